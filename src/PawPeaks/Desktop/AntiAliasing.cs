namespace PawPeaks.Desktop;

/// <summary>
/// How many samples a pixel gets. A software renderer pays for multisampling on the CPU (the 4x resolve at
/// every swap costs more than the whole scene), so there the game starts without it; a real GPU gets 4x.
/// <c>--msaa</c> overrides either. Raylib's window offers multisampling at 4 samples or none, so those are the
/// choices.
/// </summary>
public sealed record AntiAliasing(int Samples, string Reason)
{
    public static readonly int[] Allowed = [0, 4];
    public const int OnGpu = 4;

    // Names that software OpenGL implementations put in their renderer string.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render"];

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

    /// <summary>The one log line: what was chosen and why.</summary>
    public string Describe() => Samples == 0
        ? $"Anti-aliasing: off ({Reason}; --msaa 4 turns it on)."
        : $"Anti-aliasing: MSAA {Samples}x ({Reason}; --msaa 0 turns it off).";
}
