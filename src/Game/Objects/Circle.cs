using System.Numerics;

namespace PawPeaks.Game;

/// <summary>Lays a path's points out on an ellipse while a level is built; it keeps the running angle between calls.</summary>
public sealed class Circle
{
    /// <summary>The axis the ellipse is drawn around.</summary>
    public enum Direction
    {
        up = 0,
        right = 1,
        forward = 2,
    }

    // Degrees to radians as the single-precision factor the layouts were made with.
    private const float DegToRad = 0.017453292f;

    public float radius = 1f;
    public Vector3 vRadius = Vector3.One;
    public Direction direction = Direction.up;

    /// <summary>The running angle of the layout in degrees; it is not reset, so a second call goes on from the first.</summary>
    public float angle;

    /// <summary>
    /// Fills <paramref name="points"/> in place on an ellipse of radius <paramref name="r"/> and per-axis radii
    /// <paramref name="vRadius"/> around the axis <paramref name="dir"/>, one step of 360 / count degrees (whole-number
    /// division) per point. The record's own radius, radii and direction are not read.
    /// </summary>
    public void CreateCircleFromPoints(Vector3[] points, float r, Direction dir, Vector3 vRadius)
    {
        for (var k = 0; k < points.Length; k++)
        {
            var a = angle * DegToRad;
            var (sin, cos) = (MathF.Sin(a), MathF.Cos(a));
            points[k] = r * dir switch
            {
                Direction.right => new Vector3(0f, vRadius.Y * sin, vRadius.Z * cos),
                Direction.forward => new Vector3(vRadius.X * sin, vRadius.Y * cos, 0f),
                _ => new Vector3(vRadius.X * sin, 0f, vRadius.Z * cos),
            };
            angle += (float)(360 / points.Length);
        }
    }
}
