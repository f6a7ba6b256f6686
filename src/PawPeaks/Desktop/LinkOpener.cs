using System.Diagnostics;

namespace PawPeaks.Desktop;

/// <summary>
/// Opens an external link with the desktop's opener: <c>xdg-open</c> on Linux, <c>open</c> on macOS, the shell's
/// file association on Windows. The link is always one argument of its own and never passes through a shell
/// string, so a link with quotes, spaces or ';' in it cannot run anything.
/// </summary>
public static class LinkOpener
{
    /// <summary>How the opener (this system's, unless <paramref name="opener"/> names another program) is started for <paramref name="url"/>.</summary>
    public static ProcessStartInfo StartInfo(string url, string? opener = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (OperatingSystem.IsWindows() && opener == null)
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>
    /// Starts the opener; false (with the reason) when it could not be started. The process, where there is one,
    /// tells by its exit code whether a handler took the link.
    /// </summary>
    public static bool TryStart(string url, out Process? process, out string? problem, string? opener = null)
    {
        process = null;
        problem = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            problem = "the link is empty";
            return false;
        }
        try
        {
            var info = StartInfo(url, opener);
            if (!info.UseShellExecute)
            {
                // The opener's own chatter stays out of the game's console.
                info.RedirectStandardOutput = info.RedirectStandardError = true;
            }
            process = Process.Start(info);
            if (process == null && !OperatingSystem.IsWindows()) { problem = "the opener did not start"; return false; }
            if (process != null && !info.UseShellExecute)
            {
                process.OutputDataReceived += static (_, _) => { };
                process.ErrorDataReceived += static (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
            }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }
}
