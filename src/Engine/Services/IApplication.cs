namespace PawPeaks.Engine.Services;

/// <summary>Application services a game may call: quit, and open an external link.</summary>
public interface IApplication
{
    void Quit();
    void OpenUrl(string url);
}

/// <summary>Records instead of acting (headless host, tests).</summary>
public sealed class RecordingApplication : IApplication
{
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public void Quit() => QuitRequested = true;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
