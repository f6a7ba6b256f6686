using PawPeaks.Desktop;
using PawPeaks.Desktop.Audio;
using PawPeaks.Desktop.Icon;
using PawPeaks.Desktop.UI;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Game;
using PawPeaks.Game.Sounds;

namespace PawPeaks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (WindowProbe.IsProbeRun) return WindowProbe.RunProbe();
        WindowsConsole.AttachToParent();
        // After the console is joined: the guard opens the streams.
        QuietConsole.Install();
        return HostCommandLine.Run(args, options => options.ExportIcons != null
            ? ExportIcons(options.ExportIcons)
            : DesktopHost.Run(options, CreateSetup(options)));
    }

    private static int ExportIcons(string directory)
    {
        try
        {
            foreach (var file in AppIcon.Export(directory)) Console.WriteLine(file);
            return DesktopHost.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{GameInfo.Title}: could not write the icons to {directory}: {e.Message}");
            return DesktopHost.Failed;
        }
    }

    /// <summary>What this build plugs into the host: the game's content, the sound device and the UI overlay.</summary>
    internal static HostSetup CreateSetup(HostOptions options) => new()
    {
        Configure = BootGame,
        OpenAudioDevice = static () => RaylibAudioBackend.OpenDevice() ? new RaylibAudioBackend() : null,
        Overlays = [static rt => CreateUi(rt)],
    };

    private static SceneBuilder? BootGame(Runtime rt)
    {
        // The synthesized set first, so the registry finds real clips rather than the quiet fallbacks.
        GameSounds.Register(rt.Assets, rt.Log);
        GameWorld.Boot(rt);
        return ContentLibrary.For(rt).SceneBuilder;
    }

    private static UiOverlay CreateUi(Runtime rt)
    {
        var ui = new UiOverlay(rt.Log);
        // Sprites are rasterized now, on every core while the window is being probed; they upload on the first draw.
        ui.Warm(rt);
        return ui;
    }
}
