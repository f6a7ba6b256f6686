/*
 * Tests how the render world turns the scene into a frame: which camera and lighting count, which
 * renderers are kept, in what order they are drawn and with how much mesh detail. A test places
 * objects through the fixture, builds a frame and inspects its items; changes to renderers,
 * transforms and cameras must show in the very next frame without a host step. The batching tests
 * switch merging on themselves and first build many unchanged frames, because renderers are merged
 * only after standing still for a while.
 */
using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Only_enabled_renderers_on_active_objects_with_some_alpha_are_drawn()
    {
        var f = new RenderFixture();
        // All five stand within the view, so whatever is missing from the frame was left out for
        // its own state and not by culling.
        var shown = f.Add("shown", new Vector3(0, 0, 5));
        var off = f.Add("off", new Vector3(1, 0, 5));
        var hidden = f.Add("hidden", new Vector3(2, 0, 5));
        var clear = f.Add("clear", new Vector3(3, 0, 5), new Vector4(1, 1, 1, 0));
        var noMesh = f.Add("no mesh", new Vector3(4, 0, 5));
        off.Enabled = false;
        hidden.Object.SetActive(false);
        noMesh.mesh = null;

        Assert.Equal([shown.Transform.Position], RenderFixture.Positions(f.Frame()));

        off.Enabled = true;
        hidden.Object.SetActive(true);
        // The two switched back on return. The clear one and the one without a mesh stay out.
        Assert.Equal(3, f.Frame().Count);
    }

    [Fact]
    public void The_frame_has_room_for_every_renderer_before_the_camera_turns_to_them()
    {
        // 600 blocks behind the camera: the first frame draws none of them, yet the lists must not grow when it turns.
        var f = new RenderFixture();
        // A grid of 30 columns and 20 rows: x from -15 to 14, y from -10 to 9.
        for (var i = 0; i < 600; i++) f.Add("block", new Vector3(i % 30 - 15, i / 30 - 10, -40));
        Assert.Equal(0, f.Frame().Count);
        var room = f.Frame().Capacity;
        Assert.True(room >= 600, $"room for {room} items");

        // A half turn brings all 600 into view at once. An unchanged capacity shows that the lists
        // were sized by the renderers present, not by those drawn.
        f.Camera.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        var frame = f.Frame();
        Assert.Equal(600, frame.Count);
        Assert.Equal(room, frame.Capacity);
    }

    [Fact]
    public void A_renderer_under_an_inactive_parent_is_not_drawn()
    {
        var f = new RenderFixture();
        var parent = f.Runtime.CreateObject("parent");
        f.Add("child", new Vector3(0, 0, 5), parent: parent.Transform);
        Assert.Equal(1, f.Frame().Count);
        // The child's own switch is untouched; the parent's state alone must hide it.
        parent.SetActive(false);
        Assert.Equal(0, f.Frame().Count);
    }

    [Fact]
    public void See_through_meshes_come_after_the_opaque_ones_from_far_to_near()
    {
        var f = new RenderFixture();
        var half = new Vector4(1, 1, 1, 0.5f);
        // Added out of order on purpose: neither the order of adding nor its reverse would give
        // the expected result.
        f.Add("near glass", new Vector3(0, 0, 4), half);
        f.Add("wall", new Vector3(0, 0, 20));
        f.Add("far glass", new Vector3(0, 0, 12), half);
        f.Add("middle glass", new Vector3(0.5f, 0, 8), half);
        f.Add("block", new Vector3(-1, 0, 6));

        var frame = f.Frame();
        Assert.Equal(2, frame.OpaqueCount);
        Assert.Equal(3, frame.TransparentCount);
        var z = RenderFixture.Positions(frame).Select(p => p.Z).ToArray();
        // The order of the opaque pair is left open. Only the see-through ones need a strict
        // order, because they blend with what is already drawn behind them.
        Assert.All(z[..2], v => Assert.True(v is 20 or 6));
        Assert.Equal([12f, 8f, 4f], z[2..]);
    }

    [Fact]
    public void Things_outside_the_view_are_culled_unless_culling_is_off()
    {
        var f = new RenderFixture();
        f.Add("ahead", new Vector3(0, 0, 10));
        f.Add("behind", new Vector3(0, 0, -10));
        f.Add("far left", new Vector3(-100, 0, 10));
        f.Add("past the far plane", new Vector3(0, 0, 1000));
        // Just off screen, but its bounds reach in: kept.
        f.Add("edge", new Vector3(10 * 16f / 9f * MathF.Tan(MathF.PI / 6) + 0.3f, 0, 10));

        var frame = f.Frame();
        // Kept are the one ahead and the one at the edge. At depth 10 the view is about 10.26 wide
        // to each side; the edge box has its centre at 10.56 but, being 1 wide, reaches in to
        // 10.06.
        Assert.Equal(2, frame.Count);
        Assert.Equal(3, frame.CulledCount);

        f.World.Culling = false;
        Assert.Equal(5, f.Frame().Count);
    }

    [Fact]
    public void Culling_uses_the_scaled_bounds()
    {
        var f = new RenderFixture();
        var big = f.Add("big", new Vector3(-20, 0, 10));
        Assert.Equal(0, f.Frame().Count);
        // Unscaled, the box ends near x = -19.5, well outside the view's edge at about -10.3. At
        // 30 times the width it spans -35 to -5 and reaches in.
        big.Transform.LocalScale = new Vector3(30, 1, 1);
        Assert.Equal(1, f.Frame().Count);
    }

    [Fact]
    public void The_camera_tagged_main_wins_and_a_disabled_one_is_passed_over()
    {
        var f = new RenderFixture();
        f.Camera.Object.Tag = "Untagged";
        f.Camera.backgroundColor = new Vector4(1, 0, 0, 1);
        var second = f.Runtime.CreateObject("second").AddComponent<Camera>();
        second.backgroundColor = new Vector4(0, 1, 0, 1);
        // With no camera tagged as main, the one added first is taken.
        Assert.Same(f.Camera, f.World.MainCamera);

        second.Object.Tag = Camera.MainCameraTag;
        Assert.Same(second, f.World.MainCamera);
        Assert.Equal(second.backgroundColor, f.Frame().Background);

        // A disabled camera loses its claim despite the tag, and the untagged one takes over. With
        // that one inactive too there is no main camera, and building a frame must still work and
        // report it.
        second.Enabled = false;
        Assert.Same(f.Camera, f.World.MainCamera);
        f.Camera.Object.SetActive(false);
        Assert.Null(f.World.MainCamera);
        Assert.False(f.Frame().HasCamera);
    }

    [Fact]
    public void The_first_enabled_lighting_counts_and_fog_takes_the_background_unless_given()
    {
        var f = new RenderFixture();
        f.Camera.backgroundColor = new Vector4(0.2f, 0.4f, 0.6f, 1f);
        var frame = f.Frame();
        // Without a lighting component the default values apply.
        Assert.Equal(LightingValues.Default.SunIntensity, frame.Lighting.SunIntensity);
        Assert.Equal(f.Camera.backgroundColor, frame.FogColor);

        var first = f.Runtime.CreateObject("sun").AddComponent<Lighting>();
        first.sunIntensity = 0.3f;
        var second = f.Runtime.CreateObject("other sun").AddComponent<Lighting>();
        second.sunIntensity = 0.9f;
        second.fogColor = new Vector4(1, 1, 1, 1);
        // The second component is ignored as a whole: its white fog must not mix with the first
        // one's sun. The first gives no fog colour, so the background stands in.
        Assert.Equal(0.3f, f.Frame().Lighting.SunIntensity);
        Assert.Equal(f.Camera.backgroundColor, f.Frame().FogColor);

        first.Enabled = false;
        frame = f.Frame();
        Assert.Equal(0.9f, frame.Lighting.SunIntensity);
        Assert.Equal(Vector4.One, frame.FogColor);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("roundedBox")]
    [InlineData("torus")]
    public void Round_meshes_far_away_are_drawn_with_fewer_triangles_than_close_up(string mesh)
    {
        var f = new RenderFixture();
        var near = f.Add("near", new Vector3(0, 0, 1.2f), mesh: mesh);
        var far = f.Add("far", new Vector3(0, 0, 60f), mesh: mesh);
        var frame = f.Frame();
        // The items are told apart by depth, since the mesh drawn may be a reduced one and not the
        // renderer's own.
        var drawnNear = frame.Items.ToArray().Single(i => i.World.Translation.Z < 2f).Mesh;
        var drawnFar = frame.Items.ToArray().Single(i => i.World.Translation.Z > 2f).Mesh;
        Assert.Same(near.mesh, drawnNear);
        Assert.True(drawnFar.TriangleCount < drawnNear.TriangleCount / 3, $"far: {drawnFar}, near: {drawnNear}");
        // A bigger object at the same distance covers more of the screen and gets more detail back.
        far.Transform.LocalScale = new Vector3(40f);
        // At 40 times the size and 60 away, the ratio is 40/60, about 0.67, close to the near
        // object's 1/1.2, about 0.83. That is enough to bring back the full mesh.
        Assert.Same(far.mesh, f.Frame().Items.ToArray().Single(i => i.World.Translation.Z > 2f).Mesh);
    }

    /// <summary>
    /// The fog ends at 50. At 40 the thing still shows and at 60 it is fully covered, so it can be
    /// skipped. It must be kept at 60 if it ignores fog, or if the density is 0.85, where the fog
    /// never hides it completely.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 40f, true)]
    [InlineData(1f, false, 60f, false)]
    [InlineData(1f, true, 60f, true)]
    [InlineData(0.85f, false, 60f, true)]
    public void Past_the_end_of_a_fully_dense_fog_nothing_is_drawn(float density, bool ignoresFog, float distance, bool drawn)
    {
        var f = new RenderFixture();
        // Moves the far plane well away, so that nothing but the fog can leave out a thing at 60.
        f.Camera.farClipPlane = 1000f;
        var light = f.Runtime.CreateObject("light").AddComponent<Lighting>();
        light.fogStart = 10f;
        light.fogEnd = 50f;
        light.fogDensity = density;
        var r = f.Add("thing", new Vector3(0, 0, distance));
        r.ignoreFog = ignoresFog;
        Assert.Equal(drawn ? 1 : 0, f.Frame().Count);
    }

    [Fact]
    public void A_destroyed_renderer_leaves_the_frame_and_the_others_stay()
    {
        var f = new RenderFixture();
        var renderers = Enumerable.Range(0, 6).Select(i => f.Add($"r{i}", new Vector3(i - 3, 0, 10))).ToList();
        // The x positions run from -3 to 2, so this and the next line take out -2 and 1, both from
        // the middle of the list.
        f.Runtime.Destroy(renderers[1].Object);
        f.Runtime.Destroy(renderers[4].Object);
        f.Host.Step();
        Assert.Equal(4, f.World.RendererCount);
        // Sorted first, as removing renderers may change the order in which the rest are drawn.
        var xs = RenderFixture.Positions(f.Frame()).Select(p => p.X).Order().ToArray();
        Assert.Equal([-3f, -1f, 0f, 2f], xs);
    }

    [Fact]
    public void Renderers_switched_off_and_on_in_any_order_are_drawn_exactly_while_on()
    {
        // Leaving swaps the last renderer into the gap: every slot number must follow it.
        var f = new RenderFixture();
        var renderers = Enumerable.Range(0, 12).Select(i => f.Add($"r{i}", new Vector3(i - 6, 0, 20))).ToList();
        // A fixed seed repeats the same switching on each run. The frame is compared after every
        // round because a wrong slot number may do harm only some rounds later.
        var random = new Random(7);
        for (var round = 0; round < 200; round++)
        {
            var r = renderers[random.Next(renderers.Count)];
            r.Enabled = !r.Enabled;
            // Each renderer has its own x, so the sorted positions show exactly which ones were
            // drawn, and whether one was drawn twice.
            var expected = renderers.Where(x => x.Enabled).Select(x => x.Transform.Position.X).Order();
            Assert.Equal(expected, RenderFixture.Positions(f.Frame()).Select(p => p.X).Order());
        }
    }

    /// <summary>
    /// The ways a merged copy can go stale. ParentMoved is the indirect one: the child's world
    /// position changes though neither its renderer nor its local position was touched.
    /// </summary>
    public enum Change { Moved, Recoloured, SwitchedOff, NewMesh, MadeSeeThrough, ParentMoved }

    [Theory]
    [InlineData(Change.Moved)]
    [InlineData(Change.Recoloured)]
    [InlineData(Change.SwitchedOff)]
    [InlineData(Change.NewMesh)]
    [InlineData(Change.MadeSeeThrough)]
    [InlineData(Change.ParentMoved)]
    public void A_batched_renderer_that_changes_leaves_its_batch_and_is_drawn_as_it_now_is(Change change)
    {
        var f = new RenderFixture();
        f.World.Batching = true;
        var parent = f.Runtime.CreateObject("parent");
        // Apart, so that no face is buried and the counts stay whole.
        var blocks = Enumerable.Range(0, 5).Select(i => f.Add($"b{i}", new Vector3(2 * i, 0, 10), mesh: "roundedBox")).ToList();
        var child = f.Add("child", new Vector3(0, 2, 10), mesh: "roundedBox", parent: parent.Transform);
        // The merge relies on renderers staying unchanged for a number of frames; 40 must be
        // enough for it to have happened.
        for (var i = 0; i < 40; i++) f.Frame();
        var merged = f.Frame();
        Assert.Equal(6, f.World.BatchedRendererCount);
        Assert.Equal(1, merged.Count);
        // A batch is built from the reduced mesh chosen for a screen radius of 60, not from the
        // full one, so the expected count has to ask for the same level.
        Assert.Equal(6 * blocks[0].mesh!.ForScreenRadius(60f).TriangleCount, merged[0].Mesh.TriangleCount);

        var changed = change == Change.ParentMoved ? child : blocks[2];
        switch (change)
        {
            case Change.Moved: changed.Transform.Position += new Vector3(0, 1, 0); break;
            case Change.Recoloured: changed.color = new Vector4(1, 0, 0, 1); break;
            case Change.SwitchedOff: changed.Enabled = false; break;
            case Change.NewMesh: changed.mesh = StandardMeshes.Create("sphere"); break;
            case Change.MadeSeeThrough: changed.color = new Vector4(1, 1, 1, 0.5f); break;
            case Change.ParentMoved: parent.Transform.Position += new Vector3(0, 0, 1); break;
        }
        // The first frame after the change must be right already: no stale copy left in the batch,
        // and no frame in which the renderer is missing.
        var frame = f.Frame();

        Assert.Equal(5, f.World.BatchedRendererCount);
        // Merged meshes are recognised by a name starting with "batch". The five unchanged
        // renderers must stay merged together.
        Assert.Equal(5 * blocks[0].mesh!.ForScreenRadius(60f).TriangleCount, frame.Items.ToArray().Single(i => i.Mesh.Name.StartsWith("batch")).Mesh.TriangleCount);
        var alone = frame.Items.ToArray().Where(i => !i.Mesh.Name.StartsWith("batch")).ToList();
        if (change == Change.SwitchedOff) Assert.Empty(alone);
        else
        {
            var item = Assert.Single(alone);
            Assert.Equal(changed.color, item.Color);
            Assert.Equal(changed.Transform.Position, item.World.Translation);
        }
    }

    /// <summary>
    /// A box has 6 faces of 2 triangles, so 12. Two touching boxes lose one face each: 24 - 4 = 20.
    /// Two in the same place keep all 24, because if each were allowed to hide the other, nothing
    /// would be left to see.
    /// </summary>
    public enum Stack { LoneBox, TouchingBoxes, SameBoxTwice, CapOverBody }

    // Triangles merged per colour: (first colour, second colour).
    [Theory]
    [InlineData(Stack.LoneBox, 12, 0)]
    [InlineData(Stack.TouchingBoxes, 20, 0)] // the two faces they share go
    [InlineData(Stack.SameBoxTwice, 24, 0)] // each is the other's cover: both keep all
    [InlineData(Stack.CapOverBody, 30, 42)] // the body's top with its bevels and corners, and the cap's bottom
    public void Merging_leaves_out_faces_buried_in_a_neighbour(Stack stack, int firstTriangles, int secondTriangles)
    {
        var f = new RenderFixture();
        f.World.Batching = true;
        var body = new Vector4(0.5f, 0.3f, 0.2f, 1f);
        var grass = new Vector4(0.2f, 0.8f, 0.3f, 1f);
        switch (stack)
        {
            case Stack.LoneBox:
                f.Add("a", new Vector3(0, 0, 10), body);
                break;
            case Stack.TouchingBoxes:
                f.Add("a", new Vector3(0, 0, 10), body);
                f.Add("b", new Vector3(1, 0, 10), body);
                break;
            case Stack.SameBoxTwice:
                f.Add("a", new Vector3(0, 0, 10), body);
                f.Add("b", new Vector3(0, 0, 10), body);
                break;
            case Stack.CapOverBody:
                f.Add("body", new Vector3(0, 0, 10), body, "roundedBox");
                // With a mesh 1 high, the cap spans y from 0.305 to 0.505. The body's top at 0.5
                // is therefore inside the cap, and the cap's bottom is inside the body but for a
                // rim of 0.02.
                var cap = f.Add("cap", new Vector3(0, 0.405f, 10), grass, "roundedBox");
                cap.Transform.LocalScale = new Vector3(1.04f, 0.2f, 1.04f);
                break;
        }
        for (var i = 0; i < 40; i++) f.Frame();
        var items = f.Frame().Items.ToArray();

        Assert.All(items, i => Assert.StartsWith("batch", i.Mesh.Name));
        // Colours are merged into separate meshes, so the triangles can be summed for each. Where
        // a stack has no second colour, the sum over nothing is the expected 0.
        Assert.Equal(firstTriangles, items.Where(i => i.Color == body).Sum(i => i.Mesh.TriangleCount));
        Assert.Equal(secondTriangles, items.Where(i => i.Color == grass).Sum(i => i.Mesh.TriangleCount));
    }

    [Fact]
    public void A_block_that_leaves_bares_the_faces_it_covered()
    {
        var f = new RenderFixture();
        f.World.Batching = true;
        f.Add("a", new Vector3(0, 0, 10));
        var b = f.Add("b", new Vector3(1, 0, 10));
        for (var i = 0; i < 40; i++) f.Frame();
        Assert.Equal(20, f.Frame().Items.ToArray().Sum(i => i.Mesh.TriangleCount));

        // The remaining box must get its covered face back in the very next frame, 10 + 2 = 12
        // triangles; otherwise a hole would show where the neighbour stood.
        b.Enabled = false;
        var item = Assert.Single(f.Frame().Items.ToArray());
        Assert.Equal(12, item.Mesh.TriangleCount);
    }

    [Fact]
    public void Flags_and_colours_reach_the_draw_list()
    {
        var f = new RenderFixture();
        var r = f.Add("glow", new Vector3(0, 0, 5), new Vector4(0.1f, 0.2f, 0.3f, 1f));
        r.unlit = true;
        r.doubleSided = true;
        r.ignoreFog = true;
        var item = f.Frame()[0];
        // Compares the whole flag value, so an extra flag would fail as well as a missing one.
        Assert.Equal(DrawFlags.Unlit | DrawFlags.DoubleSided | DrawFlags.NoFog, item.Flags);
        Assert.Equal(r.color, item.Color);
        Assert.Same(r.mesh, item.Mesh);
    }
}
