/*
 * Measures signed distance to a rotated, rounded rectangle by turning the point into the box's own
 * axes, where symmetry leaves one corner to solve.
 */
using System.Numerics;

namespace PawPeaks.Engine.UI;

internal sealed class BoxShape(Vector2 c, Vector2 half, float radius, float degrees) : SpriteShape
{
    private readonly float cos = MathF.Cos(-degrees * MathF.PI / 180f);
    private readonly float sin = MathF.Sin(-degrees * MathF.PI / 180f);

    public override float Distance(Vector2 p)
    {
        var d = p - c;
        d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        // Caps the radius at the shorter half side: half (10, 4) with radius 6 uses 4.
        var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(d) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public override (float, float) VerticalExtent
    {
        get
        {
            var ext = MathF.Abs(half.X * sin) + MathF.Abs(half.Y * cos);
            return (c.Y + ext, c.Y - ext);
        }
    }
}
