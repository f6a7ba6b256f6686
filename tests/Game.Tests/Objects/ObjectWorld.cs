using System.Numerics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Game.Tests.Doubles;

namespace PawPeaks.Game.Tests.Objects;

/// <summary>
/// The game booted on a headless host with its real content and templates, a recording audio backend, a stand-in
/// player (<see cref="ProbePlayer"/>) and a small user-interface root built on the real <see cref="UICanvas"/>
/// with the in-level counters and the success message. The level is a wide ground block with the camera, the
/// spawn at the origin and the objects a test gives, all in one scene file so they can refer to each other.
/// </summary>
internal sealed class ObjectWorld
{
    public const int Level = 2;

    private const string TestTemplates = """
        { "templates": [
          { "name": "ProbeDog", "tag": "Player",
            "components": { "SphereCollider": { "radius": 0.4, "center": [0, 0.4, 0] },
                            "Rigidbody": { "freezeRotation": true }, "ProbePlayer": {} } },
          { "name": "ProbeCanvas", "tag": "UICanvas",
            "components": { "UICanvas": {
              "loading_time": 0,
              "inProgress": { "Panel": "InProgress", "slider_coins": "InProgress/Coins", "text_Coins": "InProgress/CoinsText",
                              "slider_stars": "InProgress/Stars", "text_stars": "InProgress/StarsText" },
              "failed": { "Panel": "Failed" }, "won": { "Panel": "Won" },
              "messages": { "Success": "Success" } } },
            "children": [
              { "name": "InProgress", "active": false, "children": [
                { "name": "Coins", "components": { "RectTransform": {}, "Slider": {} } },
                { "name": "CoinsText", "components": { "RectTransform": {}, "Text": {} } },
                { "name": "Stars", "components": { "RectTransform": {}, "Slider": {} } },
                { "name": "StarsText", "components": { "RectTransform": {}, "Text": {} } } ] },
              { "name": "Failed", "active": false },
              { "name": "Won", "active": false },
              { "name": "Success", "active": false, "components": { "RectTransform": {}, "Text": {}, "CanvasGroup": {} } } ] },
          { "use": "Skin", "name": "ProbeSkin", "set": { "Skin": { "Dog": "ProbeDog" } } }
        ] }
        """;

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
        ContentLibrary.For(Runtime).Types.RegisterAssemblyOf<ObjectWorld>();
        GameWorld.Boot(Runtime);
        ContentLoader.LoadObjects(Runtime, TestTemplates, "object-test-templates.json");
        // The bootstrap copies these by name: the game's registry with the stand-in as its Dog, and the small root.
        Runtime.Templates.Add(new CodeTemplate("Skin", Runtime.Templates.Get("ProbeSkin").Build));
        Runtime.Templates.Add(new CodeTemplate("UICanvas", Runtime.Templates.Get("ProbeCanvas").Build));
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
    public ProbePlayer Probe => Player.GetComponent<ProbePlayer>()!;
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

    /// <summary>Live copies of a template (named "name(Clone)").</summary>
    public List<SceneObject> Copies(string template) =>
        Runtime.AllObjects(includeInactive: true).Where(o => o.Name == template + "(Clone)").ToList();
}
