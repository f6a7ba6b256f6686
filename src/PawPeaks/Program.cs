using PawPeaks.Desktop;

namespace PawPeaks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (WindowProbe.IsProbeRun) return WindowProbe.RunProbe();
        return HostCommandLine.Run(args, options => DesktopHost.Run(options, CreateSetup(options)));
    }

    /// <summary>
    /// What this build plugs into the host. The game's content (its scene source), the sound device's backend and
    /// the UI overlay are wired in here.
    /// </summary>
    internal static HostSetup CreateSetup(HostOptions options) => new()
    {
        // Until the content library is wired, there are no level scenes: the host shows the showcase.
        Configure = null,
        // The raylib sound device goes here; without one the game plays silently.
        OpenAudioDevice = null,
        Overlays = [],
    };
}
