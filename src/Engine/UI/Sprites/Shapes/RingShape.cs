/*
 * Measures from the circle of the given radius, so the band lies half its thickness to each side.
 */
using System.Numerics;

namespace PawPeaks.Engine.UI;

internal sealed class RingShape(Vector2 c, float radius, float thickness) : SpriteShape
{
    public override float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, c) - radius) - thickness * 0.5f;
    public override (float, float) VerticalExtent => (c.Y + radius + thickness * 0.5f, c.Y - radius - thickness * 0.5f);
}
