using System.Diagnostics;
using PawPeaks.Engine.Services;

namespace PawPeaks.Desktop;

/// <summary>Quit and open-a-link for the running desktop game; <paramref name="opener"/> replaces the system's link opener.</summary>
public sealed class DesktopApplication(Log log, string? opener = null) : IApplication
{
    /// <summary>An opener still running after this long has a handler at work (a browser it waits for).</summary>
    public static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(3);

    private readonly List<(Process process, string url, Action<bool> opened, long started)> openers = new();

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url, Action<bool> opened)
    {
        if (!LinkOpener.TryStart(url, out var process, out var problem, opener))
        {
            log.Warning($"Could not open {url}: {problem}");
            opened(false);
            return;
        }
        if (process == null)
        {
            // The shell took it and gives no process to watch.
            log.Info($"Opened {url}");
            opened(true);
            return;
        }
        openers.Add((process, url, opened, Stopwatch.GetTimestamp()));
    }

    /// <summary>Once a frame: tells whoever asked how each opener ended (its exit code says whether a handler took the link).</summary>
    public void Poll()
    {
        for (var i = openers.Count - 1; i >= 0; i--)
        {
            var (process, url, opened, started) = openers[i];
            bool result;
            if (process.HasExited) result = process.ExitCode == 0;
            else if (Stopwatch.GetElapsedTime(started) >= OpenerPatience) result = true;
            else continue;
            openers.RemoveAt(i);
            if (result) log.Info($"Opened {url}");
            else log.Warning($"Could not open {url}: no program took the link (the opener exited with {process.ExitCode})");
            process.Dispose();
            opened(result);
        }
    }
}
