/*
 * Draws small scenes in the shared window and checks the pixels that come out. A test fills a
 * WindowScene with named meshes, takes a picture with Shoot, and asks Picture for the colour at
 * fixed points or at the points ScreenOf projects from world positions. What a test changes shows
 * only in a later Shoot, so the tests of changes shoot again after each one. Fixed samples take
 * pixel (240, 135) as the middle of the view.
 */
using System.Numerics;
using PawPeaks.Engine.Rendering;

namespace PawPeaks.Game.Tests.Window;

[Collection(WindowCollection.Name)]
public class RendererWindowTests
{
    /// <summary>
    /// The colour the mesh test expects wherever the mesh is not; that test sets no background of
    /// its own.
    /// </summary>
    private static readonly Vector3 Grey = new(0.5f, 0.5f, 0.5f);
    /// <summary>
    /// These three tests leave room for shading: one channel must pass 0.5 while the others stay
    /// low. A (0.9, 0.1, 0.1) box still counts as red at 60% brightness (0.54), but no longer at
    /// 50% (0.45).
    /// </summary>
    private static bool Reddish(Vector3 c) => c.X > 0.5f && c.Y < 0.3f && c.Z < 0.3f;
    private static bool Bluish(Vector3 c) => c.Z > 0.5f && c.X < 0.3f && c.Y < 0.4f;
    private static bool Greenish(Vector3 c) => c.Y > 0.5f && c.X < 0.35f && c.Z < 0.35f;

    [Fact]
    public void An_object_at_plus_x_shows_right_of_centre_for_a_camera_looking_along_plus_z()
    {
        using var scene = new WindowScene();
        scene.Add("box", new Vector3(2.5f, 0, 8), new Vector4(0.9f, 0.1f, 0.1f, 1));
        scene.Add("box", new Vector3(-2.5f, 0, 8), new Vector4(0.1f, 0.2f, 0.9f, 1));
        scene.Add("sphere", new Vector3(0, 2, 8), new Vector4(0.1f, 0.8f, 0.1f, 1));

        var picture = scene.Shoot();
        var (red, redCount) = picture.Where(Reddish);
        var (blue, blueCount) = picture.Where(Bluish);
        var (green, greenCount) = picture.Where(Greenish);
        // Checked before the positions, because Where gives a NaN centre when no pixel passes, and
        // a count tells more than a failed comparison with NaN.
        Assert.True(redCount > 200 && blueCount > 200 && greenCount > 200, $"red {redCount}, blue {blueCount}, green {greenCount} pixels");
        const float cx = WindowFixture.Width / 2f, cy = WindowFixture.Height / 2f;
        Assert.True(red.X > cx + 40, $"the +x box is at x {red.X}, not right of {cx}");
        Assert.True(blue.X < cx - 40, $"the -x box is at x {blue.X}, not left of {cx}");
        // Picture rows count downward from the top, so a ball higher in the world has the smaller
        // y.
        Assert.True(green.Y < cy - 30, $"the +y ball is at y {green.Y}, not above {cy}");
        // Where the engine's projection says, within a few pixels.
        var expected = scene.ScreenOf(new Vector3(2.5f, 0, 8));
        Assert.True(Vector2.Distance(red, new Vector2(expected.X, expected.Y)) < 6, $"red at {red}, projected {expected}");
    }

    [Fact]
    public void The_background_is_the_camera_colour_and_a_switched_off_renderer_leaves_no_trace()
    {
        using var scene = new WindowScene();
        scene.Camera.backgroundColor = new Vector4(0.2f, 0.6f, 0.9f, 1f);
        // Unlit, so the white must arrive unshaded and can be compared within 0.02.
        var box = scene.Add("box", new Vector3(0, 0, 5), new Vector4(1, 1, 1, 1), unlit: true);
        Assert.True(Picture.Close(Vector3.One, scene.Shoot().Around(240, 135), 0.02f));

        box.Enabled = false;
        var picture = scene.Shoot();
        Assert.True(Picture.Close(new Vector3(0.2f, 0.6f, 0.9f), picture.Around(240, 135), 0.02f));
        // A single colour over the whole picture shows that no stray pixel of the box is left
        // anywhere, not just at the sampled middle.
        Assert.Equal(1, picture.DistinctColors());
    }

    [Fact]
    public void A_half_transparent_sheet_blends_with_what_lies_behind_it()
    {
        using var scene = new WindowScene();
        var wall = scene.Add("quad", new Vector3(0, 0, 10), new Vector4(0, 0, 0, 1), 20f, unlit: true);
        wall.ignoreFog = true;
        var sheet = scene.Add("quad", new Vector3(0, 0, 5), new Vector4(1, 1, 1, 0.5f), 2f, unlit: true);
        sheet.ignoreFog = true;
        var picture = scene.Shoot();
        var middle = picture.Around(240, 135);
        // White at alpha 0.5 over black gives 0.5 × 1 + 0.5 × 0 = 0.5 in each channel. The point
        // (20, 20) lies outside the small sheet, so the wall must still be pure black there.
        Assert.True(Picture.Close(new Vector3(0.5f), middle, 0.03f), $"blended {middle}");
        Assert.True(Picture.Close(Vector3.Zero, picture.Around(20, 20), 0.02f));
    }

    [Fact]
    public void Fog_turns_far_things_to_the_fog_colour_and_leaves_near_ones()
    {
        using var scene = new WindowScene();
        var light = scene.Runtime.CreateObject("light").AddComponent<Lighting>();
        light.fogStart = 20;
        light.fogEnd = 60;
        light.fogDensity = 1f;
        scene.Camera.backgroundColor = new Vector4(0.2f, 0.3f, 0.8f, 1f);
        scene.Add("box", new Vector3(-1.2f, 0, 6), new Vector4(1, 1, 1, 1), unlit: true);
        scene.Add("box", new Vector3(20, 0, 120), new Vector4(1, 1, 1, 1), 20f, unlit: true);

        var picture = scene.Shoot();
        var near = scene.ScreenOf(new Vector3(-1.2f, 0, 6));
        // Moving 10 units toward the camera, half the box's scale of 20, puts the sampled point at
        // z 110. That is well past fogEnd at 60, while the other box at z 6 lies before fogStart
        // at 20.
        var far = scene.ScreenOf(new Vector3(20, 0, 120) + new Vector3(0, 0, -10));
        Assert.True(Picture.Close(Vector3.One, picture.Around(near.X, near.Y), 0.02f));
        Assert.True(Picture.Close(new Vector3(0.2f, 0.3f, 0.8f), picture.Around(far.X, far.Y), 0.03f), $"far box {picture.Around(far.X, far.Y)}");
    }

    [Fact]
    public void The_sunny_side_is_brighter_than_the_shade_and_the_light_follows_the_sun()
    {
        foreach (var (sun, brighterOnLeft) in new[] { (new Vector3(1, 0, 0.2f), true), (new Vector3(-1, 0, 0.2f), false) })
        {
            // Declared inside the loop, so each scene and its light are disposed before the next
            // sun direction is tried.
            using var scene = new WindowScene();
            var light = scene.Runtime.CreateObject("light").AddComponent<Lighting>();
            // Light travelling toward +x falls on the ball's -x side, which is on the left of the screen.
            light.sunDirection = sun;
            scene.Add("sphere", new Vector3(0, 0, 4), new Vector4(0.9f, 0.9f, 0.9f, 1), 2.5f);
            var picture = scene.Shoot();
            // The length of the RGB vector serves as brightness. The margin of 0.1 keeps an evenly
            // lit ball from passing in either direction.
            var left = picture.Around(240 - 70, 135).Length();
            var right = picture.Around(240 + 70, 135).Length();
            Assert.True(brighterOnLeft ? left > right + 0.1f : right > left + 0.1f, $"sun {sun}: left {left}, right {right}");
        }
    }

    [Fact]
    public void A_mesh_changed_after_it_was_drawn_is_drawn_changed()
    {
        using var scene = new WindowScene();
        var r = scene.Add("quad", new Vector3(0, 0, 5), new Vector4(1, 0, 0, 1), 1.5f, unlit: true);
        var mesh = r.OwnMesh()!;
        Assert.True(Reddish(scene.Shoot().Around(240, 135)));

        // Same vertices moved 2 units right: the buffers are rewritten in place.
        var v = mesh.Vertices;
        // Vertices are in the mesh's own space and the object is scaled by 1.5, so a shift of 2 /
        // 1.5 = 1.33 there is 2 units in the world, where ScreenOf looks for it below.
        for (var i = 0; i < v.Length; i++) v[i].X += 2f / 1.5f;
        mesh.MarkChanged();
        var moved = scene.Shoot();
        var at = scene.ScreenOf(new Vector3(2, 0, 5));
        Assert.True(Picture.Close(Grey, moved.Around(240, 135), 0.02f));
        Assert.True(Reddish(moved.Around(at.X, at.Y)));

        // A different vertex count: a new upload. One triangle now, on the left.
        mesh.Vertices = [new(-2f, -0.5f, 0), new(-2f, 0.5f, 0), new(-1f, -0.5f, 0)];
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        // Positions, normals and indices are replaced together: one normal for each of the three
        // vertices, and no index above 2. No MarkChanged follows, so the assignments alone must
        // show in the next picture.
        mesh.Triangles = [0, 1, 2];
        var rebuilt = scene.Shoot();
        // The point (-1.9, -0.25) lies inside the new triangle, near its upright left edge; times
        // the scale of 1.5 it is (-2.85, -0.375) in the world. The smaller sampling square helps
        // to keep the mean clear of that edge.
        var left = scene.ScreenOf(new Vector3(-1.9f * 1.5f, -0.25f * 1.5f, 5));
        Assert.True(Reddish(rebuilt.Around(left.X, left.Y, 1)), $"{rebuilt.Around(left.X, left.Y, 1)}");
        Assert.True(Picture.Close(Grey, rebuilt.Around(at.X, at.Y), 0.02f));
    }
}
