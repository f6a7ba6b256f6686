/*
 * Tests the path from a world point to a pixel: the view matrix, the perspective matrix and the
 * camera's WorldToScreenPoint, which is checked as a whole. Together they fix the conventions
 * other code leans on: x right, y up and z forward in the world, depth from -1 to 1, and screen y
 * growing downward from the top edge.
 */
using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Rendering;

public class ProjectionTests
{
    /// <summary>
    /// Each point lies 10 units ahead of the turned camera and 3 to one side, so a mirrored axis
    /// would put it on the opposite half of the screen.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string> Cases => new()
    {
        // camera Euler angles, world point, where it must show
        { "looking along +z, +x", Vector3.Zero, new(3, 0, 10), "right" },
        { "looking along +z, -x", Vector3.Zero, new(-3, 0, 10), "left" },
        { "looking along +z, +y", Vector3.Zero, new(0, 3, 10), "above" },
        { "looking along +z, -y", Vector3.Zero, new(0, -3, 10), "below" },
        // Turned right a quarter (yaw 90): forward is +x, so the camera's right is -z.
        { "looking along +x, -z", new(0, 90, 0), new(10, 0, -3), "right" },
        { "looking along +x, +z", new(0, 90, 0), new(10, 0, 3), "left" },
        // Looking back along -z, world +x is on the left.
        { "looking along -z, +x", new(0, 180, 0), new(3, 0, -10), "left" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_world_is_left_handed_on_screen(string name, Vector3 cameraEuler, Vector3 point, string where)
    {
        var f = new RenderFixture();
        f.Camera.Transform.EulerAngles = cameraEuler;
        var s = f.Camera.WorldToScreenPoint(point);
        Assert.True(s.Z > 0, $"{name}: the point must be in front of the camera");
        const float cx = RenderFixture.Width / 2f, cy = RenderFixture.Height / 2f;
        // The centre is at (640, 360). The point must be over 10 pixels off along one axis and
        // within 1 on the other. An unknown word gives false, so a mistyped case fails.
        var ok = where switch
        {
            "right" => s.X > cx + 10 && MathF.Abs(s.Y - cy) < 1,
            "left" => s.X < cx - 10 && MathF.Abs(s.Y - cy) < 1,
            "above" => s.Y < cy - 10 && MathF.Abs(s.X - cx) < 1,
            "below" => s.Y > cy + 10 && MathF.Abs(s.X - cx) < 1,
            _ => false,
        };
        Assert.True(ok, $"{name}: expected {where} of centre, got ({s.X}, {s.Y})");
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth_and_no_screen_position()
    {
        var f = new RenderFixture();
        // Depth stays meaningful behind the camera while x is NaN, so a caller has to look at the
        // sign of z before using x.
        var s = f.Camera.WorldToScreenPoint(new Vector3(1, 0, -5));
        Assert.True(s.Z < 0);
        Assert.True(float.IsNaN(s.X));
    }

    [Theory]
    [InlineData(0.1f, 100f)]
    [InlineData(0.5f, 400f)]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane(float near, float far)
    {
        var p = RenderMath.Perspective(60f, 16f / 9f, near, far);
        // The projected point must be divided by its W before its depth can be compared with the
        // -1 to 1 range.
        float Ndc(float z) { var c = Vector4.Transform(new Vector4(0, 0, z, 1), p); return c.Z / c.W; }
        Assert.Equal(-1f, Ndc(near), 4);
        Assert.Equal(1f, Ndc(far), 4);
        Assert.True(Ndc((near + far) / 2) is > -1f and < 1f);
    }

    [Fact]
    public void The_field_of_view_spans_the_screen_height()
    {
        var f = new RenderFixture();
        f.Camera.fieldOfView = 90f;
        // At 45 degrees up a 90 degree view reaches the top edge.
        var s = f.Camera.WorldToScreenPoint(new Vector3(0, 10, 10));
        // Zero is the top edge, since screen y grows downward.
        Assert.Equal(0f, s.Y, 2);
        // The width follows the aspect: 16:9 reaches 16/9 as far sideways.
        var side = f.Camera.WorldToScreenPoint(new Vector3(10 * 16f / 9f, 0, 10));
        Assert.Equal(RenderFixture.Width, side.X, 1);
    }

    [Fact]
    public void The_view_matrix_undoes_the_camera_placement()
    {
        var position = new Vector3(2, 3, -4);
        var rotation = MathX.Euler(20, -35, 5);
        var view = RenderMath.View(position, rotation);
        // Places a camera-space offset into the world by hand. The view matrix must give back the
        // same offset, with z still +7: forward is not negated in view space.
        var inFront = position + Vector3.Transform(new Vector3(0.5f, -0.25f, 7f), rotation);
        var v = Vector3.Transform(inFront, view);
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(-0.25f, v.Y, 4);
        Assert.Equal(7f, v.Z, 4);
    }
}
