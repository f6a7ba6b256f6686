namespace PawPeaks.Engine.UI;

/// <summary>Glyph measures of a typeface, in ems (multiples of the font size).</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after this character.</summary>
    float Advance(int codepoint);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight { get; }
}
