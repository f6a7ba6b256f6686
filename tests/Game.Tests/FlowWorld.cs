using System.Numerics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Storage;
using PawPeaks.Game.Tests.Doubles;

namespace PawPeaks.Game.Tests;

/// <summary>
/// The game booted on a headless host with its real content (registry, user-interface root, Dog) and a recording
/// audio backend; the root and the Dog carry a probe that notes their creation. Scene 0 is a menu with the menu
/// controller's part; every other index is the bare level scene, its camera with the follow camera, with
/// <see cref="LevelExtras"/> beside it and <see cref="Arrange"/> applied before it spawns.
/// </summary>
internal sealed class FlowWorld
{
    public const string MenuScene = """[ { "name": "Menu", "components": { "TestMenu": {} } } ]""";

    private static readonly string BareLevel = ReadTestContent("bare-level.json");

    public FlowWorld(IKeyValueStore? store = null, bool dev = false, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime);
        Runtime.AddService(new AudioSystem(Audio));
        Runtime.Store = store ?? new MemoryStore();
        Runtime.DeveloperMode = dev;
        Journal.Clear();
        UICanvas.setLevels = false;
        JoystickController.inputVector = Vector3.Zero;

        ContentLibrary.For(Runtime).Types.RegisterAssemblyOf<FlowWorld>();
        GameWorld.Boot(Runtime);
        var canvas = Runtime.Templates.Get("UICanvas");
        Runtime.Templates.Add(new CodeTemplate("UICanvas", () => Probed(canvas)));
        // The registry the bootstrap copies is the game's own; its Dog notes its creation.
        var skin = Runtime.Templates.Get("Skin");
        Runtime.Templates.Add(new CodeTemplate("Skin", () =>
        {
            var registry = skin.Build();
            var component = registry.GetComponent<Skin>()!;
            var dog = component.Dog!;
            component.Dog = new CodeTemplate("Dog", () => Probed(dog));
            return registry;
        }));
        Runtime.SceneSource = BuildScene;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public RecordingAudioBackend Audio { get; } = new();

    /// <summary>Objects added to every level scene (content of the same format, an array of objects).</summary>
    public string LevelExtras { get; set; } = "[]";

    /// <summary>Changes a level scene's detached objects before they spawn (level data set by code).</summary>
    public Action<int, IReadOnlyList<SceneObject>>? Arrange { get; set; }

    public Game Game => Runtime.FindWithTag("MainCamera")!.GetComponent<Game>()!;
    public UICanvas Canvas => Runtime.FindWithTag("UICanvas")!.GetComponent<UICanvas>()!;
    public SceneObject Player => Runtime.FindWithTag("Player")!;
    public PlayerMovement Movement => Player.GetComponent<PlayerMovement>()!;
    public CameraMovement Camera => Runtime.FindWithTag("MainCamera")!.GetComponent<CameraMovement>()!;
    public double Now => Runtime.Time.TimeAsDouble;

    /// <summary>Loads a scene the way the game does (asked for, then loaded at the start of a frame) and runs that frame.</summary>
    public void Load(int index)
    {
        Runtime.LoadScene(index);
        Host.Step();
    }

    public SceneObject Object(string name) => Runtime.AllObjects(includeInactive: true).First(o => o.Name == name);

    /// <summary>The volumes of the one-shots of a clip, in the order they were played.</summary>
    public List<float> ShotVolumes(string clip) =>
        Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot && e.Clip == clip).Select(e => e.Volume).ToList();

    public List<AudioEvent> MusicEvents() => Audio.Events.Where(e => e.Clip == SkinClips.BonusMusic).ToList();

    private IReadOnlyList<SceneObject> BuildScene(Runtime runtime, int index)
    {
        if (index == 0) return ContentLoader.LoadObjects(runtime, MenuScene, "menu.json");
        var roots = new List<SceneObject>(ContentLoader.LoadObjects(runtime, BareLevel, "bare-level.json"));
        roots.AddRange(ContentLoader.LoadObjects(runtime, LevelExtras, "extras.json"));
        roots.First(r => r.Tag == "MainCamera").AddComponent<CameraMovement>();
        Arrange?.Invoke(index, roots);
        return roots;
    }

    private static SceneObject Probed(Template template)
    {
        var copy = template.Build();
        copy.AddComponent<CreationProbe>();
        return copy;
    }

    private static string ReadTestContent(string file) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TestContent", file));
}
