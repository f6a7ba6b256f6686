using System.Numerics;
using PawPeaks.Engine.Animation;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Game.Tests.Player;

/// <summary>
/// The game booted on a headless host with its real content (the Dog, its clips, the touch controls) and the small
/// test level of player-level.json as every level scene, under a user-interface root made for these tests. Input is
/// the joystick vector, the jump and the scripted keys and fingers of the host.
/// </summary>
internal sealed class PlayerWorld
{
    private static readonly string Level = ReadTestContent("player-level.json");
    private static readonly string Ui = ReadTestContent("player-ui.json");

    public PlayerWorld(bool dev = false, string extras = "[]")
    {
        Host = new HeadlessHost();
        Runtime.AddService(new AudioSystem(Audio));
        Runtime.Store = new MemoryStore();
        Runtime.DeveloperMode = dev;
        JoystickController.inputVector = Vector3.Zero;
        Extras = extras;

        ContentLibrary.For(Runtime).Types.RegisterAssemblyOf<PlayerWorld>();
        GameWorld.Boot(Runtime);
        ContentLoader.LoadObjects(Runtime, Ui, "player-ui.json");
        Runtime.SceneSource = BuildScene;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public RecordingAudioBackend Audio { get; } = new();

    /// <summary>Objects added to every level scene.</summary>
    public string Extras { get; set; }

    public PlayerMovement Player => Runtime.FindWithTag("Player")!.GetComponent<PlayerMovement>()!;
    public Rigidbody Body => Player.rb!;
    public Vector3 Position => Player.Transform.Position;
    public Game Game => Runtime.FindWithTag("MainCamera")!.GetComponent<Game>()!;
    public CameraMovement Camera => Runtime.FindWithTag("MainCamera")!.GetComponent<CameraMovement>()!;
    public UICanvas Canvas => Runtime.FindWithTag("UICanvas")!.GetComponent<UICanvas>()!;
    public JoystickController Joystick => Runtime.FindObjectOfType<JoystickController>(includeInactive: true)!;
    public PhysicsWorld Physics => Runtime.GetService<PhysicsWorld>();
    public GameState.State LevelState => Game.gameState!.state;

    /// <summary>Loads a level and runs its first frame; outside level 1 play has started.</summary>
    public PlayerWorld Load(int level = 2)
    {
        Runtime.LoadScene(level);
        Frame();
        return this;
    }

    /// <summary>Loads level 2 and lets the player settle on the floor.</summary>
    public PlayerWorld Settled(float seconds = 0.5f)
    {
        Load();
        Run(seconds);
        return this;
    }

    public SceneObject Object(string name) => Runtime.AllObjects(includeInactive: true).First(o => o.Name == name);

    /// <summary>Puts the player at a place, at rest.</summary>
    public void Teleport(Vector3 position)
    {
        Body.position = position;
        Body.velocity = Vector3.Zero;
    }

    /// <summary>Runs physics steps (and the frames that hold them) until <paramref name="steps"/> more have run.</summary>
    public void Steps(int steps)
    {
        var target = PhysicsStepCount + steps;
        while (PhysicsStepCount < target) Frame();
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Host.FrameTime - 1e-6);
        for (var i = 0; i < frames; i++) Frame();
    }

    public int PhysicsStepCount { get; private set; }

    /// <summary>Runs one frame and counts its physics steps.</summary>
    public void Frame()
    {
        Host.Step();
        PhysicsStepCount += Runtime.LastFrameSteps;
    }

    public void Jump() => Player.OnButtonJump();

    public AnimationState Clip(string action) => Player.anim![action + "Dog"]!;

    /// <summary>The clip that has most weight now (the one the player reads as playing).</summary>
    public string Showing()
    {
        string best = "(none)";
        var weight = 0f;
        foreach (var clip in Player.anim!.clips)
        {
            var s = Player.anim[clip.Name]!;
            if (s.enabled && s.weight > weight) { weight = s.weight; best = clip.Name; }
        }
        return best;
    }

    /// <summary>One-shots of a clip (by its registry name without the prefix) played so far.</summary>
    public int Shots(string clip) => Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.Clip == clip);

    /// <summary>Frames until the condition holds (at most <paramref name="maxFrames"/>); -1 if it never did.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame();
        }
        return condition() ? maxFrames : -1;
    }

    private IReadOnlyList<SceneObject> BuildScene(Runtime runtime, int index)
    {
        if (index == 0) return [];
        var roots = new List<SceneObject>(ContentLoader.LoadObjects(runtime, Level, "player-level.json"));
        roots.AddRange(ContentLoader.LoadObjects(runtime, Extras, "extras.json"));
        return roots;
    }

    private static string ReadTestContent(string file) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TestContent", file));
}
