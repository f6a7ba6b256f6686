namespace PawPeaks.Desktop;

/// <summary>
/// Whether a window can be opened at all. Without a display raylib's window call fails hard, so the host asks
/// first and says why not in one line.
/// </summary>
public static class DisplayProbe
{
    public static bool HasDisplay(out string? problem) => HasDisplay(Environment.GetEnvironmentVariable, out problem);

    internal static bool HasDisplay(Func<string, string?> environment, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))) return true;
        problem = "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set; under CI use xvfb-run)";
        return false;
    }
}
