using System.Diagnostics;
using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Game.Tests.LevelPlay;

namespace PawPeaks.Bench.Frames;

/// <summary>
/// <c>PawPeaks.Bench build-probe [levels] [rounds] [digest-file]</c>: plays the routes headless and builds each
/// frame's draw list as the window does, timing the build alone (after the first 75 frames); prints the mean per
/// level and a digest of every frame's list (items, meshes, matrices, colours, flags, order), so two builds of the
/// engine can be shown to draw the same thing frame by frame. With a file, writes one digest per frame to it.
/// </summary>
internal static class BuildProbe
{
    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? args[0].Split(',').Select(int.Parse).ToArray() : [1, 8, 9];
        var rounds = args.Length > 1 ? int.Parse(args[1]) : 3;
        using var log = args.Length > 2 ? new StreamWriter(args[2]) : null;
        Console.WriteLine("level frames  build us/frame (per round)  B/frame  digest");
        foreach (var level in levels)
        {
            var means = new List<double>();
            ulong digest = 0;
            long bytes = 0, counted = 0;
            for (var round = 0; round < rounds; round++)
            {
                var world = new LevelWorld();
                world.Load(level);
                var render = world.Runtime.GetService<RenderWorld>();
                var runner = new RouteRunner(world, Route.Load(level));
                var meshes = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
                var frames = 0;
                long ticks = 0, timed = 0;
                ulong d = 14695981039346656037;
                runner.AfterFrame = () =>
                {
                    frames++;
                    // Alphas that vary frame to frame, so smoothing shows in the matrices.
                    var alpha = (frames % 7) / 6f;
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var start = Stopwatch.GetTimestamp();
                    var f = render.BuildFrame(1280, 720, alpha);
                    var took = Stopwatch.GetTimestamp() - start;
                    var after = GC.GetAllocatedBytesForCurrentThread();
                    if (frames > 75)
                    {
                        ticks += took;
                        timed++;
                        if (round == rounds - 1) { bytes += after - before; counted++; }
                    }
                    if (round != rounds - 1) return;
                    var fd = Frame(f, meshes);
                    d = (d ^ fd) * 1099511628211;
                    log?.WriteLine($"{level} {frames} {fd:x16} {f.OpaqueCount} {f.TransparentCount} {f.OverUICount} {f.CulledCount}");
                };
                runner.Play();
                runner.ExpectWon();
                means.Add(Stopwatch.GetElapsedTime(0, ticks).TotalMicroseconds / Math.Max(1, timed));
                if (round == rounds - 1) digest = d;
                if (round == rounds - 1)
                    Console.WriteLine($"{level,5} {frames,6}  {string.Join(" ", means.Select(m => m.ToString("0.0")))}  {(double)bytes / Math.Max(1, counted),6:0.0}  {digest:x16}");
            }
        }
        return 0;
    }

    private static ulong Frame(RenderFrame f, Dictionary<Mesh, int> meshes)
    {
        ulong h = 14695981039346656037;
        void Mix(ulong v) => h = (h ^ v) * 1099511628211;
        void MixF(float v) => Mix(BitConverter.SingleToUInt32Bits(v));
        Mix((ulong)f.OpaqueCount);
        Mix((ulong)f.TransparentCount);
        Mix((ulong)f.OverUICount);
        Mix((ulong)f.CulledCount);
        MixM(f.View);
        MixM(f.Projection);
        var all = f.Count + f.OverUICount;
        var items = all == 0 ? ReadOnlySpan<DrawItem>.Empty : f.Items.Length == all ? f.Items : System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpan(in f.Items[0], all);
        foreach (ref readonly var it in items)
        {
            if (!meshes.TryGetValue(it.Mesh, out var id)) meshes[it.Mesh] = id = meshes.Count;
            Mix((ulong)id);
            Mix((ulong)it.Mesh.Version);
            Mix((ulong)it.Mesh.TriangleCount);
            MixM(it.World);
            MixF(it.Color.X); MixF(it.Color.Y); MixF(it.Color.Z); MixF(it.Color.W);
            Mix((ulong)it.Flags);
        }
        return h;

        void MixM(in Matrix4x4 m)
        {
            for (var r = 0; r < 4; r++)
                for (var c = 0; c < 4; c++) MixF(m[r, c]);
        }
    }
}
