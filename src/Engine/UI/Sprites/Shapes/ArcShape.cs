/*
 * Gives the signed distance from a point to a round-capped arc stroke, negative inside, choosing
 * between ring and end cap by the point's angle.
 */
using System.Numerics;

namespace PawPeaks.Engine.UI;

internal sealed class ArcShape(Vector2 c, float radius, float thickness, float startDegrees, float sweepDegrees) : SpriteShape
{
    private readonly float mid = (startDegrees + sweepDegrees * 0.5f) * MathF.PI / 180f;
    private readonly float halfSweep = MathF.Abs(sweepDegrees) * 0.5f * MathF.PI / 180f;

    public override float Distance(Vector2 p)
    {
        var d = p - c;
        // Angle of p measured from the arc's middle direction, folded to 0..π.
        var rel = MathF.Atan2(d.Y, d.X) - mid;
        // Wraps the difference into -π..π: a point at -170° against a middle of 170° gives 20°,
        // not -340°.
        rel = MathF.IEEERemainder(rel, 2f * MathF.PI);
        if (MathF.Abs(rel) <= halfSweep) return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        // Beyond the sweep, the sign of rel picks the nearer end.
        var endAngle = mid + MathF.Sign(rel) * halfSweep;
        var end = c + new Vector2(MathF.Cos(endAngle), MathF.Sin(endAngle)) * radius;
        return Vector2.Distance(p, end) - thickness * 0.5f;
    }
    public override (float, float) VerticalExtent => (c.Y + radius + thickness, c.Y - radius - thickness);
}
