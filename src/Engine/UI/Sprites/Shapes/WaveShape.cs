/*
 * Scales the height above the sine curve by its slope, so steep parts keep an even edge width.
 */
using System.Numerics;

namespace PawPeaks.Engine.UI;

internal sealed class WaveShape(float level, float amplitude, float period, float phaseDegrees) : SpriteShape
{
    public override float Distance(Vector2 p)
    {
        var k = 2f * MathF.PI / period;
        var ph = phaseDegrees * MathF.PI / 180f;
        var f = level + amplitude * MathF.Sin(k * p.X + ph);
        var slope = amplitude * k * MathF.Cos(k * p.X + ph);
        return (p.Y - f) / MathF.Sqrt(1f + slope * slope);
    }
    /// <summary>
    /// The region runs down without end; the extent stops 1000 units below the level.
    /// </summary>
    public override (float, float) VerticalExtent => (level + amplitude, level - 1000f);
}
