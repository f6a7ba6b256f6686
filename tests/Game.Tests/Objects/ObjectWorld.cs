using System.Numerics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Game.Tests.Doubles;

namespace PawPeaks.Game.Tests.Objects;

/// <summary>
/// The game booted on a headless host with its real content (registry, user-interface root, player) and a
/// recording audio backend. The level is a wide ground block with the camera, the spawn at the origin and the
/// objects a test gives, all in one scene file so they can refer to each other.
/// </summary>
internal sealed class ObjectWorld
{
    public const int Level = 2;

    private const string Ground = """
        { "name": "Main Camera", "tag": "MainCamera", "position": [0, 4, -8], "components": { "Game": {} } },
        { "name": "Spawn", "tag": "Respawn", "position": [0, 0, 0] },
        { "use": "Block", "name": "Ground", "position": [0, -0.5, 0], "scale": [40, 1, 40] }
        """;

    public ObjectWorld(string objects = "", int seed = 1)
    {
        Host = new HeadlessHost(1f / 60f, seed);
        Runtime.AddService(new AudioSystem(Audio));
        Journal.Clear();
        // The joystick's shared vector outlives a runtime; a level without touch controls would not zero it.
        JoystickController.inputVector = Vector3.Zero;
        ContentLibrary.For(Runtime).Types.RegisterAssemblyOf<ObjectWorld>();
        GameWorld.Boot(Runtime);
        var scene = "[" + Ground + (objects.Length > 0 ? "," + objects : "") + "]";
        Runtime.SceneSource = (rt, _) => ContentLoader.LoadObjects(rt, scene, "test-level.json");
        Runtime.LoadScene(Level);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public RecordingAudioBackend Audio { get; } = new();

    public Game Game => Runtime.FindWithTag("MainCamera")!.GetComponent<Game>()!;
    public UICanvas Canvas => Runtime.FindWithTag("UICanvas")!.GetComponent<UICanvas>()!;
    public SceneObject Player => Runtime.FindWithTag("Player")!;
    public PlayerMovement Movement => Player.GetComponent<PlayerMovement>()!;
    public double Now => Runtime.Time.TimeAsDouble;

    /// <summary>A live object by name (inactive ones included).</summary>
    public SceneObject Object(string name) => Find(name) ?? throw new InvalidOperationException($"No object '{name}'.");

    public SceneObject? Find(string name) => Runtime.AllObjects(includeInactive: true).FirstOrDefault(o => o.Name == name);

    /// <summary>Puts the player's feet at <paramref name="feet"/>, at rest, and runs frames until a physics step has seen it.</summary>
    public void PutPlayer(Vector3 feet)
    {
        Player.Transform.Position = feet;
        var body = Player.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
        StepPhysics();
    }

    /// <summary>Runs frames until at least one physics step has run.</summary>
    public void StepPhysics()
    {
        var steps = 0;
        while (steps == 0)
        {
            Host.Step();
            steps = Runtime.LastFrameSteps;
        }
    }

    /// <summary>The one-shots played so far, by clip name, in order.</summary>
    public List<string> Shots() => Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip).ToList();

    public List<AudioEvent> ShotsOf(string clip) => Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot && e.Clip == clip).ToList();

    /// <summary>Live copies of a template (named "name(Clone)") that have been in play: not those the level's pools made ahead.</summary>
    public List<SceneObject> Copies(string template) =>
        Runtime.AllObjects(includeInactive: true).Where(o => o.Name == template + "(Clone)" && !o.WaitingUnused).ToList();
}
