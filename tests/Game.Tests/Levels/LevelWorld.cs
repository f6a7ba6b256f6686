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
internal sealed class LevelWorld : GameScenario
{
    public LevelWorld(IKeyValueStore? store = null, float frameTime = 1f / 60f, int seed = 1)
        : base(store, frameTime, seed, 1920, 1080, dev: false, tapFinger: 9)
    {
        JoystickController.inputVector = Vector3.Zero;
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

    /// <summary>Scenes written by the test, by index, in the scene file format's object array.</summary>
    public Dictionary<int, string> Scenes { get; } = new();

    /// <summary>Changes a scene's objects before they spawn: a level edit made by a test.</summary>
    public Action<int, IReadOnlyList<SceneObject>>? Arrange { get; set; }

    public PlayerMovement Player => TryPlayer()!;

    private PlayerMovement? player;

    /// <summary>
    /// The live player, or null when there is none. Steering asks for it several times a frame, and a walk of the
    /// whole scene each time cost more than the frames it steered; the one found is kept while it stays in play.
    /// </summary>
    public PlayerMovement? TryPlayer()
    {
        if (player is { } p && !p.Object.IsDestroyed && p.Object.ActiveInHierarchy && p.Object.Tag == "Player") return p;
        player = Runtime.FindWithTag("Player")?.GetComponent<PlayerMovement>();
        return player;
    }

    /// <summary>The game times at which a clip was played as a one-shot.</summary>
    public List<double> ShotTimes(string clip) =>
        Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot && e.Clip == clip).Select(e => e.Time).ToList();

    /// <summary>Runs frames until the condition holds and returns the game time it first held; fails past the limit.</summary>
    public double RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameTime);
        Assert.True(Host.RunUntil(condition, frames), $"{what}: not within {maxSeconds} s (now {Now:0.###} s)");
        return Now;
    }
}
