using System.Numerics;

namespace PawPeaks.Engine.UI;

internal sealed class EllipseShape(Vector2 c, Vector2 radii) : SpriteShape
{
    // The usual ellipse estimate: exact on the outline's axes and within a fraction of a pixel near it.
    public override float Distance(Vector2 p)
    {
        var d = p - c;
        var k0 = (d / radii).Length();
        var k1 = (d / (radii * radii)).Length();
        return k1 < 1e-6f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
    }
    public override (float, float) VerticalExtent => (c.Y + radii.Y, c.Y - radii.Y);
}
