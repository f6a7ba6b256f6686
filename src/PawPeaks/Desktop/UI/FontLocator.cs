using System.Diagnostics;
using PawPeaks.Engine.Content;

namespace PawPeaks.Desktop.UI;

/// <summary>
/// Finds the UI's font: the one the game ships in its content, so every system draws the same letters; failing
/// that (a content folder without it), the desktop's own through fontconfig where there is one.
/// </summary>
internal static class FontLocator
{
    /// <summary>The shipped face, under the content folder.</summary>
    public const string ShippedFile = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>Families tried in order: a bold, round sans face reads best over the 3D scene.</summary>
    public static readonly string[] Preferred = ["DejaVu Sans:bold", "DejaVu Sans", "sans-serif:bold", "sans-serif"];

    /// <summary>The shipped font if it is there, else the first preferred family fontconfig finds, or null.</summary>
    public static string? FindDefault() => FindDefault(ContentLibrary.DefaultDirectory, Match);

    internal static string? FindDefault(string contentDirectory, Func<string, string?> match)
    {
        var shipped = Path.Combine(contentDirectory, ShippedFile);
        if (IsFontFile(shipped)) return shipped;
        foreach (var pattern in Preferred)
        {
            var file = match(pattern);
            if (file != null) return file;
        }
        return null;
    }

    private static bool IsFontFile(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf" && File.Exists(path);

    /// <summary>The file fontconfig picks for a pattern; null when fontconfig is missing or names no usable file.</summary>
    public static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            if (process.ExitCode != 0 || output.Length == 0) return null;
            return IsFontFile(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
