using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Rendering;

/// <summary>
/// The frame build keeps what it found about a renderer (its chain, its bounds in the world, where its neighbours
/// stand) between frames; a change must show on the very frame it is made.
/// </summary>
public class FrameBuildCacheTests
{
    private static readonly Vector4 Marked = new(0.9f, 0.1f, 0.5f, 1f);

    /// <summary>Stands in for a physics body's smoothed pose.</summary>
    private sealed class FixedPose : Component, IInterpolatedMotion
    {
        public bool TryGetRenderPose(float alpha, out Vector3 p, out Quaternion r)
        {
            p = new Vector3(3, 1, 10);
            r = Quaternion.Identity;
            return true;
        }
    }

    public enum Change
    {
        Nothing, Moved, ParentMoved, Reparented, NewMesh, MeshEdited, Recoloured, SwitchedOff, ParentHidden,
        ParentSmoothed, MadeSeeThrough,
    }

    // Where the marked renderer is drawn the frame of the change (null: not drawn) and in which colour.
    public static TheoryData<Change, Vector3?, bool> Changes => new()
    {
        { Change.Nothing, new Vector3(0, 0, 10), false },
        // Behind the camera: bounds kept from before would still pass the view.
        { Change.Moved, null, false },
        { Change.ParentMoved, null, false },
        { Change.Reparented, null, false },
        // Meshes whose bounds lie behind the camera, a new one and the same one edited.
        { Change.NewMesh, null, false },
        { Change.MeshEdited, null, false },
        { Change.Recoloured, new Vector3(0, 0, 10), true },
        { Change.SwitchedOff, null, false },
        { Change.ParentHidden, null, false },
        // The parent now moves in steps: the child is drawn at its smoothed pose.
        { Change.ParentSmoothed, new Vector3(3, 1, 20), false },
        { Change.MadeSeeThrough, new Vector3(0, 0, 10), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_renderer_or_its_chain_shows_on_the_frame_it_is_made(Change change, Vector3? drawnAt, bool recoloured)
    {
        var f = new RenderFixture();
        // The marked renderer sits ten units ahead of its parent, which stands at the camera.
        var parent = f.Runtime.CreateObject("parent");
        var behind = f.Runtime.CreateObject("behind");
        behind.Transform.Position = new Vector3(0, 0, -30);
        var r = f.Add("marked", new Vector3(0, 0, 10), Marked, parent: parent.Transform);
        Assert.Equal(new Vector3(0, 0, 10), r.Transform.Position);
        var own = r.OwnMesh()!;
        // A mesh to swap in at the same count of edits as the one drawn, so only which mesh it is tells them apart.
        var swapped = Shifted(StandardMeshes.Create("box"), -40f);
        while (swapped.Version < own.Version) swapped.MarkChanged();
        while (own.Version < swapped.Version) own.MarkChanged();
        f.Add("other", new Vector3(2, 0, 12));
        for (var i = 0; i < 5; i++) f.Frame();
        Assert.NotNull(ItemOf(f.Frame(), Marked));

        var color = Marked;
        switch (change)
        {
            case Change.Moved: r.Transform.Position = new Vector3(0, 0, -30); break;
            case Change.ParentMoved: parent.Transform.Position = new Vector3(0, 0, -40); break;
            case Change.Reparented: r.Transform.SetParent(behind.Transform, worldPositionStays: false); break;
            case Change.NewMesh: r.mesh = swapped; break;
            case Change.MeshEdited:
                Shifted(own, -40f);
                break;
            case Change.Recoloured: r.color = color = new Vector4(0.1f, 0.9f, 0.2f, 1f); break;
            case Change.SwitchedOff: r.Enabled = false; break;
            case Change.ParentHidden: parent.SetActive(false); break;
            case Change.ParentSmoothed: parent.AddComponent<FixedPose>(); break;
            case Change.MadeSeeThrough: r.color = color = Marked with { W = 0.5f }; break;
        }
        var frame = f.Frame();

        var item = ItemOf(frame, color);
        if (drawnAt is not { } at)
        {
            Assert.Null(item);
            Assert.Null(ItemOf(frame, Marked));
            return;
        }
        Assert.NotNull(item);
        Assert.Equal(at, item.Value.World.Translation);
        Assert.Same(change == Change.NewMesh ? r.mesh : own, item.Value.Mesh);
        if (recoloured) Assert.Null(ItemOf(frame, Marked));
        // Everything else is drawn as before.
        Assert.Equal(new Vector3(2, 0, 12), ItemOf(frame, Vector4.One)!.Value.World.Translation);
    }

    [Fact]
    public void A_pair_brought_nearer_trims_against_the_level_its_neighbour_is_now_drawn_at()
    {
        var f = new RenderFixture();
        var shared = StandardMeshes.Create("roundedBox");
        var (body, cap) = f.AddCapped(shared, new Vector3(0, 0, 10), new Vector4(0.6f, 0.4f, 0.2f, 1f), new Vector4(0.3f, 0.8f, 0.3f, 1f));
        for (var i = 0; i <= RenderWorld.StillFramesToTrim + 2; i++) f.Frame();
        // The frame is one object, filled anew each time: what it drew is read before the next.
        var bodyFar = ItemOf(f.Frame(), body.color)!.Value.Mesh;

        // Four units from the camera, once by moving the block and once by moving the camera instead: the same
        // relation at the same levels, so the same trimmed copies, which the first finds only if the neighbour's
        // level follows the block to its new place.
        body.Transform.Position = new Vector3(0, 0, 4);
        var byBlock = f.Frame();
        var bodyNear = ItemOf(byBlock, body.color)!.Value.Mesh;
        var capNear = ItemOf(byBlock, cap.color)!.Value.Mesh;
        body.Transform.Position = new Vector3(0, 0, 10);
        f.Camera.Transform.Position = new Vector3(0, 0, 6);
        var byCamera = f.Frame();

        Assert.NotSame(bodyFar, bodyNear);
        Assert.Same(ItemOf(byCamera, body.color)!.Value.Mesh, bodyNear);
        Assert.Same(ItemOf(byCamera, cap.color)!.Value.Mesh, capNear);
    }

    /// <summary>Moves every vertex of a mesh along z, so its bounds go with them.</summary>
    private static Mesh Shifted(Mesh mesh, float z)
    {
        var v = mesh.Vertices;
        for (var i = 0; i < v.Length; i++) v[i] += new Vector3(0, 0, z);
        mesh.MarkChanged();
        return mesh;
    }

    private static DrawItem? ItemOf(RenderFrame frame, Vector4 color)
    {
        DrawItem? found = null;
        foreach (var item in frame.Items)
            if (item.Color == color)
            {
                Assert.Null(found);
                found = item;
            }
        return found;
    }
}
