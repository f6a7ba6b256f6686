/*
 * The larger distance wins, so a point is inside only when inside both; gradients span a alone.
 */
using System.Numerics;

namespace PawPeaks.Engine.UI;

internal sealed class IntersectShape(SpriteShape a, SpriteShape b) : SpriteShape
{
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
    public override (float, float) VerticalExtent => a.VerticalExtent;
}
