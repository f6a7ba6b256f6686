using System.Diagnostics;
using System.Numerics;
using PawPeaks.Desktop;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Rendering;
using Raylib_cs;

namespace PawPeaks.Bench.Rendering;

/// <summary>
/// Frame-time probe (<c>PawPeaks.Bench render-probe</c>, under a display such as xvfb-run): draws the same
/// 1,000-primitive scene with a moving camera through our whole frame (runtime, render list, our renderer) and
/// through plain raylib calls (the same meshes and shader, matrices worked out beforehand, BeginMode3D and
/// DrawMesh), frame by frame in turn in one window, and prints frame times, their ratio and the bytes our frame
/// allocates once warm.
/// </summary>
internal static class RenderProbe
{
    private static int Width = 1280, Height = 720;

    /// <summary>Options: --frames N measured per side (600), --warmup N (120), --width W, --height H (1280x720).</summary>
    public static int Run(string[] args)
    {
        Width = ArgValue(args, "--width", 1280);
        Height = ArgValue(args, "--height", 720);
        var total = ArgValue(args, "--frames", 600);
        var warmup = ArgValue(args, "--warmup", 120);
        if (!DisplayProbe.HasDisplay(out var problem))
        {
            Console.Error.WriteLine($"render-probe: {problem}.");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowProbe.FlagsFor(ArgValue(args, "--msaa", 4)));
        Raylib.InitWindow(Width, Height, "render probe");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render-probe: could not open a window.");
            return 2;
        }

        var host = new HeadlessHost(1f / 60f, 1);
        var runtime = host.Runtime;
        runtime.Screen.Width = Width;
        runtime.Screen.Height = Height;
        var renderer = new RaylibRenderer(runtime.Log);
        runtime.Renderer = renderer;
        var input = new RaylibInput();
        var scene = new ProbeScene(runtime);
        var world = runtime.GetService<RenderWorld>();
        var plain = new PlainRaylibScene(scene, LitShader.Vertex, LitShader.Fragment);

        var frame = 0;
        void Ours()
        {
            input.Poll(runtime.Input);
            scene.PlaceCamera(frame++);
            runtime.Frame(1f / 60f);
        }
        void Plain() => plain.Draw(frame++);

        // Warm up both (uploads, JIT, driver caches).
        world.Culling = false;
        for (var i = 0; i < warmup; i++) Ours();
        for (var i = 0; i < warmup; i++) Plain();

        // Room for every time up front, so that the lists never grow while frames are counted.
        var ours = new List<double>(total);
        var oursCulled = new List<double>(total);
        var baseline = new List<double>(total);
        long allocated = 0;
        var gcBefore = GC.CollectionCount(0);
        // Frame by frame in turn, so that both sides meet the same load on a shared machine.
        for (var i = 0; i < total; i++)
        {
            world.Culling = false;
            allocated += Time(Ours, ours);
            Time(Plain, baseline);
            world.Culling = true;
            allocated += Time(Ours, oursCulled);
        }
        var measuredOurs = 2 * total;
        var gcDuring = GC.CollectionCount(0) - gcBefore;
        var pairRatios = ours.Zip(baseline, (o, p) => o / p).Order().ToArray();

        // The CPU side alone: building the render list for the whole scene.
        world.Culling = false;
        var sw = Stopwatch.StartNew();
        const int builds = 2000;
        for (var i = 0; i < builds; i++) world.BuildFrame(Width, Height, 0.5f);
        var buildMicros = sw.Elapsed.TotalMilliseconds * 1000 / builds;
        var drawn = world.BuildFrame(Width, Height, 0.5f).Count;
        // And the rest of our frame without the drawing: the runtime's own frame and the input poll.
        runtime.Renderer = null;
        sw.Restart();
        for (var i = 0; i < builds; i++) { input.Poll(runtime.Input); runtime.Frame(1f / 60f); }
        var frameMicros = sw.Elapsed.TotalMilliseconds * 1000 / builds;
        runtime.Renderer = renderer;
        world.Culling = true;
        var kept = world.BuildFrame(Width, Height, 0.5f).Count;

        // GPU things go before the window that holds their context.
        plain.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();

        var triangles = scene.Renderers.Sum(r => (long)r.mesh!.TriangleCount);
        Console.WriteLine($"render-probe: {ProbeScene.Count} primitives ({triangles:N0} triangles), {Width}x{Height}, MSAA 4x, {total} frames per side after {warmup} to warm up");
        Report("plain raylib", baseline, null);
        Report("ours, no culling", ours, Mean(baseline));
        Report("ours, culling", oursCulled, Mean(baseline));
        Console.WriteLine($"ratio ours/plain (same draws): {Mean(ours) / Mean(baseline):0.000} of the mean frames, {pairRatios[pairRatios.Length / 2]:0.000} median of frame pairs");
        Console.WriteLine($"allocated by our frame once warm: {(double)allocated / measuredOurs:0.##} bytes/frame over {measuredOurs} frames; gen-0 collections during the runs: {gcDuring}");
        Console.WriteLine($"on the CPU: render list for {drawn} meshes {buildMicros:0.0} us, runtime frame and input without drawing {frameMicros:0.0} us; culling keeps {kept} meshes on the sample frame");
        return 0;
    }

    /// <summary>Runs one frame, adds its time in ms, and returns the bytes it allocated.</summary>
    private static long Time(Action frame, List<double> times)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        frame();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        times.Add(elapsed);
        return bytes;
    }

    private static void Report(string name, List<double> ms, double? baseline)
    {
        var sorted = ms.Order().ToArray();
        var line = $"  {name,-18} mean {Mean(ms),7:0.000} ms  median {sorted[sorted.Length / 2],7:0.000} ms  p95 {sorted[(int)(sorted.Length * 0.95)],7:0.000} ms";
        if (baseline is double b) line += $"  ({Mean(ms) / b:0.000}x plain)";
        Console.WriteLine(line);
    }

    private static double Mean(List<double> v) => v.Count == 0 ? double.NaN : v.Average();

    private static int ArgValue(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
