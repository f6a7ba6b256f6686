/*
 * Measures what the UI overlay costs per frame in a real window. Run parses the arguments, opens
 * one window and calls Play for the menu (scene 0) and then for the chosen levels. Play builds a
 * fresh world, renderer and overlay, and puts a TimedOverlay between renderer and overlay to take
 * the readings while the frame is drawn. The local function After must run once after each step,
 * because it reads the values the TimedOverlay holds for the frame just drawn. After the last
 * step, Play prints the scene's summary and releases the overlay.
 */
using System.Diagnostics;
using System.Globalization;
using PawPeaks.Desktop;
using PawPeaks.Desktop.UI;
using PawPeaks.Engine.Hosting;
using PawPeaks.Game.Tests.LevelPlay;
using Raylib_cs;

namespace PawPeaks.Bench.UI;

/// <summary>
/// <c>PawPeaks.Bench ui-probe [1,2,...] [--size WxH]</c> (under a display): the menu for a few seconds, then each
/// level's route in a real window, timing only the UI overlay (raylib's batch flushed before and after it, so what
/// it queued is paid inside), with its texture switches, the glyph atlases and sprites it loaded and what it
/// allocated, per frame. Frames over 1 ms are listed with the panels open then, to find the costly screens.
/// </summary>
internal static class UiRouteProbe
{
    /// <summary>
    /// Start-up frames left out of the statistics. The 75th call of After takes the load baselines
    /// and the 76th is the first one recorded, so the menu's 400 steps give 325 samples.
    /// </summary>
    private const int SkipFrames = 75;

    public static int Run(string[] args)
    {
        // The first argument is a level list only when it does not start with "--", so "--size
        // 800x600" alone still runs levels 1 to 12.
        var levels = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)
            ? args[0].Split(',').Select(int.Parse).ToArray()
            : Enumerable.Range(1, 12).ToArray();
        var i = Array.IndexOf(args, "--size");
        var size = (i >= 0 ? args[i + 1] : "1280x720").Split('x');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Paw Peaks UI probe");
        Console.WriteLine("scene  frames | mean   p50   p95   max (UI ms) | switches mean max | glyph sets, sprites loaded after the start | B/frame");
        // A route that throws ends the run, but the window is still closed.
        try
        {
            Play(0, width, height);
            foreach (var level in levels) Play(level, width, height);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void Play(int level, int width, int height)
    {
        var world = new LevelWorld();
        var rt = world.Runtime;
        // The runtime's screen must have the window's size, or the UI would be laid out for
        // another one.
        rt.Screen.Width = width;
        rt.Screen.Height = height;
        using var renderer = new RaylibRenderer(rt.Log);
        rt.Renderer = renderer;
        // UI_PROBE_PLAIN=1: a texture per sprite and per text size, to weigh the shared ones against.
        var plain = Environment.GetEnvironmentVariable("UI_PROBE_PLAIN") == "1";
        var ui = new UiOverlay(rt.Log) { ShareGlyphPages = !plain };
        var warm = Stopwatch.GetTimestamp();
        // Runs before the overlay is hooked up and is timed apart, so this work shows in the last
        // summary line and not in a frame. In plain mode it is skipped and warmMs is close to 0.
        if (!plain) ui.Warm(rt);
        var warmMs = Stopwatch.GetElapsedTime(warm).TotalMilliseconds;
        var timed = new TimedOverlay(ui);
        renderer.AddOverlay(timed);
        var frames = 0;
        var ms = new List<double>(4096);
        long switches = 0, maxSwitches = 0, bytes = 0;
        int glyphsAtStart = 0, spritesAtStart = 0, lastGlyphs = 0, lastSprites = 0;
        var slow = new Dictionary<string, (int Count, double Max)>();
        var frameMs = new List<double>(4096);
        // The first interval also spans loading the scene; it falls among the skipped frames.
        var last = Stopwatch.GetTimestamp();
        void After()
        {
            var now = Stopwatch.GetTimestamp();
            // Tested before the counter goes up, so this list starts at the 76th call, the same
            // frame as the UI times below.
            if (frames >= SkipFrames) frameMs.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
            if (++frames == SkipFrames)
            {
                glyphsAtStart = ui.GlyphSetsLoaded;
                spritesAtStart = ui.SpriteUploads;
            }
            // Runs during the skipped frames too. The last values start at 0, so whatever the
            // counters already hold at the first frame is reported there.
            if (ui.GlyphSetsLoaded != lastGlyphs || ui.SpriteUploads != lastSprites)
            {
                if (Environment.GetEnvironmentVariable("UI_PROBE_LOADS") == "1")
                    Console.WriteLine($"        frame {frames}: glyph sets {ui.GlyphSetsLoaded - lastGlyphs}, sprites {ui.SpriteUploads - lastSprites} loaded with [{string.Join(",", world.OpenPanels())}]");
                lastGlyphs = ui.GlyphSetsLoaded;
                lastSprites = ui.SpriteUploads;
            }
            if (frames <= SkipFrames) return;
            ms.Add(timed.LastMs);
            bytes += timed.LastBytes;
            if (timed.LastBytes > 0 && Environment.GetEnvironmentVariable("UI_PROBE_LOADS") == "1")
                Console.WriteLine($"        frame {frames}: {timed.LastBytes} B with [{string.Join(",", world.OpenPanels())}]");
            switches += ui.LastTextureSwitches;
            maxSwitches = Math.Max(maxSwitches, ui.LastTextureSwitches);
            if (timed.LastMs > 1)
            {
                var key = string.Join(",", world.OpenPanels());
                // Slow frames are grouped by the panels open together: 1.2 ms and then 1.5 ms
                // under the same panels become (2, 1.5).
                slow[key] = slow.TryGetValue(key, out var s) ? (s.Count + 1, Math.Max(s.Max, timed.LastMs)) : (1, timed.LastMs);
            }
        }
        if (level == 0)
        {
            world.Load(0);
            for (var f = 0; f < 400; f++)
            {
                world.Host.Step();
                After();
            }
        }
        else
        {
            // The route steps the world itself, so After is handed in as a hook instead of being
            // called from a loop here.
            var runner = new RouteRunner(world, Route.Load(level)) { AfterFrame = After };
            world.Load(level);
            runner.Play();
            runner.ExpectWon();
            for (var f = 0; f < 120; f++) // the win screen
            {
                world.Host.Step();
                After();
            }
        }
        // Detached before the using declaration disposes the renderer at the end of this method;
        // the overlay is disposed before it, on the last line.
        rt.Renderer = null;
        var sorted = ms.Order().ToArray();
        // Nearest-rank percentile without interpolation. With 325 samples P(0.5) reads index 162
        // and P(0.95) index 308; the cap keeps q = 1 inside the array.
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
        var n = Math.Max(1, ms.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(level == 0 ? "menu" : level.ToString(CultureInfo.InvariantCulture)),5} {ms.Count,7} | {ms.Average(),5:0.00} {P(0.5),5:0.00} {P(0.95),5:0.00} {sorted[^1],5:0.00} | {(double)switches / n,8:0.0} {maxSwitches,3} | {ui.GlyphSetsLoaded - glyphsAtStart,3} {ui.SpriteUploads - spritesAtStart,3} | {(double)bytes / n,6:0.#}"));
        foreach (var (key, s) in slow.OrderByDescending(p => p.Value.Count))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"        over 1 ms in {s.Count} frames (max {s.Max:0.00}) with [{key}]"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"        whole frames (simulation, scene, UI, swap): mean {frameMs.Average():0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"        sprites rasterized and packed ahead in {warmMs:0} ms; first UI frame {timed.FirstMs:0.0} ms"));
        if (TimedOverlay.PartsOn) Console.WriteLine(timed.PartLine());
        ui.Dispose();
    }

    /// <summary>
    /// Stands in for the real overlay at the renderer and passes on its OverlayOrder, so the UI
    /// keeps its place among the overlays.
    /// </summary>
    private sealed class TimedOverlay(UiOverlay inner) : IScreenOverlay
    {
        private static readonly bool Finish = Environment.GetEnvironmentVariable("UI_PROBE_FINISH") == "1";

        /// <summary>
        /// Blocks until the GPU has finished what was submitted. The library is looked up at the
        /// first call, so a run with none of the switches below or above does not need it.
        /// </summary>
        [System.Runtime.InteropServices.DllImport("libGL.so.1")]
        private static extern void glFinish();

        /// <summary>
        /// Number of the one frame to profile. Frames count from 1, so the fallback -1 never
        /// matches.
        /// </summary>
        private static readonly int ProfileFrame = int.TryParse(Environment.GetEnvironmentVariable("UI_PROBE_PROFILE"), out var f) ? f : -1;

        private static readonly bool Parts = Environment.GetEnvironmentVariable("UI_PROBE_PARTS") == "1";
        public static bool PartsOn => Parts;
        /// <summary>
        /// Stopwatch ticks, not milliseconds: slot 0 sums the inner Draw, slot 1 the wait for the
        /// GPU after it. The start-up frames are included, since this class does not know
        /// SkipFrames.
        /// </summary>
        public readonly long[] PartSums = new long[4];
        public int PartFrames;

        public string PartLine() => string.Create(CultureInfo.InvariantCulture,
            $"        parts (mean ms): draw and flush {Ms(0):0.000}  raster (finish) {Ms(1):0.000}");

        /// <summary>
        /// At 1,000,000,000 ticks a second, a sum of 250,000,000 over 500 frames is 250 ms in
        /// total, or 0.5 ms a frame. Max avoids dividing by zero before any frame was counted.
        /// </summary>
        private double Ms(int i) => PartSums[i] * 1000.0 / Stopwatch.Frequency / Math.Max(1, PartFrames);

        public int OverlayOrder => inner.OverlayOrder;

        // One frame drawn graphic by graphic, each waited for, to find what costs.
        private void Profile(Runtime runtime)
        {
            // Takes the place of the overlay's own Draw for this frame, so layout has to be done
            // here before the walk over the graphics.
            var system = runtime.GetService<PawPeaks.Engine.UI.UISystem>();
            system.LayoutAll();
            // Empties the batch and waits, or the first graphic would be charged for the scene
            // queued before it.
            Rlgl.DrawRenderBatchActive();
            glFinish();
            Rlgl.DisableBackfaceCulling();
            var target = new ProfileTarget(inner);
            system.Draw(target);
            // Culling is global GL state that outlasts this call, so it is put back.
            Rlgl.EnableBackfaceCulling();
            foreach (var (what, ms) in target.Costs.OrderByDescending(c => c.Ms).Take(25))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   {ms,6:0.000} ms  {what}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   total {target.Costs.Sum(c => c.Ms):0.000} ms over {target.Costs.Count} graphics"));
        }

        private sealed class ProfileTarget(UiOverlay inner) : PawPeaks.Engine.UI.IUIDrawTarget
        {
            public readonly List<(string What, double Ms)> Costs = new();

            public void DrawImage(PawPeaks.Engine.UI.Image image, in PawPeaks.Engine.UI.Affine2 m, System.Numerics.Vector4 color)
            {
                var t = Stopwatch.GetTimestamp();
                inner.DrawImage(image, m, color);
                // Submitting after every graphic breaks up the batches, so the costs serve to
                // compare graphics and their total is not that of a normal frame.
                Rlgl.DrawRenderBatchActive();
                glFinish();
                var r = image.RectTransform!.Rect;
                // The root of the determinant is the mean scale: 2 by 2 has determinant 4 and
                // gives 2. Abs keeps a mirrored matrix, whose determinant is negative, from giving
                // NaN.
                Costs.Add(($"image {Path(image.Object)} sprite={image.sprite?.Name} {r.Width:0}x{r.Height:0} scale={MathF.Sqrt(MathF.Abs(m.Determinant)):0.00} a={color.W:0.00}", Stopwatch.GetElapsedTime(t).TotalMilliseconds));
            }

            public void DrawText(PawPeaks.Engine.UI.Text text, in PawPeaks.Engine.UI.Affine2 m, System.Numerics.Vector4 color)
            {
                var t = Stopwatch.GetTimestamp();
                inner.DrawText(text, m, color);
                Rlgl.DrawRenderBatchActive();
                glFinish();
                Costs.Add(($"text {Path(text.Object)} '{text.text}' effect={text.effect} size={text.UsedFontSize:0}", Stopwatch.GetElapsedTime(t).TotalMilliseconds));
            }

            /// <summary>
            /// Climbs to the root and joins names on the way back, as in "UICanvas/levels/star".
            /// </summary>
            private static string Path(PawPeaks.Engine.Scenes.SceneObject o) =>
                o.Transform.Parent is { } p ? Path(p.Object) + "/" + o.Name : o.Name;
        }
        /// <summary>
        /// These two belong to the last timed frame; the profiled frame returns early and leaves
        /// them as they were.
        /// </summary>
        public double LastMs { get; private set; }
        public long LastBytes { get; private set; }

        public int Frame;

        public void Draw(Runtime runtime)
        {
            if (++Frame == ProfileFrame)
            {
                Profile(runtime);
                return;
            }
            // Draws what the scene has queued before the clock starts, or the flush at the end
            // would charge it to the UI.
            Rlgl.DrawRenderBatchActive();
            if (Finish) glFinish(); // the scene's own rasterising is not the UI's
            // Counts this thread's allocations only; work the overlay might hand to other threads
            // would not show.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            if (Parts)
            {
                inner.Draw(runtime);
                var t1 = Stopwatch.GetTimestamp();
                glFinish();
                var t2 = Stopwatch.GetTimestamp();
                PartSums[0] += t1 - t; PartSums[1] += t2 - t1;
                PartFrames++;
                LastMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                LastBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                return;
            }
            inner.Draw(runtime);
            Rlgl.DrawRenderBatchActive();
            LastMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            LastBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Kept apart because the first frame is among those the statistics skip.
            if (Frame == 1) FirstMs = LastMs;
        }

        public double FirstMs { get; private set; }
    }
}
