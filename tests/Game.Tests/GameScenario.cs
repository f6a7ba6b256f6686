using System.Numerics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Storage;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests;

/// <summary>
/// The game booted on a headless host with its real content, driven the way a player drives it: scenes loaded by
/// index, buttons pressed with a tap on the window. Sounds go to a recording backend.
/// </summary>
internal abstract class GameScenario
{
    private readonly int tapFinger;

    protected GameScenario(IKeyValueStore? store, float frameTime, int seed, int width, int height, bool dev, int tapFinger)
    {
        this.tapFinger = tapFinger;
        Host = new HeadlessHost(frameTime, seed);
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.AddService(new AudioSystem(Audio));
        Runtime.Store = store ?? new MemoryStore();
        Runtime.DeveloperMode = dev;
        GameWorld.Boot(Runtime);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public RecordingAudioBackend Audio { get; } = new();
    public IKeyValueStore Store => Runtime.Store;

    public UICanvas Canvas => Runtime.FindWithTag("UICanvas")!.GetComponent<UICanvas>()!;
    public Game Game => Runtime.FindWithTag("MainCamera")!.GetComponent<Game>()!;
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

    /// <summary>An object by its path of names from a root or from any object of that name ("Task/Text").</summary>
    public SceneObject Object(string path)
    {
        var parts = path.Split('/');
        foreach (var start in Runtime.AllObjects(includeInactive: true).Where(o => o.Name == parts[0]))
        {
            var current = start;
            foreach (var part in parts.Skip(1))
            {
                current = current.Transform.Children.Select(c => c.Object).FirstOrDefault(o => o.Name == part)!;
                if (current == null) break;
            }
            if (current != null) return current;
        }
        throw new InvalidOperationException($"no object at '{path}'");
    }

    /// <summary>The panels of the panel list that are active in the scene, by name, in list order.</summary>
    public List<string> OpenPanels() =>
        Canvas.AllPanels().OfType<SceneObject>().Where(p => p.ActiveInHierarchy).Select(p => p.Name).ToList();

    /// <summary>One-shot sounds played so far, by clip name, in order.</summary>
    public List<string> Sounds() =>
        Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip).ToList();

    /// <summary>A tap on the middle of the element: down in one frame, up in the next.</summary>
    public void Tap(SceneObject element)
    {
        var screen = ScreenCentre(element);
        Host.Input.FingerDown(tapFinger, screen);
        Host.Step();
        Host.Input.FingerUp(tapFinger, screen);
        Host.Step();
    }

    public void Tap(string path) => Tap(Object(path));

    /// <summary>A tap at a window point, in pixels from the top left: down in one frame, up in the next.</summary>
    public void TapAt(Vector2 screen)
    {
        Host.Input.FingerDown(tapFinger, screen);
        Host.Step();
        Host.Input.FingerUp(tapFinger, screen);
        Host.Step();
    }

    public static Vector2 ScreenCentre(SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        Assert.True(rect.GetCanvasCorners(corners), $"{element.Name} has no place on the canvas");
        var centre = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        return rect.Canvas!.CanvasToScreenPoint(centre);
    }
}
