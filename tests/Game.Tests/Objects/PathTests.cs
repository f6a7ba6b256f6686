/*
 * Checks two pieces of geometry by calling them directly, with no world or frames: the length of a
 * `Path` and the points a `Circle` lays out. The circle keeps its angle between calls, so a second
 * layout depends on the first.
 */
using System.Numerics;
using Path = PawPeaks.Game.Objects.Path;

namespace PawPeaks.Game.Tests.Objects;

public class PathTests
{
    [Fact]
    public void A_paths_length_runs_from_the_first_point_to_the_last_without_the_way_back()
    {
        Assert.Equal(0f, new Path().Distance());
        Assert.Equal(0f, new Path { Points = [new Vector3(1, 2, 3)] }.Distance());
        Assert.Equal(0f, new Path { Points = [] }.Distance());
        // 3 along x plus 4 along y; counting the way back, 5 more, would give 12.
        Assert.Equal(7f, new Path { Points = [Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 4, 0)] }.Distance(), 1e-5f);
    }

    [Theory]
    [InlineData(8, 45f, 315f)]
    [InlineData(7, 51f, 306f)]
    [InlineData(5, 72f, 288f)]
    public void A_circle_layout_steps_by_whole_degrees_and_goes_on_from_where_it_ended(int count, float step, float last)
    {
        // These radii differ from the arguments below on purpose of the check: the expected points
        // use only the arguments, 2 × 1 on x and 2 × 3 on z.
        var circle = new Circle { radius = 9f, vRadius = new Vector3(5f) };
        var points = new Vector3[count];
        circle.CreateCircleFromPoints(points, 2f, Circle.Direction.up, new Vector3(1f, 1f, 3f));

        for (var k = 0; k < count; k++)
        {
            var a = k * step * 0.017453292f;
            Assert.Equal(new Vector3(2f * MathF.Sin(a), 0f, 6f * MathF.Cos(a)), points[k]);
        }
        Assert.Equal(last, (count - 1) * step);
        // With 7 points the step is 360 / 7 cut to 51, so the angle ends at 357 and the next
        // layout starts there, not at 0.
        Assert.Equal(count * step, circle.angle);

        circle.CreateCircleFromPoints(points, 1f, Circle.Direction.up, Vector3.One);
        var next = count * step * 0.017453292f;
        Assert.Equal(new Vector3(MathF.Sin(next), 0f, MathF.Cos(next)), points[0]);
    }

    [Theory]
    [InlineData(Circle.Direction.up, 0f, 0f, 3f, 2f, 0f, 0f)]
    [InlineData(Circle.Direction.right, 0f, 0f, 3f, 0f, 2.5f, 0f)]
    [InlineData(Circle.Direction.forward, 0f, 2.5f, 0f, 2f, 0f, 0f)]
    public void The_direction_names_the_axis_the_ellipse_is_drawn_around(Circle.Direction dir,
        float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var circle = new Circle();
        // Four points give steps of 90 degrees, so the first two lie on the ellipse's two axes and
        // show both radii.
        var points = new Vector3[4];
        circle.CreateCircleFromPoints(points, 1f, dir, new Vector3(2f, 2.5f, 3f));
        Assert.True(Vector3.Distance(new Vector3(x0, y0, z0), points[0]) < 1e-5f, $"first point {points[0]}");
        Assert.True(Vector3.Distance(new Vector3(x1, y1, z1), points[1]) < 1e-5f, $"second point {points[1]}");
    }
}
