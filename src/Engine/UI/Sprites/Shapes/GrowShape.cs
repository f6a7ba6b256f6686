/*
 * Subtracting the margin moves the inner shape's zero line outward; a negative margin moves it
 * inward.
 */
using System.Numerics;

namespace PawPeaks.Engine.UI;

internal sealed class GrowShape(SpriteShape inner, float margin) : SpriteShape
{
    public override float Distance(Vector2 p) => inner.Distance(p) - margin;
    public override (float, float) VerticalExtent
    {
        get { var (t, b) = inner.VerticalExtent; return (t + margin, b - margin); }
    }
}
