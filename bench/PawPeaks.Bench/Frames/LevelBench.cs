using System.Diagnostics;
using System.Globalization;
using PawPeaks.Desktop;
using PawPeaks.Desktop.UI;
using PawPeaks.Engine.Rendering;
using PawPeaks.Game.Tests.LevelPlay;
using Raylib_cs;

namespace PawPeaks.Bench.Frames;

/// <summary>
/// <c>PawPeaks.Bench --bench</c> (under a display such as xvfb-run): the game's start-up to its first frame, then
/// every level played by its route (the steerer and routes of the route tests) in a real window. After each of our
/// frames the same moment is drawn twice more, untimed for us: by plain raylib (every object, one call each, at
/// raylib's own tessellation; see <see cref="PlainLevelDrawing"/>) and as an empty frame (clear and swap), so the
/// three meet the same load on a shared machine and their ratios come from one run.
/// </summary>
internal static class LevelBench
{
    // The loading screen and the first uploads are not the level's steady frames.
    private const int SkipFrames = 75;

    private static bool oneByOne, batching, noTrimming, noEnclosing, abEnclosing, allocatingFrames;
    private static int abParts;
    private static string? shots;
    // Every this many frames a picture is kept with --shots.
    private const int ShotEvery = 300;
    private static bool software;

    /// <summary>Options: --levels 1,2,... (all), --size WxH (1280x720), --msaa N (the machine's choice),
    /// --startup-runs N (7; 0 skips), --game PATH (the game beside this benchmark), --one-by-one (no instanced
    /// draws, to weigh them), --batching (still blocks merged per colour and patch), --no-trimming (faces buried
    /// by attached parts drawn too, to weigh leaving them out), --no-enclosing (blocks walled in by their neighbours
    /// drawn too), --ab-enclosing (alternate frames with and without them, side by side), --ab-parts N (alternate
    /// frames in one part and in N), --shots DIR (a PNG of every 300th frame, named by level and frame, to compare
    /// the pictures of two runs), --split (also the mean main-thread time of each
    /// phase of our frame, in a second table; the flushes at the splits cost a little), --alloc-frames (after each
    /// level, the steady frames that allocated and their bytes, counted from one frame's end to the next).</summary>
    public static int Run(string[] args)
    {
        var levels = Arg(args, "--levels")?.Split(',').Select(int.Parse).ToArray() ?? Enumerable.Range(1, 12).ToArray();
        var size = (Arg(args, "--size") ?? "1280x720").Split('x');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);
        int? msaa = Arg(args, "--msaa") is { } m ? int.Parse(m, CultureInfo.InvariantCulture) : null;
        var startupRuns = Arg(args, "--startup-runs") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : 7;
        var split = args.Contains("--split");
        oneByOne = args.Contains("--one-by-one");
        batching = args.Contains("--batching");
        noTrimming = args.Contains("--no-trimming");
        noEnclosing = args.Contains("--no-enclosing");
        abEnclosing = args.Contains("--ab-enclosing");
        shots = Arg(args, "--shots");
        allocatingFrames = args.Contains("--alloc-frames");
        abParts = Arg(args, "--ab-parts") is { } ap ? int.Parse(ap, CultureInfo.InvariantCulture) : 0;
        var game = Arg(args, "--game") ?? Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "PawPeaks.exe" : "PawPeaks");

        if (!DisplayProbe.HasDisplay(out var problem))
        {
            Console.Error.WriteLine($"bench: {problem}.");
            return 2;
        }
        if (startupRuns > 0) Startup.Report(game, startupRuns);

        using (var probe = WindowProbe.Start())
            if (!probe.Finish(out problem, out var rendererName))
            {
                Console.Error.WriteLine($"bench: {problem}.");
                return 2;
            }
            else
            {
                var choice = AntiAliasing.Choose(msaa, rendererName);
                software = AntiAliasing.IsSoftwareRenderer(rendererName);
                Console.WriteLine(choice.Describe());
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(WindowProbe.FlagsFor(choice.Samples));
            }
        Raylib.InitWindow(width, height, "Paw Peaks bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bench: could not open a window.");
            return 2;
        }

        Console.WriteLine($"{width}x{height}; frame times in ms; plain = the same objects by plain raylib at its own tessellation, one call each; empty = clear and swap");
        Console.WriteLine("level frames |  p50   p95   p99  mean | plain  ours/plain | empty ours/empty | draws triangles (plain's) | B/frame gen0");
        var plain = new PlainLevelDrawing();
        var failures = 0;
        var splits = new List<string>();
        try
        {
            foreach (var level in levels)
            {
                try
                {
                    var result = PlayLevel(level, width, height, plain, split);
                    Console.WriteLine(result.Line(level));
                    foreach (var (frame, bytes) in result.Allocating) Console.WriteLine($"{level,5}  frame {frame,5}: {bytes} B");
                    if (split) splits.Add(result.SplitLine(level));
                    if (result.OursB.Count > 0 && abEnclosing)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"      enclosed blocks left out {result.Ours.Average():0.00} ms, drawn {result.OursB.Average():0.00} ms ({result.Ours.Average() / result.OursB.Average():0.000}x); ours/plain {result.Ours.Average() / result.Plain.Average():0.00}x vs {result.OursB.Average() / result.Plain.Average():0.00}x"));
                    else if (result.OursB.Count > 0)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"      in 1 part {result.Ours.Average():0.00} ms, in {abParts} parts {result.OursB.Average():0.00} ms ({result.OursB.Average() / result.Ours.Average():0.000}x); ours/plain {result.Ours.Average() / result.Plain.Average():0.00}x vs {result.OursB.Average() / result.Plain.Average():0.00}x"));
                }
                catch (RouteFailure e)
                {
                    failures++;
                    Console.WriteLine($"{level,5}  the route failed: {e.Message}");
                }
                plain.ForgetCustom();
            }
        }
        finally
        {
            plain.Dispose();
            Raylib.CloseWindow();
        }
        if (split)
        {
            Console.WriteLine("level | build  scene  overlays  swap (mean ms on the main thread) |  fill fill/empty (one lit quad over the whole view) | frames in two parts");
            foreach (var line in splits) Console.WriteLine(line);
        }
        return failures == 0 ? 0 : 1;
    }

    private static LevelResult PlayLevel(int level, int width, int height, PlainLevelDrawing plain, bool split)
    {
        var world = new LevelWorld();
        var rt = world.Runtime;
        rt.Screen.Width = width;
        rt.Screen.Height = height;
        using var renderer = new RaylibRenderer(rt.Log) { TimePhases = split, Instancing = !oneByOne };
        // As the game has it, unless the parts are compared side by side.
        if (software && abParts == 0 && DriverFlush.Available) renderer.HandOverTrial = new HandOverTrial();
        rt.Renderer = renderer;
        var ui = new UiOverlay(rt.Log);
        ui.Warm(rt);
        renderer.AddOverlay(ui);
        var renderWorld = rt.GetService<RenderWorld>();
        renderWorld.Batching = batching;
        renderWorld.Trimming = !noTrimming;
        renderWorld.Enclosing = !noEnclosing;

        var result = new LevelResult();
        var frames = 0;
        long bytesAtStart = 0;
        var gcAtStart = 0;
        var start = Stopwatch.GetTimestamp();
        var runner = new RouteRunner(world, Route.Load(level));
        var partsUsed = 1;
        runner.AfterFrame = () =>
        {
            var ours = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            if (++frames == SkipFrames)
            {
                bytesAtStart = allocated;
                gcAtStart = GC.CollectionCount(0);
            }
            // Side by side: odd frames in one part, even ones in the parts asked.
            var variant = (abParts > 0 || abEnclosing) && frames % 2 == 0;
            if (abParts > 0) renderer.HandOverParts = frames % 2 == 1 ? abParts : 1;
            // The frame just measured was built as set here a frame ago.
            if (abEnclosing) renderWorld.Enclosing = frames % 2 == 0;
            if (frames > SkipFrames && variant) result.OursB.Add(ours);
            if (frames > SkipFrames && !variant && partsUsed > 1) result.InParts++;
            partsUsed = renderer.HandOverParts;
            if (frames > SkipFrames)
            {
                if (!variant) result.Ours.Add(ours);
                result.Draws += renderer.LastDrawCount;
                result.Triangles += renderer.LastTriangleCount;
                var phases = renderer.LastPhases;
                result.Build += phases.Build;
                result.Scene += phases.Scene;
                result.Overlays += phases.Overlays;
                result.Swap += phases.Swap;
                var before = result.OurBytes;
                result.OurBytes = allocated - bytesAtStart;
                if (allocatingFrames && result.OurBytes > before) result.Allocating.Add((frames, result.OurBytes - before));
                result.Gen0 = GC.CollectionCount(0) - gcAtStart;

                plain.Gather(renderWorld, width, height);
                result.PlainTriangles += plain.Triangles;
                var t = Stopwatch.GetTimestamp();
                plain.Draw();
                result.Plain.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                t = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.EndDrawing();
                result.Empty.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                if (split)
                {
                    t = Stopwatch.GetTimestamp();
                    plain.DrawFill();
                    result.Fill += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                }
                // What the benchmark itself allocated is not the game's.
                bytesAtStart += GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
            // The next frame is kept as a picture.
            if (shots != null && frames % ShotEvery == ShotEvery - 1)
                renderer.CapturePath = Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"level{level:00}-frame{frames + 1:00000}.png"));
            start = Stopwatch.GetTimestamp();
        };
        world.Load(level);
        start = Stopwatch.GetTimestamp();
        runner.Play();
        runner.ExpectWon();
        rt.Renderer = null;
        return result;
    }

    private static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private sealed class LevelResult
    {
        public readonly List<double> Ours = new(4096), OursB = new(4096), Plain = new(4096), Empty = new(4096);
        public readonly List<(int Frame, long Bytes)> Allocating = new(256);
        public long Draws, Triangles, PlainTriangles, OurBytes;
        public int Gen0, InParts;
        public double Build, Scene, Overlays, Swap, Fill;

        public string SplitLine(int level)
        {
            var n = Math.Max(1, Ours.Count);
            return string.Create(CultureInfo.InvariantCulture,
                $"{level,5} | {Build / n,5:0.00} {Scene / n,6:0.00} {Overlays / n,8:0.00} {Swap / n,6:0.00} | {Fill / n,5:0.00} {Fill / n / Empty.Average(),6:0.00}x | {100.0 * InParts / n,5:0}%");
        }

        public string Line(int level)
        {
            var n = Math.Max(1, Ours.Count);
            var sorted = Ours.Order().ToArray();
            double P(double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
            var ours = Ours.Average();
            var plain = Plain.Average();
            var empty = Empty.Average();
            return string.Create(CultureInfo.InvariantCulture,
                $"{level,5} {Ours.Count,6} | {P(0.5),5:0.00} {P(0.95),5:0.00} {P(0.99),5:0.00} {ours,5:0.00} | {plain,5:0.00} {ours / plain,6:0.00}x    | {empty,5:0.00} {ours / empty,6:0.00}x    | {Draws / n,5} {Triangles / n,9:N0} ({PlainTriangles / n:N0}) | {(double)OurBytes / n,7:0.#} {Gen0,4}");
        }
    }
}
