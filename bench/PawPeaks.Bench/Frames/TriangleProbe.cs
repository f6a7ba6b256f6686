using System.Globalization;
using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Game.Tests.LevelPlay;

namespace PawPeaks.Bench.Frames;

/// <summary>
/// <c>PawPeaks.Bench tri-probe LEVEL</c>: plays the level's route headless and, every 30th frame, builds the frame
/// at 1280x720 and counts where its triangles go by mesh kind (levels of detail and trimmed copies as drawn), and
/// how many of the blocks in view touch blocks of their own size face to face (which is what dropping the faces
/// between neighbours could save).
/// </summary>
internal static class TriangleProbe
{
    private const int Every = 30;

    public static int Run(string[] args)
    {
        var level = int.Parse(args[0], CultureInfo.InvariantCulture);
        var world = new LevelWorld();
        world.Load(level);
        var runner = new RouteRunner(world, Route.Load(level));
        var tally = new Dictionary<string, (long Triangles, long Items)>();
        var touching = new long[7];
        var boxes = new List<Matrix4x4>();
        int frames = 0, sampled = 0;
        runner.AfterFrame = () =>
        {
            if (++frames % Every != 0) return;
            var frame = world.Runtime.GetService<RenderWorld>().BuildFrame(1280, 720, 1f);
            sampled++;
            boxes.Clear();
            foreach (ref readonly var item in frame.Items)
            {
                var t = tally.GetValueOrDefault(item.Mesh.Name);
                tally[item.Mesh.Name] = (t.Triangles + item.Mesh.TriangleCount, t.Items + 1);
                if (item.Mesh.Name.StartsWith("roundedBox", StringComparison.Ordinal)) boxes.Add(item.World);
            }
            foreach (var a in boxes) touching[Math.Min(6, boxes.Count(b => FaceToFace(a, b)))]++;
        };
        runner.Play();
        var total = Math.Max(1, tally.Values.Sum(v => v.Triangles));
        sampled = Math.Max(1, sampled);
        Console.WriteLine($"level {level}: {sampled} frames sampled, {total / sampled:N0} triangles a frame");
        foreach (var (name, v) in tally.OrderByDescending(p => p.Value.Triangles))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{v.Triangles / sampled,8:N0} {100.0 * v.Triangles / total,5:0.0}%  {(double)v.Items / sampled,6:0.0} items  {name}"));
        Console.WriteLine("blocks in view by how many same-size blocks touch them face to face (0 to 6): " +
                          string.Join(" ", touching.Select(h => h / sampled)));
        return 0;
    }

    /// <summary>Whether two unrotated blocks of one size sit side by side along one axis, touching.</summary>
    private static bool FaceToFace(in Matrix4x4 a, in Matrix4x4 b)
    {
        var size = new Vector3(a.M11, a.M22, a.M33);
        if (Vector3.DistanceSquared(size, new Vector3(b.M11, b.M22, b.M33)) > 1e-6f) return false;
        var d = Vector3.Abs(b.Translation - a.Translation);
        const float e = 1e-3f;
        return (MathF.Abs(d.X - size.X) < e && d.Y < e && d.Z < e) ||
               (MathF.Abs(d.Y - size.Y) < e && d.X < e && d.Z < e) ||
               (MathF.Abs(d.Z - size.Z) < e && d.X < e && d.Y < e);
    }
}
