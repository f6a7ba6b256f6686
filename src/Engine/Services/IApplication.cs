namespace PawPeaks.Engine.Services;

/// <summary>Application services a game may call: quit, and open an external link.</summary>
public interface IApplication
{
    void Quit();

    /// <summary>
    /// Hands a link to the system. <paramref name="opened"/> is told on the main thread, at once or a few frames
    /// later, whether something took the link: a link no handler could open is not reported as opened.
    /// </summary>
    void OpenUrl(string url, Action<bool> opened);

    void OpenUrl(string url) => OpenUrl(url, static _ => { });
}

/// <summary>Records instead of acting (headless host, tests).</summary>
public sealed class RecordingApplication : IApplication
{
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Whether a link counts as opened; a test sets false for a machine with no handler for it.</summary>
    public bool LinksOpen { get; set; } = true;

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url, Action<bool> opened)
    {
        OpenedUrls.Add(url);
        opened(LinksOpen);
    }
}
