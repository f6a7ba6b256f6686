using System.Numerics;

namespace PawPeaks.Engine.UI;

/// <summary>One painted shape of a sprite: a fill (optionally a top-to-bottom gradient) inside an outline.</summary>
public sealed record SpriteLayer(SpriteShape Shape, Vector4 Fill, Vector4? FillBottom = null, Vector4 Outline = default, float OutlineWidth = 0f)
{
    public Vector4 FillAt(float t01FromTop) => FillBottom is { } b ? Vector4.Lerp(Fill, b, Math.Clamp(t01FromTop, 0f, 1f)) : Fill;
}
