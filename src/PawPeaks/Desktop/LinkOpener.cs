using System.Diagnostics;

namespace PawPeaks.Desktop;

/// <summary>
/// Opens an external link with the desktop's opener: <c>xdg-open</c> on Linux, <c>open</c> on macOS, the shell's
/// file association on Windows. The link is always one argument of its own and never passes through a shell
/// string, so a link with quotes, spaces or ';' in it cannot run anything.
/// </summary>
public static class LinkOpener
{
    /// <summary>How the opener is started for <paramref name="url"/> on this system.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>Starts the opener; false (with the reason) when it could not be started.</summary>
    public static bool TryOpen(string url, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            problem = "the link is empty";
            return false;
        }
        try
        {
            using var process = Process.Start(StartInfo(url));
            if (process == null && !OperatingSystem.IsWindows()) { problem = "the opener did not start"; return false; }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }
}
