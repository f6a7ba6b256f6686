/*
 * Measures from the centre and subtracts the radius, so the centre itself gives -r.
 */
using System.Numerics;

namespace PawPeaks.Engine.UI;

internal sealed class CircleShape(Vector2 c, float r) : SpriteShape
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
    public override (float, float) VerticalExtent => (c.Y + r, c.Y - r);
}
