using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Hosting;

namespace PawPeaks.Desktop;

/// <summary>
/// What the executable plugs into the desktop host: where scenes come from, the sound device, the screen
/// overlays (the UI) and anything else to set up on the runtime before the first scene loads.
/// </summary>
public sealed class HostSetup
{
    /// <summary>
    /// Called once the runtime has its store, while the window is still being probed (so nothing here may touch the
    /// GPU or the sound device), before the first scene loads: register assets, load content. Returns the scene
    /// source of the game, or null while the build has no level content (then only the showcase can be opened).
    /// </summary>
    public Func<Runtime, SceneBuilder?>? Configure { get; init; }

    /// <summary>Opens the sound device's backend; null or a throw means no device (the game then plays silently).</summary>
    public Func<IAudioBackend?>? OpenAudioDevice { get; init; }

    /// <summary>
    /// Makes the overlays drawn after the 3D scene (the UI toolkit's drawing back end is one). Called before the
    /// window opens: an overlay makes its GPU resources on its first draw.
    /// </summary>
    public IReadOnlyList<Func<Runtime, IScreenOverlay>> Overlays { get; init; } = [];

    /// <summary>
    /// Set for a playback: called once the game is configured, in place of loading the first scene; the run's frame
    /// times then come from it, progress and recordings stay in memory, and the window closes when it ends.
    /// </summary>
    public Func<Runtime, IFrameSource>? Playback { get; init; }
}
