using PawPeaks.Engine.UI;

namespace PawPeaks.Desktop.UI;

/// <summary>A loaded typeface's real advances, as shares of the size it was loaded at, for window-free layout.</summary>
internal sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly GlyphSet glyphs;
    private readonly float size;

    public RaylibFontMetrics(GlyphSet reference)
    {
        glyphs = reference;
        size = reference.BaseSize;
    }

    public float LineHeight => 1.0f;

    public float Advance(int codepoint) => glyphs.Advance(glyphs.Resolve(codepoint)) / size;
}
