/*
 * Computes signed distance to a thick, round-ended line from the nearest point on segment a to b.
 */
using System.Numerics;

namespace PawPeaks.Engine.UI;

internal sealed class CapsuleShape(Vector2 a, Vector2 b, float radius) : SpriteShape
{
    public override float Distance(Vector2 p)
    {
        var pa = p - a;
        var ba = b - a;
        var len2 = ba.LengthSquared();
        // When a equals b, 0 avoids dividing by zero and leaves a circle.
        var h = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
        return (pa - ba * h).Length() - radius;
    }
    public override (float, float) VerticalExtent => (MathF.Max(a.Y, b.Y) + radius, MathF.Min(a.Y, b.Y) - radius);
}
