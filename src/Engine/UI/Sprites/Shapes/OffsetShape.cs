using System.Numerics;

namespace PawPeaks.Engine.UI;

internal sealed class OffsetShape(SpriteShape inner, Vector2 by) : SpriteShape
{
    public override float Distance(Vector2 p) => inner.Distance(p - by);
    public override (float, float) VerticalExtent
    {
        get { var (t, b) = inner.VerticalExtent; return (t + by.Y, b + by.Y); }
    }
}

/// <summary>Everything below a sine wave (one full period per <c>period</c> units), for seamless water tiles.</summary>
