using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Rendering;

/// <summary>A body and the flattened cap on it leave out the faces each buries in the other, while they hold.</summary>
public class TrimmingTests
{
    private static readonly Vector4 BodyColor = new(0.6f, 0.4f, 0.2f, 1f);
    private static readonly Vector4 CapColor = new(0.3f, 0.8f, 0.3f, 1f);

    // A rounded block ten units ahead is drawn at its chamfered level: 44 triangles. The cap buries the body's top,
    // its edges and corners (14); the body buries the cap's flat bottom (2), but not the lip that overhangs it.
    private const int Full = 44, TrimmedBody = 30, TrimmedCap = 42;

    private sealed class Pair
    {
        public required MeshRenderer Body;
        public required MeshRenderer Cap;
    }

    /// <summary>Blocks as content builds them: one shared mesh, the cap a child placed on the body's top.</summary>
    private static Pair Add(RenderFixture f, Mesh shared, float x)
    {
        var (body, cap) = f.AddCapped(shared, new Vector3(x, 0, 10), BodyColor, CapColor);
        return new Pair { Body = body, Cap = cap };
    }

    private static void Settle(RenderFixture f)
    {
        for (var i = 0; i <= RenderWorld.StillFramesToTrim; i++) f.Frame();
    }

    /// <summary>The item drawn for a renderer this frame (found by its place and colour), or null.</summary>
    private static DrawItem? ItemOf(RenderFrame frame, MeshRenderer r)
    {
        foreach (var item in frame.Items)
            if (item.Color == r.color && Vector3.Distance(item.World.Translation, r.Transform.Position) < 1e-4f) return item;
        return null;
    }

    private static int Triangles(RenderFrame frame, MeshRenderer r) => ItemOf(frame, r)?.Mesh.TriangleCount ?? -1;

    public enum Change
    {
        Nothing, BodyMoved, CapMoved, CapScaled, CapTurned, CapSwitchedOff, CapObjectHidden, CapDestroyed,
        CapSeeThrough, CapNewMesh, CapMeshEdited, CapSmoothedOnItsOwn, CapUnparented, CapOnAnotherBody, BodyIgnoresFog,
    }

    // Triangles drawn the frame of the change (-1: not drawn at all).
    [Theory]
    [InlineData(Change.Nothing, TrimmedBody, TrimmedCap)]
    [InlineData(Change.BodyMoved, TrimmedBody, TrimmedCap)] // the cap comes along: the relation holds
    [InlineData(Change.CapMoved, Full, Full)]
    [InlineData(Change.CapScaled, Full, Full)]
    [InlineData(Change.CapTurned, Full, Full)]
    [InlineData(Change.CapSwitchedOff, Full, -1)]
    [InlineData(Change.CapObjectHidden, Full, -1)]
    [InlineData(Change.CapDestroyed, Full, -1)]
    [InlineData(Change.CapSeeThrough, Full, Full)] // the body shows through it, and a see-through part keeps all
    [InlineData(Change.CapNewMesh, Full, TrimmedCap)] // the new mesh still sits on the same body
    [InlineData(Change.CapMeshEdited, Full, Full)]
    [InlineData(Change.CapSmoothedOnItsOwn, Full, Full)] // drawn apart from where its parent puts it
    [InlineData(Change.CapUnparented, Full, Full)]
    [InlineData(Change.CapOnAnotherBody, Full, Full)] // the same place on a new parent: a new relation, which must wait
    [InlineData(Change.BodyIgnoresFog, Full, TrimmedCap)] // the cap may be culled by fog where the body still shows
    public void A_pair_falls_back_to_its_whole_meshes_the_frame_their_relation_breaks(Change change, int body, int cap)
    {
        var f = new RenderFixture();
        var shared = StandardMeshes.Create("roundedBox");
        var a = Add(f, shared, -1.5f);
        var b = Add(f, shared, 1.5f);
        // An edited mesh must be the cap's own, or the body would change too.
        if (change == Change.CapMeshEdited) a.Cap.mesh = StandardMeshes.Create("roundedBox");
        var bare = change == Change.CapOnAnotherBody ? f.Add("bare", new Vector3(5f, 0, 10), BodyColor) : null;
        if (bare != null) bare.mesh = shared;
        Settle(f);
        var before = f.Frame();
        Assert.Equal(TrimmedBody, Triangles(before, a.Body));
        Assert.Equal(TrimmedCap, Triangles(before, a.Cap));

        var capT = a.Cap.Transform;
        switch (change)
        {
            case Change.BodyMoved: a.Body.Transform.Position += new Vector3(0.3f, 0.2f, 0.5f); break;
            case Change.CapMoved: capT.LocalPosition += new Vector3(0f, 0.01f, 0f); break;
            case Change.CapScaled: capT.LocalScale = new Vector3(1f, 0.2f, 1f); break;
            case Change.CapTurned: capT.LocalRotation = MathX.Euler(0f, 10f, 0f); break;
            case Change.CapSwitchedOff: a.Cap.Enabled = false; break;
            case Change.CapObjectHidden: a.Cap.Object.SetActive(false); break;
            case Change.CapDestroyed:
                f.Runtime.Destroy(a.Cap.Object);
                f.Host.Step();
                break;
            case Change.CapSeeThrough: a.Cap.color = CapColor with { W = 0.5f }; break;
            case Change.CapNewMesh: a.Cap.mesh = StandardMeshes.Create("roundedBox"); break;
            case Change.CapMeshEdited:
                for (var m = a.Cap.mesh; m != null; m = m.Coarser)
                {
                    m.Vertices[0] *= 0.99f;
                    m.MarkChanged();
                }
                break;
            case Change.CapSmoothedOnItsOwn: a.Cap.Object.AddComponent<StepInterpolation>(); break;
            case Change.CapUnparented: capT.SetParent(null, worldPositionStays: true); break;
            case Change.CapOnAnotherBody: capT.SetParent(bare!.Transform, worldPositionStays: false); break;
            case Change.BodyIgnoresFog: a.Body.ignoreFog = true; break;
        }
        var after = f.Frame();

        Assert.Equal(body, Triangles(after, a.Body));
        Assert.Equal(cap, Triangles(after, a.Cap));
        // The other block is left alone.
        Assert.Equal(TrimmedBody, Triangles(after, b.Body));
        Assert.Equal(TrimmedCap, Triangles(after, b.Cap));
    }

    [Fact]
    public void A_body_that_joined_with_nothing_on_it_trims_against_a_cap_put_on_it_later()
    {
        // A renderer keeps room only for the neighbours it has as it joins: this body has none.
        var f = new RenderFixture();
        var shared = StandardMeshes.Create("roundedBox");
        var a = Add(f, shared, -1.5f);
        var bare = f.Add("bare", new Vector3(5f, 0, 10), BodyColor);
        bare.mesh = shared;
        Settle(f);
        Assert.Equal(Full, Triangles(f.Frame(), bare));
        a.Cap.Transform.SetParent(bare.Transform, worldPositionStays: false);
        // The bare body looks for neighbours again only after a while.
        for (var i = 0; i <= RenderWorld.RescanFrames + RenderWorld.StillFramesToTrim; i++) f.Frame();
        var frame = f.Frame();
        Assert.Equal(TrimmedBody, Triangles(frame, bare));
        Assert.Equal(TrimmedCap, Triangles(frame, a.Cap));
        Assert.Equal(Full, Triangles(frame, a.Body));
    }

    [Fact]
    public void Pairs_in_the_same_relation_share_their_trimmed_meshes_and_the_drawn_faces_keep_their_data()
    {
        var f = new RenderFixture();
        var shared = StandardMeshes.Create("roundedBox");
        var a = Add(f, shared, -1.5f);
        var b = Add(f, shared, 1.5f);
        // Scaled as a whole, the pair keeps its relation inside.
        b.Body.Transform.LocalScale = new Vector3(1.2f);
        Settle(f);
        var frame = f.Frame();
        var bodyMesh = ItemOf(frame, a.Body)!.Value.Mesh;
        var capMesh = ItemOf(frame, a.Cap)!.Value.Mesh;
        Assert.Same(bodyMesh, ItemOf(frame, b.Body)!.Value.Mesh);
        Assert.Same(capMesh, ItemOf(frame, b.Cap)!.Value.Mesh);
        Assert.NotSame(bodyMesh, capMesh);

        // Every kept triangle is one of the source's, with its corners' normals and uvs.
        var source = shared.ForScreenRadius(54f);
        Assert.Equal(Full, source.TriangleCount);
        var corners = new HashSet<(Vector3, Vector3, Vector2)>();
        for (var i = 0; i < source.VertexCount; i++) corners.Add((source.Vertices[i], source.Normals[i], source.Uvs![i]));
        foreach (var mesh in new[] { bodyMesh, capMesh })
            for (var i = 0; i < mesh.VertexCount; i++)
                Assert.Contains((mesh.Vertices[i], mesh.Normals[i], mesh.Uvs![i]), corners);
        // The body's kept faces all reach below the cap's bottom, at 0.305: its top, edges and corners are gone.
        var t = bodyMesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
            Assert.True(MathF.Min(bodyMesh.Vertices[t[i]].Y, MathF.Min(bodyMesh.Vertices[t[i + 1]].Y, bodyMesh.Vertices[t[i + 2]].Y)) < 0.305f);
    }

    [Fact]
    public void A_part_that_keeps_moving_is_never_trimmed_and_one_that_settles_is_trimmed_again()
    {
        var f = new RenderFixture();
        var a = Add(f, StandardMeshes.Create("roundedBox"), 0f);
        var home = a.Cap.Transform.LocalPosition;
        for (var i = 0; i < 3 * RenderWorld.StillFramesToTrim; i++)
        {
            a.Cap.Transform.LocalPosition = home + new Vector3(0f, 0.001f * (i % 2), 0f);
            var frame = f.Frame();
            Assert.Equal(Full, Triangles(frame, a.Body));
            Assert.Equal(Full, Triangles(frame, a.Cap));
        }
        a.Cap.Transform.LocalPosition = home;
        for (var i = 0; i < RenderWorld.StillFramesToTrim; i++) Assert.Equal(Full, Triangles(f.Frame(), a.Body));
        var settled = f.Frame();
        Assert.Equal(TrimmedBody, Triangles(settled, a.Body));
        Assert.Equal(TrimmedCap, Triangles(settled, a.Cap));
    }

    [Fact]
    public void A_nearer_pair_draws_the_finer_level_it_is_drawn_at_trimmed_ahead()
    {
        var f = new RenderFixture();
        var shared = StandardMeshes.Create("roundedBox");
        var a = Add(f, shared, 0f);
        Settle(f);
        Assert.Equal(TrimmedBody, Triangles(f.Frame(), a.Body));
        var made = f.World.TrimmedMeshCount;

        // Four units away the block covers about 135 pixels of radius: the rounded level of one step per edge.
        f.Camera.Transform.Position = new Vector3(0f, 0f, 6f);
        var frame = f.Frame();
        var finer = shared.ForScreenRadius(135f);
        Assert.NotSame(shared.ForScreenRadius(54f), finer);
        foreach (var r in new[] { a.Body, a.Cap })
        {
            var mesh = ItemOf(frame, r)!.Value.Mesh;
            Assert.InRange(mesh.TriangleCount, 1, finer.TriangleCount - 1);
            var vertices = finer.Vertices.ToHashSet();
            Assert.All(mesh.Vertices, v => Assert.Contains(v, vertices));
        }
        // Made ahead with the first: the switch builds nothing.
        Assert.Equal(made, f.World.TrimmedMeshCount);
    }

    [Fact]
    public void A_pair_out_of_view_is_trimmed_while_the_scene_starts_so_turning_to_it_builds_nothing()
    {
        var f = new RenderFixture();
        var shared = StandardMeshes.Create("roundedBox");
        var behind = Add(f, shared, 0f);
        behind.Body.Transform.Position = new Vector3(0f, 0f, -10f);
        Settle(f);
        Assert.Null(ItemOf(f.Frame(), behind.Body));
        var made = f.World.TrimmedMeshCount;
        Assert.True(made > 0);

        f.Camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        var frame = f.Frame();
        Assert.Equal(TrimmedBody, Triangles(frame, behind.Body));
        Assert.Equal(TrimmedCap, Triangles(frame, behind.Cap));
        Assert.Equal(made, f.World.TrimmedMeshCount);
    }

    [Fact]
    public void A_part_wholly_inside_its_parent_is_not_drawn_and_a_trimmed_copy_nobody_draws_is_dropped()
    {
        var f = new RenderFixture();
        var body = f.Add("body", new Vector3(0, 0, 10), BodyColor, "roundedBox");
        var core = f.Add("core", Vector3.Zero, CapColor, "box", body.Transform);
        core.Transform.LocalPosition = Vector3.Zero;
        core.Transform.LocalScale = new Vector3(0.5f);
        Settle(f);
        var frame = f.Frame();
        Assert.Null(ItemOf(frame, core));
        Assert.Equal(Full, Triangles(frame, body));
        // The body's word that the core buries nothing of it, for each of its three levels; the core's empty copy
        // for each level the body may be drawn at.
        Assert.Equal(6, f.World.TrimmedMeshCount);

        core.Enabled = false;
        for (var i = 0; i < 7300; i++) f.Frame();
        Assert.Equal(0, f.World.TrimmedMeshCount);
    }
}
