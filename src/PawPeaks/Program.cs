using PawPeaks.Desktop;
using PawPeaks.Desktop.Audio;
using PawPeaks.Desktop.Icon;
using PawPeaks.Desktop.UI;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Game;
using PawPeaks.Game.Sounds;
using PawPeaks.Replays;

namespace PawPeaks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (WindowProbe.IsProbeRun) return WindowProbe.RunProbe();
        WindowsConsole.AttachToParent();
        // After the console is joined: the guard opens the streams.
        QuietConsole.Install();
        return HostCommandLine.Run(args, options =>
            options.ExportIcons != null ? ExportIcons(options.ExportIcons)
            : options.Replay != null ? PlayBack(options)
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

    /// <summary>--replay FILE: the recording in the window at its own size, or checked headless with --verify.</summary>
    private static int PlayBack(HostOptions options)
    {
        if (!ReplayFile.TryLoad(options.Replay!, out var run, out var problem))
        {
            Console.Error.WriteLine($"{GameInfo.Title}: {problem}");
            return ReplayFile.Refused;
        }
        if (options.Verify) return ReplayVerifier.Verify(run!, Console.Out);
        // The window the run was played in: pointer positions then land where they landed.
        var sized = options with
        {
            Width = Math.Clamp(run!.ScreenWidth, HostCommandLine.MinWidth, HostCommandLine.MaxSide),
            Height = Math.Clamp(run.ScreenHeight, HostCommandLine.MinHeight, HostCommandLine.MaxSide),
        };
        var setup = CreateSetup(sized);
        return DesktopHost.Run(sized, new HostSetup
        {
            Configure = setup.Configure,
            OpenAudioDevice = setup.OpenAudioDevice,
            Overlays = setup.Overlays,
            Playback = rt => new WindowPlayback(rt.GetService<RunReplayer>(), run),
        });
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
