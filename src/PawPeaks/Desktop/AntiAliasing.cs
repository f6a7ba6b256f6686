namespace PawPeaks.Desktop;

/// <summary>
/// How many samples a pixel gets. A software renderer pays for multisampling on the CPU (the 4x resolve at
/// every swap costs more than the whole scene), so there the game starts without it; a real GPU gets 4x.
/// <c>--msaa</c> overrides either. Raylib's window itself offers 4 samples or none; 2 and 8 are drawn into a
/// multisampled framebuffer of their own (<see cref="MultisampleTarget"/>).
/// </summary>
public sealed record AntiAliasing(int Samples, string Reason)
{
    public static readonly int[] Allowed = [0, 2, 4, 8];
    public const int OnGpu = 4;
    public const int WindowOffers = 4;

    // Names that software OpenGL implementations put in their renderer string.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render"];

    /// <summary>What GL reported for the framebuffer drawn into, once the window is open (null: not asked).</summary>
    public int? Reported { get; init; }

    /// <summary>Samples the window itself is asked for: the count raylib's window offers, else none.</summary>
    public int WindowSamples => Samples == WindowOffers ? WindowOffers : 0;

    /// <summary>True when the count needs a framebuffer of its own.</summary>
    public bool NeedsTarget => Samples != 0 && Samples != WindowOffers;

    /// <summary>True once the frames are drawn into a multisampled framebuffer of their own.</summary>
    public bool ViaTarget { get; init; }

    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer != null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>The choice for a requested sample count (null: let the machine decide) on the named renderer.</summary>
    public static AntiAliasing Choose(int? requested, string? renderer)
    {
        var name = renderer ?? "an unnamed renderer";
        if (requested is int n) return new(n, $"--msaa {n} on {name}");
        return IsSoftwareRenderer(renderer)
            ? new(0, $"software renderer {name}")
            : new(OnGpu, renderer == null ? "the renderer could not be asked" : $"GPU renderer {name}");
    }

    /// <summary>The asked count could not be had: drawn without, and the line says why.</summary>
    public AntiAliasing Unavailable(string problem) => new(0, $"{Reason}, but MSAA {Samples}x is not available: {problem}");

    /// <summary>Fewer samples than asked are what the driver has: drawn with those, and the line says why.</summary>
    public AntiAliasing Reduced(int samples, string problem) =>
        this with { Samples = samples, Reason = $"{Reason}, but MSAA {Samples}x is not available: {problem}" };

    /// <summary>The one log line: what was chosen and why.</summary>
    public string Describe()
    {
        if (Samples == 0) return $"Anti-aliasing: off ({Reason}; --msaa 4 turns it on).";
        var how = ViaTarget ? "drawn into a multisampled framebuffer, resolved each frame" : "the window's own samples";
        var gl = Reported is not int r ? "" : r == Samples ? $"; GL reports {r} samples" : $"; the driver gave {r} samples for the {Samples} asked";
        return $"Anti-aliasing: MSAA {Samples}x ({Reason}; {how}{gl}; --msaa 0 turns it off).";
    }
}
