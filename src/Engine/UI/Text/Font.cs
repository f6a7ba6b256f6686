namespace PawPeaks.Engine.UI;

/// <summary>Glyph measures of a typeface, in ems (multiples of the font size).</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after this character.</summary>
    float Advance(int codepoint);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight { get; }
}

/// <summary>
/// A font asset, registered by name in the runtime's assets ("default" is used by texts that name none).
/// The host fills in real metrics when it loads the typeface; until then (and headless) an estimate stands in,
/// so layout and wrapping work without a window.
/// </summary>
public sealed class Font
{
    public const string DefaultName = "default";

    /// <summary>Stands in where no font asset is registered (texts built in code before the UI is set up).</summary>
    public static readonly Font Fallback = new("fallback");

    private IFontMetrics metrics;

    public Font(string name, IFontMetrics? metrics = null)
    {
        Name = name;
        this.metrics = metrics ?? EstimatedFontMetrics.Instance;
    }

    public string Name { get; }

    /// <summary>Where the host found the typeface's file; null while none is loaded.</summary>
    public string? SourcePath { get; set; }

    public IFontMetrics Metrics
    {
        get => metrics;
        set { metrics = value ?? EstimatedFontMetrics.Instance; Version++; }
    }

    /// <summary>Grows when the metrics change, so texts lay themselves out again.</summary>
    public int Version { get; private set; }

    public override string ToString() => $"font {Name}";
}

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
