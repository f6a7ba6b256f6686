using PawPeaks.Engine.Services;

namespace PawPeaks.Desktop;

/// <summary>Quit and open-a-link for the running desktop game.</summary>
public sealed class DesktopApplication(Log log) : IApplication
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        if (LinkOpener.TryOpen(url, out var problem)) log.Info($"Opened {url}");
        else log.Warning($"Could not open {url}: {problem}");
    }
}
