using System.Numerics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Storage;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>
/// The whole game booted on a headless host with its real content: scenes come from the content folder, except
/// those a test writes itself in <see cref="Scenes"/>. Sounds go to a recording backend; buttons are pressed with a
/// tap on the window, the way a player does.
/// </summary>
internal sealed class LevelWorld
{
    public LevelWorld(IKeyValueStore? store = null, float frameTime = 1f / 60f, int seed = 1)
    {
        Host = new HeadlessHost(frameTime, seed);
        Runtime.Screen.Width = 1920;
        Runtime.Screen.Height = 1080;
        Runtime.AddService(new AudioSystem(Audio));
        Runtime.Store = store ?? new MemoryStore();
        JoystickController.inputVector = Vector3.Zero;
        UICanvas.setLevels = false;
        GameWorld.Boot(Runtime);
        var library = ContentLibrary.For(Runtime);
        Runtime.SceneSource = (rt, index) =>
        {
            var roots = Scenes.TryGetValue(index, out var json)
                ? ContentLoader.LoadObjects(rt, json, $"scene-{index:00}.json")
                : library.BuildScene(index);
            Arrange?.Invoke(index, roots);
            return roots;
        };
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public RecordingAudioBackend Audio { get; } = new();
    public IKeyValueStore Store => Runtime.Store;

    /// <summary>Scenes written by the test, by index, in the scene file format's object array.</summary>
    public Dictionary<int, string> Scenes { get; } = new();

    /// <summary>Changes a scene's objects before they spawn: a level edit made by a test.</summary>
    public Action<int, IReadOnlyList<SceneObject>>? Arrange { get; set; }

    public UICanvas Canvas => Runtime.FindWithTag("UICanvas")!.GetComponent<UICanvas>()!;
    public Game Game => Runtime.FindWithTag("MainCamera")!.GetComponent<Game>()!;
    public PlayerMovement Player => Runtime.FindWithTag("Player")!.GetComponent<PlayerMovement>()!;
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
        Canvas.AllPanels().Where(p => p != null && p.ActiveInHierarchy).Select(p => p.Name).ToList();

    /// <summary>One-shot sounds played so far, by clip name, in order.</summary>
    public List<string> Sounds() =>
        Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip).ToList();

    /// <summary>The game times at which a clip was played as a one-shot.</summary>
    public List<double> ShotTimes(string clip) =>
        Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot && e.Clip == clip).Select(e => e.Time).ToList();

    /// <summary>A tap on the middle of the element: down in one frame, up in the next.</summary>
    public void Tap(SceneObject element)
    {
        var screen = ScreenCentre(element);
        Host.Input.FingerDown(9, screen);
        Host.Step();
        Host.Input.FingerUp(9, screen);
        Host.Step();
    }

    public void Tap(string path) => Tap(Object(path));

    public static Vector2 ScreenCentre(SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        Assert.True(rect.GetCanvasCorners(corners), $"{element.Name} has no place on the canvas");
        var centre = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        return rect.Canvas!.CanvasToScreenPoint(centre);
    }

    /// <summary>Runs frames until the condition holds and returns the game time it first held; fails past the limit.</summary>
    public double RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameTime);
        Assert.True(Host.RunUntil(condition, frames), $"{what}: not within {maxSeconds} s (now {Now:0.###} s)");
        return Now;
    }
}
