/*
 * Runs the game's frames until something ends them, and turns the outcome into the exit code. Each
 * pass gathers input, settles the time step, decides whether this frame is the last, then lets the
 * runtime step and draw in rt.Frame. The decision comes before the drawing because the renderer
 * must know beforehand where to save a picture; LastCapture tells afterwards how that went.
 * RunGame must have set up the runtime, renderer and window first.
 */
using PawPeaks.Engine.Hosting;
using PawPeaks.Game;
using Raylib_cs;

namespace PawPeaks.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>Frames the window runs on after a playback's last recorded frame.</summary>
    public const int PlaybackHoldFrames = 240;

    private readonly RaylibInput input = new();

    private int Loop(DesktopApplication app, SceneLoadLog loadLog)
    {
        var rt = runtime!;
        var clock = new FrameClock(options.Frames != null);
        var frameLimit = options.FrameLimit;
        var frames = 0;
        var heldAfterPlayback = 0;
        loadLog.Report();
        while (!Raylib.WindowShouldClose() && !app.QuitRequested)
        {
            input.Poll(rt.Input);
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen(rt);
            // Read again each frame, after the F11 toggle, so a resized window reaches the game
            // before it draws.
            rt.Screen.Width = Raylib.GetRenderWidth();
            rt.Screen.Height = Raylib.GetRenderHeight();

            var measured = clock.Next(Raylib.GetFrameTime());
            // A recording supplies its own frame time; null from it falls back to the measured
            // one.
            var dt = playback?.NextFrameTime ?? measured;
            frames++;
            // A played-out recording stays on screen a moment (the won panel's tally) before the window closes.
            if (playback is { Finished: true }) heldAfterPlayback++;
            // The time test adds dt because the clock has not stepped yet: with --seconds 2, a
            // frame starting at 1.99 s with dt 0.02 is the last. The 1e-9 keeps rounding in the
            // summed time from costing an extra frame.
            var last = (frameLimit is int n && frames >= n) ||
                       (options.Seconds is double s && rt.Time.TimeAsDouble + dt >= s - 1e-9) ||
                       heldAfterPlayback >= PlaybackHoldFrames;
            // There is one CapturePath per frame, so on the last frame --screenshot wins over the
            // key.
            var keyShot = ScreenshotKey.Taken && !(last && options.Screenshot != null);
            if (keyShot) renderer!.CapturePath = ScreenshotKey.NextPath(dataDirectory, DateTime.Now);
            if (last && options.Screenshot != null) renderer!.CapturePath = options.Screenshot;
            app.Poll();
            rt.Frame(dt);
            loadLog.Report();
            if (keyShot) ReportKeyShot(rt);
            if (frames == 1) NoteFirstFrame(rt);
            if (last) break;
        }
        rt.Shutdown();
        if (playback != null) Console.WriteLine(playback.Summary());
        if (clock.Stalls > 0) rt.Log.Info($"Long frames clamped to {clock.MaxFrameTime:0.###} s: {clock.Stalls}.");

        if (options.Screenshot == null) return Ok;
        var capture = renderer!.LastCapture;
        if (capture is not { Ok: true })
        {
            error.WriteLine($"{GameInfo.Title}: the screenshot {options.Screenshot} could not be saved ({capture?.Problem ?? "the run ended before its last frame"}).");
            return Failed;
        }
        Console.WriteLine($"Saved {capture.Path} ({capture.Width}x{capture.Height}) after {frames} frames.");
        return Ok;
    }

    private void ReportKeyShot(Runtime rt)
    {
        if (renderer!.LastCapture is { Ok: true } shot) rt.Log.Info($"Screenshot saved to {shot.Path}");
        else rt.Log.Warning($"The screenshot could not be saved ({renderer.LastCapture?.Problem ?? "no frame was drawn"}).");
    }

    /// <summary>Milliseconds from the process's start to the end of its first drawn frame.</summary>
    public static double StartupMilliseconds { get; private set; }

    private static void NoteFirstFrame(Runtime rt)
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        StartupMilliseconds = (DateTime.Now - self.StartTime).TotalMilliseconds;
        rt.Log.Info($"First frame drawn {StartupMilliseconds:0} ms after the process started.");
    }

    /// <summary>
    /// The flag is flipped, not read back from raylib, so it stays right only while each toggle of
    /// the window goes with a change here; RunGame sets its starting value from the options.
    /// </summary>
    private static void ToggleFullscreen(Runtime rt)
    {
        Raylib.ToggleBorderlessWindowed();
        rt.Screen.Fullscreen = !rt.Screen.Fullscreen;
    }
}
