using System.Numerics;
using PawPeaks.Engine.Curves;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Services;

namespace PawPeaks.Game.Tests.UI;

public class WaveMeshTests
{
    /// <summary>
    /// A triangle wave of period 2: up from 0 at 0 to 1 at 1, down to 0 at 2, repeating both ways. Each key's
    /// tangents are the slopes of its two sides, so the curve is exactly straight between keys.
    /// </summary>
    private static Curve Triangle() => new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, -1), new Keyframe(2, 0, -1, 1))
    {
        preWrapMode = CurveWrapMode.Loop,
        postWrapMode = CurveWrapMode.Loop,
    };

    /// <summary>
    /// Columns at x = −2 … 2, bottoms at y 0, tops at y 1; then two loose vertices at x 0: one 0.005 under the top
    /// (within the starting margin) and one 0.02 under it (outside).
    /// </summary>
    private static Mesh Columns()
    {
        var v = new List<Vector3>();
        for (var x = -2; x <= 2; x++) { v.Add(new(x, 0, 0)); v.Add(new(x, 1, 0)); }
        v.Add(new(0, 0.995f, 0));
        v.Add(new(0, 0.98f, 0));
        var t = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            int b0 = 2 * i, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            t.AddRange([b0, t0, t1, b0, t1, b1]);
        }
        return Sheet("columns", v.ToArray(), t.ToArray());
    }

    private static Mesh Sheet(string name, Vector3[] vertices, int[]? triangles = null) =>
        new(name, vertices, Enumerable.Repeat(-Vector3.UnitZ, vertices.Length).ToArray(), triangles ?? []);

    private static (BackdropWorld world, WaveMesh wave, MeshRenderer renderer) Sea(Mesh shared, Curve? curve = null, float? margin = null, bool normals = true)
    {
        var world = new BackdropWorld();
        var o = new SceneObject("Sea");
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = shared;
        var w = o.AddComponent<WaveMesh>();
        w.waveCurve = curve ?? Triangle();
        if (margin != null) w.vertexInclusionMargin = margin.Value;
        w.recalculateNormals = normals;
        world.Runtime.Spawn(o);
        return (world, w, r);
    }

    public static TheoryData<int, double, float[]> Moments => new()
    {
        // frames of 1/60 s, the time of the last physics step, heights of the tops at x = −2, −1, 0, 1, 2:
        // 1 + triangle(x / 2 + T), worked out by hand.
        { 7, 0.10, [1.9f, 1.4f, 1.1f, 1.6f, 1.9f] },   // the frame is at 0.1167 s, its last step at 0.10
        { 60, 1.00, [1.0f, 1.5f, 2.0f, 1.5f, 1.0f] },
        { 75, 1.24, [1.24f, 1.74f, 1.76f, 1.26f, 1.24f] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_top_vertices_ride_the_curve_at_their_place_across_the_mesh_shifted_by_the_physics_time(int frames, double stepTime, float[] tops)
    {
        var shared = Columns();
        var (world, wave, renderer) = Sea(shared);
        world.Step(frames);

        Assert.Equal(stepTime, world.Runtime.Time.FixedTime, 4);
        var v = renderer.mesh!.Vertices;
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i - 2f, v[2 * i + 1].X);
            Assert.Equal(tops[i], v[2 * i + 1].Y, 4);
            Assert.Equal(new Vector3(i - 2f, 0, 0), v[2 * i]); // the bottoms never move
        }
        // The loose vertex within the margin rides at the top's height, not at its own; the other one stays.
        Assert.Equal(tops[2], v[10].Y, 4);
        Assert.Equal(new Vector3(0, 0.98f, 0), v[11]);
        // The shared mesh is left as it was: the renderer draws its own copy.
        Assert.NotSame(shared, renderer.mesh);
        Assert.Equal(1f, shared.Vertices[1].Y);
        Assert.True(wave.valid);
    }

    [Fact]
    public void Every_frame_marks_the_mesh_changed_so_it_is_drawn_anew_also_without_new_normals()
    {
        var (world, _, renderer) = Sea(Columns(), normals: false);
        world.Step(2);
        var version = renderer.mesh!.Version;
        var top = renderer.mesh.Vertices[1].Y;
        world.Step(3);
        Assert.True(renderer.mesh.Version > version);
        Assert.NotEqual(top, renderer.mesh.Vertices[1].Y);
        // Bounds (for culling) follow the moved vertices.
        Assert.Equal(renderer.mesh.Vertices.Max(p => p.Y), renderer.mesh.BoundsMax.Y);
    }

    public static TheoryData<string, float, float, float, float, float, int[]> Bounds => new()
    {
        // mesh, margin, highPoint, leftMost, rightMost, pointSpan, the vertices that ride
        { "columns", 0.01f, 1, -2, 2, 4, [1, 3, 5, 7, 9, 10] },
        { "columns", 0.03f, 1, -2, 2, 4, [1, 3, 5, 7, 9, 10, 11] },
        // Wholly below y 0: the high point stays 0, so only vertices within the margin of 0 ride.
        { "below", 0.01f, 0, 1, 3, 2, [0, 3] },
        // Wholly left of the origin: the right-most x stays 0.
        { "left", 0.01f, 2, -4, 0, 4, [1, 3] },
    };

    private static Mesh Named(string name) => name switch
    {
        "columns" => Columns(),
        "below" => Sheet(name, [new(1, -0.005f, 0), new(1, -0.5f, 0), new(3, -1, 0), new(3, -0.009f, 0)]),
        "left" => Sheet(name, [new(-4, 0.5f, 0), new(-4, 2, 0), new(-2, 0.5f, 0), new(-2, 2, 0)]),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void The_bounds_and_the_riding_vertices_are_found_before_the_first_frame(string mesh, float margin, float high, float left, float right, float span, int[] riders)
    {
        var (world, wave, renderer) = Sea(Named(mesh), Curve.Linear(-10, 0.25f, 10, 0.25f), margin);
        world.Step();

        Assert.Equal((high, left, right, span), (wave.highPoint, wave.leftMost, wave.rightMost, wave.pointSpan));
        Assert.Equal(riders, wave.vertexIndices);
        // With a flat curve at 0.25 every rider sits at the high point plus 0.25; the others keep their height.
        var original = Named(mesh).Vertices;
        var v = renderer.mesh!.Vertices;
        for (var i = 0; i < v.Length; i++)
            Assert.Equal(riders.Contains(i) ? high + 0.25f : original[i].Y, v[i].Y, 5);
    }

    [Fact]
    public void The_place_across_the_mesh_runs_from_minus_one_at_its_left_end_to_one_at_its_right()
    {
        var (world, wave, _) = Sea(Columns());
        world.Step();
        Assert.Equal(-1f, wave.GetNormalizedVertexX(new Vector3(-2, 7, 3)));
        Assert.Equal(-0.5f, wave.GetNormalizedVertexX(new Vector3(-1, 0, 0)));
        Assert.Equal(1f, wave.GetNormalizedVertexX(new Vector3(2, 0, 0)));
        // The curve is read at the place plus the time: 0.5 + 1.25 on the triangle is 0.25.
        Assert.Equal(0.25f, wave.GetCurveHeight(0.5f, 1.25f), 5);
    }

    public static TheoryData<bool, Vector3> Normals => new()
    {
        { true, Vector3.Normalize(new Vector3(-2, 1, 0)) },
        { false, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Normals))]
    public void Normals_follow_the_deformed_surface_only_when_asked(bool recalculate, Vector3 normal)
    {
        // A flat sheet lying in x/z: every vertex is at the high point 0 and rides. With the curve y = u, the
        // surface becomes y = 2x + T, a slope whose normal leans back against x.
        var sheet = MeshBuilder.Plane(Vector2.One, 4, 2, PlaneFacing.Up, "sheet");
        var (world, _, renderer) = Sea(sheet, Curve.Linear(-10, -10, 10, 10), normals: recalculate);
        world.Step(10);
        var mesh = renderer.mesh!;
        var t = (float)world.Runtime.Time.FixedTime;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(2 * mesh.Vertices[i].X + t, mesh.Vertices[i].Y, 4);
            var n = mesh.Normals[i];
            Assert.True(Vector3.Distance(normal, n) < 1e-4f, $"normal {n} at vertex {i}, not {normal}");
        }
    }

    public static TheoryData<string, string, string[]> Sources => new()
    {
        // where the renderers are, which one the wave takes, which stay flat
        { "own", "Sea", [] },
        { "child", "Sea/Body", [] },
        { "own and child", "Sea", ["Sea/Body"] },
        { "assigned elsewhere", "Other", ["Sea"] },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_mesh_source_is_the_assigned_one_else_the_own_renderer_else_the_first_in_the_children(string layout, string moved, string[] flat)
    {
        var world = new BackdropWorld();
        var shared = Columns();
        var sea = new SceneObject("Sea");
        var body = sea.CreateChild("Body");
        var other = new SceneObject("Other");
        MeshRenderer Give(SceneObject o) { var r = o.AddComponent<MeshRenderer>(); r.mesh = shared; return r; }
        var renderers = new Dictionary<string, MeshRenderer>();
        if (layout is "own" or "own and child" or "assigned elsewhere") renderers["Sea"] = Give(sea);
        if (layout is "child" or "own and child") renderers["Sea/Body"] = Give(body);
        if (layout == "assigned elsewhere") renderers["Other"] = Give(other);
        var wave = sea.AddComponent<WaveMesh>();
        wave.waveCurve = Triangle();
        if (layout == "assigned elsewhere") wave.meshSource = renderers["Other"];
        world.Runtime.Spawn(other);
        world.Runtime.Spawn(sea);
        world.Step(7);

        Assert.Same(renderers[moved], wave.meshSource);
        Assert.Equal(1.9f, renderers[moved].mesh!.Vertices[1].Y, 4);
        foreach (var name in flat)
        {
            Assert.Same(shared, renderers[name].mesh);
            Assert.Equal(1f, renderers[name].mesh!.Vertices[1].Y);
        }
        Assert.Equal(1f, shared.Vertices[1].Y);
    }

    public static TheoryData<string> Missing => new() { "no renderer", "a renderer without a mesh" };

    [Theory]
    [MemberData(nameof(Missing))]
    public void Without_a_mesh_source_it_warns_once_naming_the_object_and_stays_inert_for_good(string why)
    {
        var world = new BackdropWorld();
        var o = new SceneObject("Broken Wave");
        if (why == "a renderer without a mesh") o.AddComponent<MeshRenderer>();
        var wave = o.AddComponent<WaveMesh>();
        world.Runtime.Spawn(o);
        world.Step(3);

        Assert.False(wave.valid);
        var warnings = world.Runtime.Log.Lines.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains("Broken Wave", warning);
        Assert.Contains("mesh source", warning);

        // A renderer that turns up later changes nothing: the wave never looks again.
        var late = o.GetComponent<MeshRenderer>() ?? o.AddComponent<MeshRenderer>();
        late.mesh = Columns();
        world.Step(10);
        Assert.Equal(1f, late.mesh.Vertices[1].Y);
        Assert.Single(world.Runtime.Log.Lines, l => l.level == LogLevel.Warning);
    }
}
