/*
 * Takes one recording through its whole life: made by a live game, decoded, verified, played back
 * in a window, then damaged and refused. Start launches the live game, WaitForWindow finds its
 * window, and XDo sends the keys; the later launches go through Executable.Run. The steps depend
 * on each other, since the file kept by the first game feeds all that follow. Everything is
 * written below one temporary folder, which Dispose removes.
 */
using System.Diagnostics;
using PawPeaks.Desktop;
using PawPeaks.Engine.Input;

namespace PawPeaks.Game.Tests.Window;

/// <summary>
/// A short run played with real key presses in the real window is kept in the replays folder, and the executable's
/// --replay --verify plays it back to the same end; a recording with one byte changed is refused.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps runs apart, so the replays folder starts empty and exactly one recording
    /// can be expected in it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawpeaks-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException,
        // so cleaning up after an early failure does not hide that failure.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_keyboard_run_in_the_window_is_recorded_and_verifies_and_a_changed_byte_is_refused()
    {
        if (!DisplayProbe.HasDisplay(out var problem)) Assert.Fail($"This test needs a display ({problem}).");
        var data = Path.Combine(folder, "data");
        using (var game = Start("--level", "2", "--seconds", "7", "--size", "960x540", "--data-dir", data, "--mute"))
        {
            var window = WaitForWindow(game);
            // Focus has to be on the game before the first key goes out; --sync makes xdotool wait
            // until it is.
            XDo("windowfocus", "--sync", window);
            Thread.Sleep(1800); // the loading screen
            XDo("keydown", "--window", window, "w");
            Thread.Sleep(900);
            // W stays down during the jump, so the recording holds frames with both keys at once.
            // The pauses from the loading screen to the last key-up add up to 3.72 s, which leaves
            // slack within the 7 s run.
            XDo("keydown", "--window", window, "space");
            Thread.Sleep(120);
            XDo("keyup", "--window", window, "space");
            Thread.Sleep(500);
            XDo("keyup", "--window", window, "w");
            XDo("keydown", "--window", window, "d");
            Thread.Sleep(400);
            XDo("keyup", "--window", window, "d");
            Assert.True(game.WaitForExit(60_000), "the game did not stop after its 7 s");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {game.StandardError.ReadToEnd()}");
        }

        var kept = Directory.GetFiles(Path.Combine(data, "replays"), "run-*.pawrun");
        // Exactly one file must be there: none means the run was not kept, two that it was saved
        // twice.
        var file = Assert.Single(kept);
        var run = RunRecording.Decode(File.ReadAllBytes(file));
        Assert.Equal(2, run.Level);
        // The time limit cut the run short, and that is expected to be recorded as Quit.
        Assert.Equal(RunOutcome.Quit, run.End.Outcome);
        var (wFrames, spaceFrames) = KeyFrames(run);
        // Despite its name, wFrames holds seconds. W was down for at least 900 + 120 + 500 ms =
        // 1.52 s of real time, so asking for more than 1.0 s allows for slow frames and a late
        // start of play.
        Assert.True(wFrames > 1.0, $"W held for {wFrames:0.##} s of play");
        Assert.True(spaceFrames > 0, "Space was never seen");
        var track = run.ReadTrack();
        // W ran the dog forward along +z from the spawn point.
        Assert.True(track[^1].Position.Z - track[0].Position.Z > 1.5f, $"from {track[0].Position} to {track[^1].Position}");

        var verified = Executable.Run(TimeSpan.FromSeconds(60), null, "--replay", file, "--verify");
        Assert.True(verified.ExitCode == 0, $"exit {verified.ExitCode}: {verified.Output} {verified.Error}");
        Assert.Contains("matches its recording", verified.Output);

        // Played in the window: to its end, then a moment on its last picture, the in-level display showing.
        var shot = Path.Combine(folder, "playback.png");
        // Uses the same data folder as the recorded run, so a playback that saved a run of its own
        // would show up in the file list compared below. No --size is given, yet the picture must
        // come out at 960x540.
        var shown = Executable.Run(TimeSpan.FromSeconds(120), null, "--replay", file, "--mute", "--screenshot", shot, "--data-dir", data);
        Assert.True(shown.ExitCode == 0, $"exit {shown.ExitCode}: {shown.Output} {shown.Error}");
        Assert.True(shown.Output.Contains("to its end, as recorded"), shown.Output);
        var picture = Picture.Load(shot);
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        var coinIcon = picture.Around(45, 42, 2);
        // Gold means much red, a good deal of green and little blue, averaged over a 5 by 5 pixel
        // square.
        Assert.True(coinIcon.X > 0.8f && coinIcon.Y > 0.6f && coinIcon.Z < 0.45f, $"no gold coin icon top left: {coinIcon}");
        // Nothing of the player's own was touched: the one run kept is still the recorded one.
        Assert.Equal(kept, Directory.GetFiles(Path.Combine(data, "replays"), "run-*.pawrun"));

        var bytes = File.ReadAllBytes(file);
        // Flips one bit of the middle byte and leaves the length alone, so 0x00 would become 0x10
        // and 0x10 would become 0x00. The refusal must therefore come from the content, not from a
        // short file.
        bytes[bytes.Length / 2] ^= 0x10;
        var damaged = Path.Combine(folder, "damaged.pawrun");
        File.WriteAllBytes(damaged, bytes);
        var refused = Executable.Run(TimeSpan.FromSeconds(60), null, "--replay", damaged, "--verify");
        Assert.Equal(2, refused.ExitCode);
        // The refusal has to be a single line on standard error; a stack trace would fail here.
        var line = Assert.Single(refused.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("damaged", line);
    }

    /// <summary>How long W was held (seconds of play), and in how many frames Space was.</summary>
    private static (double W, int Space) KeyFrames(RunRecording run)
    {
        var reader = new RunFrameReader(run);
        var w = 0.0;
        var space = 0;
        while (reader.Next())
        {
            // KeysHeld has one bit per key, at the position of the key's number. Shifting right by
            // that number brings the bit to place 0, and the mask drops the other keys, so a
            // second key held at the same time does not disturb the answer.
            if (((reader.Input.KeysHeld >> (int)Key.W) & UInt128.One) != UInt128.Zero) w += reader.DeltaTime;
            // Counted in frames, not seconds, because a tap of 120 ms may cover only a few.
            if (((reader.Input.KeysHeld >> (int)Key.Space) & UInt128.One) != UInt128.Zero) space++;
        }
        return (w, space);
    }

    private static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(dotnet) && File.Exists(dotnet)) info.FileName = dotnet;
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PawPeaks.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        // The lines are thrown away, but reading them keeps the output pipe from filling and
        // stalling the game. Standard error is not read by events, because the test calls
        // ReadToEnd on it and .NET does not allow both on one stream.
        process.OutputDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        return process;
    }

    private static string WaitForWindow(Process game)
    {
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < limit)
        {
            // The message is built on every pass, even when the assertion holds. ReadToEnd would
            // block while the game runs, hence the second HasExited check inside it.
            Assert.False(game.HasExited, $"the game stopped before its window showed: {(game.HasExited ? game.StandardError.ReadToEnd() : "")}");
            var (code, output) = XDoOutput("search", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            // The search by process id keeps other windows out; the first id listed is taken.
            if (code == 0 && id != null) return id.Trim();
            Thread.Sleep(100);
        }
        // Disposing the Process in the caller would leave the game running, so it is ended before
        // the assertion throws.
        game.Kill(entireProcessTree: true);
        Assert.Fail("the game's window did not show within 60 s");
        return "";
    }

    private static void XDo(params string[] args)
    {
        var (code, output) = XDoOutput(args);
        // A key that could not be sent fails the test at once, with the command in the message,
        // rather than later as a puzzling recording.
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)}: exit {code} {output}");
    }

    private static (int Code, string Output) XDoOutput(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both streams are joined so that a failed command's message includes what xdotool wrote
        // to standard error.
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
