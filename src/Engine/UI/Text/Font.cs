namespace PawPeaks.Engine.UI;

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
