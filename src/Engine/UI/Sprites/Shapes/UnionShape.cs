/*
 * The smaller distance wins, so a point inside either shape is inside; the extent spans both,
 * giving one gradient across the pair.
 */
using System.Numerics;

namespace PawPeaks.Engine.UI;

internal sealed class UnionShape(SpriteShape a, SpriteShape b) : SpriteShape
{
    public override float Distance(Vector2 p) => MathF.Min(a.Distance(p), b.Distance(p));
    public override (float, float) VerticalExtent
    {
        get
        {
            var (at, ab) = a.VerticalExtent;
            var (bt, bb) = b.VerticalExtent;
            return (MathF.Max(at, bt), MathF.Min(ab, bb));
        }
    }
}
