using System.Numerics;
using BenchmarkDotNet.Attributes;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Game;

namespace PawPeaks.Bench.Player;

/// <summary>
/// One steady frame of play with the real Dog on a floor with blocks: the player runs round in a circle on the
/// joystick vector and jumps and rolls now and then, so the ground check, the clip cross-fades, the follow camera
/// and the touch controls' frame step all run. Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PlayerFrameBench
{
    private const string Level = """
        [
          { "name": "Main Camera", "tag": "MainCamera", "position": [-2, 5, -4],
            "components": { "Game": {}, "CameraMovement": { "BackGroundColor": [[0.55, 0.8, 1, 1]] } } },
          { "name": "Spawn", "tag": "Respawn", "position": [0, 0, 0] },
          { "name": "Floor", "tag": "Block", "position": [0, -0.5, 0], "scale": [40, 1, 40], "components": { "BoxCollider": {} } },
          { "name": "Ice", "tag": "Ice_Block", "position": [0, -0.45, 6], "scale": [4, 1, 4], "components": { "BoxCollider": {} } },
          { "name": "UI", "tag": "UICanvas", "components": { "RectTransform": {}, "Canvas": {} },
            "children": [ { "use": "TouchControls" } ] }
        ]
        """;

    private Runtime runtime = null!;
    private PlayerMovement player = null!;
    private long frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        GameWorld.Boot(runtime);
        runtime.SceneSource = (rt, _) => ContentLoader.LoadObjects(rt, Level, "bench-level.json");
        runtime.LoadSceneNow(2);
        player = runtime.FindWithTag("Player")!.GetComponent<PlayerMovement>()!;
        // Warm up: the first frames build clip bindings, shapes and pools.
        for (var i = 0; i < 600; i++) Frame();
        if (PawPeaks.Game.Game.gameState!.state != GameState.State.InProgress) throw new InvalidOperationException("the level is not in play");
    }

    /// <summary>The run measured play: the level is still on and the player has not fallen or failed.</summary>
    [GlobalCleanup]
    public void CheckStillPlaying()
    {
        if (PawPeaks.Game.Game.gameState!.state != GameState.State.InProgress || player.playerState == PlayerMovement.PlayerState.failing)
            throw new InvalidOperationException($"play ended during the run: {PawPeaks.Game.Game.gameState.state}, {player.playerState}");
    }

    [Benchmark]
    public void Frame()
    {
        var angle = frame * 0.01f;
        JoystickController.inputVector = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        if (frame % 90 == 0 || frame % 90 == 20) player.OnButtonJump();
        runtime.Frame(1f / 60f);
        frame++;
    }
}
