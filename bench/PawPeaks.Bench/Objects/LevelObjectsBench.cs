using System.Text;
using BenchmarkDotNet.Attributes;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Game;

namespace PawPeaks.Bench.Objects;

/// <summary>
/// One steady frame (1/60 s) of a level scene full of the game's level objects, booted from the real content with
/// the real player standing at the spawn: moving platforms travelling and resting, spike balls on loops, squashing
/// cubes, rotating spikes, spinning coins and stars with their shadows, decorations, friendly dogs with their
/// shadows cast every frame, jump pads and crumbling blocks waiting. Cannons are left out: each shot makes a new
/// snowball by design.
/// </summary>
[MemoryDiagnoser]
public class LevelObjectsBench
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        host.Runtime.AddService(new AudioSystem(new NullAudioBackend()));
        GameWorld.Boot(host.Runtime);
        var scene = Scene();
        host.Runtime.SceneSource = (rt, _) => ContentLoader.LoadObjects(rt, scene, "bench-level.json");
        host.Runtime.LoadScene(2);
        // Past the loading screen and every first rest, so each kind of object is under way.
        host.Step(600);
    }

    [Benchmark]
    public void Frame() => host.Step();

    private static string Scene()
    {
        var s = new StringBuilder("""
            [ { "name": "Main Camera", "tag": "MainCamera", "position": [0, 4, -8], "components": { "Game": {} } },
              { "name": "Spawn", "tag": "Respawn", "position": [0, 0, 0] },
              { "use": "Block", "name": "Ground", "position": [0, -0.5, 20], "scale": [60, 1, 60] }
            """);
        for (var i = 0; i < 4; i++)
            s.Append($$"""
                , { "name": "Route{{i}}", "position": [{{-20 + i * 10}}, 2, 30], "components": { "Path": { "Points": [[0, 0, 0], [0, 0, 6], [4, 0, 6]] } } },
                  { "name": "Lift{{i}}", "children": [ { "use": "Elevator", "set": { "Elevator": { "path": "Route{{i}}", "stopingtime": 0.5 } } } ] }
                """);
        for (var i = 0; i < 6; i++)
            s.Append($$"""
                , { "name": "A{{i}}", "position": [{{-20 + i * 6}}, 1, 10] }, { "name": "B{{i}}", "position": [{{-18 + i * 6}}, 1, 14] },
                  { "use": "SpikeBall", "set": { "SpikeBall": { "points": ["A{{i}}", "B{{i}}"], "speed": 2 } } }
                """);
        for (var i = 0; i < 4; i++)
            s.Append($$"""
                , { "name": "Down{{i}}", "position": [{{-15 + i * 8}}, 0.5, 40] },
                  { "use": "SpikeCubeSquash", "position": [{{-15 + i * 8}}, 3, 40], "set": { "SpikeCubeSquash": { "A": "Down{{i}}", "sWait": 0.3 } } }
                """);
        for (var i = 0; i < 2; i++) s.Append($$""", { "use": "SpikesRotated", "position": [{{-5 + i * 10}}, 0, 45] }""");
        for (var i = 0; i < 24; i++) s.Append($$""", { "use": "Coin", "position": [{{-12 + i}}, 0.8, 5] }""");
        for (var i = 0; i < 3; i++) s.Append($$""", { "use": "item_Star", "position": [{{-6 + i * 6}}, 1, 20] }""");
        for (var i = 0; i < 10; i++)
            s.Append($$""", { "use": "Block", "position": [{{-25 + i * 5}}, 3, 50], "components": { "Rotate": { "speed": 40, "direction": [0, 1, 0] } } }""");
        for (var i = 0; i < 3; i++) s.Append($$""", { "use": "FriendlyDog", "position": [{{-8 + i * 8}}, 0, 25] }""");
        for (var i = 0; i < 2; i++) s.Append($$""", { "use": "Jumper", "position": [{{10 + i * 3}}, 0, 15] }""");
        for (var i = 0; i < 4; i++) s.Append($$""", { "use": "Crumble_Block", "position": [{{-10 + i * 2}}, 0.5, 35] }""");
        s.Append(" ]");
        return s.ToString();
    }
}
