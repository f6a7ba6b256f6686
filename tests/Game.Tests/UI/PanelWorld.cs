using System.Numerics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Storage;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.UI;

/// <summary>
/// The game booted on a headless host with its real content: scene 0 is the real menu scene, every other index is
/// the bare level scene, whose user-interface root the bootstrap copies from the real "UICanvas" template.
/// Sounds go to a recording backend; buttons are pressed the way a player does, with a tap on the window.
/// </summary>
internal sealed class PanelWorld : GameScenario
{
    private static readonly string BareLevel =
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TestContent", "bare-level.json"));

    public PanelWorld(IKeyValueStore? store = null, bool dev = false, int width = 1920, int height = 1080)
        : base(store, 1f / 60f, 1, width, height, dev, tapFinger: 0)
    {
        var library = ContentLibrary.For(Runtime);
        Runtime.SceneSource = (rt, index) => index == 0
            ? library.BuildScene(0)
            : ContentLoader.LoadObjects(rt, BareLevel, "bare-level.json");
    }

    public Menu Menu => Runtime.FindObjectOfType<Menu>()!;
    public AudioManager Manager => AudioManager.instance!;

    public List<AudioEvent> Shots(string clip) =>
        Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot && e.Clip == clip).ToList();

    /// <summary>Escape pressed and let go: the back key's release comes in the second frame.</summary>
    public void BackKey()
    {
        Host.Input.Hold(Engine.Input.Key.Escape);
        Host.Step();
        Host.Input.Release(Engine.Input.Key.Escape);
        Host.Step();
    }
}
