namespace PawPeaks.Engine.UI;

/// <summary>
/// Measures close to the bold sans face the desktop loads (within a few per cent on ordinary words), so layout
/// and wrapping work without the real file. Sizes are the height of the line box, from the top of the tallest
/// letter to the bottom of the lowest (the size a font is rasterised at), and lines follow each other at that
/// height, as the desktop's measures do.
/// </summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public static readonly EstimatedFontMetrics Instance = new();

    public float LineHeight => 1.0f;

    public float Advance(int codepoint) => codepoint switch
    {
        ' ' => 0.30f,
        'i' or 'l' or 'j' or 'I' or 'J' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.31f,
        'f' or 't' or 'r' or '(' or ')' or '-' => 0.39f,
        'm' or 'w' or 'M' or 'W' or '%' => 0.87f,
        'c' or 's' or 'z' or '?' => 0.51f,
        >= 'A' and <= 'Z' => 0.66f,
        >= '0' and <= '9' => 0.60f,
        _ => 0.60f,
    };
}
