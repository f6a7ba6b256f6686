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
internal sealed class PanelWorld
{
    private static readonly string BareLevel =
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TestContent", "bare-level.json"));

    public PanelWorld(IKeyValueStore? store = null, bool dev = false, int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(1f / 60f);
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.AddService(new AudioSystem(Audio));
        Runtime.Store = store ?? new MemoryStore();
        Runtime.DeveloperMode = dev;
        GameWorld.Boot(Runtime);
        var library = ContentLibrary.For(Runtime);
        Runtime.SceneSource = (rt, index) => index == 0
            ? library.BuildScene(0)
            : ContentLoader.LoadObjects(rt, BareLevel, "bare-level.json");
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public RecordingAudioBackend Audio { get; } = new();
    public IKeyValueStore Store => Runtime.Store;

    public UICanvas Canvas => Runtime.FindWithTag("UICanvas")!.GetComponent<UICanvas>()!;
    public Menu Menu => Runtime.FindObjectOfType<Menu>()!;
    public Game Game => Runtime.FindWithTag("MainCamera")!.GetComponent<Game>()!;
    public AudioManager Manager => AudioManager.instance;
    public double Now => Runtime.Time.TimeAsDouble;

    /// <summary>Loads a scene the way the game does (asked for, loaded at the start of the next frame) and runs that frame.</summary>
    public void Load(int index)
    {
        Runtime.LoadScene(index);
        Host.Step();
    }

    /// <summary>Loads a scene and runs past its loading screen.</summary>
    public void Open(int index)
    {
        Load(index);
        Host.RunSeconds(1.05f);
    }

    public SceneObject Object(string path)
    {
        var parts = path.Split('/');
        var current = Runtime.AllObjects(includeInactive: true).First(o => o.Name == parts[0]);
        foreach (var part in parts.Skip(1))
            current = current.Transform.Children.Select(c => c.Object).First(o => o.Name == part);
        return current;
    }

    /// <summary>The panels of the panel list that are active in the scene, by name, in list order.</summary>
    public List<string> OpenPanels() =>
        Canvas.AllPanels().Where(p => p.ActiveInHierarchy).Select(p => p.Name).ToList();

    /// <summary>One-shot sounds played so far, by clip name, in order.</summary>
    public List<string> Sounds() =>
        Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip).ToList();

    public List<AudioEvent> Shots(string clip) =>
        Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot && e.Clip == clip).ToList();

    /// <summary>A tap on the middle of the element: down in one frame, up in the next.</summary>
    public void Tap(SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        Assert.True(rect.GetCanvasCorners(corners), $"{element.Name} has no place on the canvas");
        var centre = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        var screen = rect.Canvas!.CanvasToScreenPoint(centre);
        Host.Input.FingerDown(0, screen);
        Host.Step();
        Host.Input.FingerUp(0, screen);
        Host.Step();
    }

    public void Tap(string path) => Tap(Object(path));

    /// <summary>Escape pressed and let go: the back key's release comes in the second frame.</summary>
    public void BackKey()
    {
        Host.Input.Hold(Engine.Input.Key.Escape);
        Host.Step();
        Host.Input.Release(Engine.Input.Key.Escape);
        Host.Step();
    }
}
