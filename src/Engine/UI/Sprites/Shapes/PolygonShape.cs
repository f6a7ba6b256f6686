/*
 * Takes the nearest edge's distance and a sign from edge crossings, then pushes the outline out by
 * the rounding.
 */
using System.Numerics;

namespace PawPeaks.Engine.UI;

internal sealed class PolygonShape : SpriteShape
{
    private readonly Vector2[] v;
    private readonly float rounding;

    public PolygonShape(Vector2[] points, float rounding)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs three points.", nameof(points));
        // The array is kept, not copied, so changing it later changes the shape.
        v = points;
        this.rounding = rounding;
    }

    public override float Distance(Vector2 p)
    {
        // Exact distance to the outline, signed by the winding test (works for concave shapes too).
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The clamp keeps the nearest point on the edge itself rather than on its endless
            // line.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            // Each edge that a horizontal ray from p crosses flips the sign, so an odd count ends
            // at -1, inside.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d) - rounding;
    }

    public override (float, float) VerticalExtent
    {
        get
        {
            float top = float.MinValue, bottom = float.MaxValue;
            foreach (var p in v) { top = MathF.Max(top, p.Y); bottom = MathF.Min(bottom, p.Y); }
            return (top + rounding, bottom - rounding);
        }
    }
}
