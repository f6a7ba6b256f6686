using System.Diagnostics;

namespace PawPeaks.Desktop.UI;

/// <summary>Finds TrueType files through fontconfig, the way the desktop finds its fonts.</summary>
internal static class FontLocator
{
    /// <summary>Families tried in order: a bold, round sans face reads best over the 3D scene.</summary>
    public static readonly string[] Preferred = ["DejaVu Sans:bold", "DejaVu Sans", "sans-serif:bold", "sans-serif"];

    /// <summary>The first preferred family fontconfig resolves to a TrueType or OpenType file, or null.</summary>
    public static string? FindDefault()
    {
        foreach (var pattern in Preferred)
        {
            var file = Match(pattern);
            if (file != null) return file;
        }
        return null;
    }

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
            var ext = Path.GetExtension(output).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf")) return null;
            return File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
