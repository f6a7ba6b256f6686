using System.Numerics;
using PawPeaks.Game.Tests.Doubles;

namespace PawPeaks.Game.Tests.Objects;

public class FailureTests
{
    // A spike volume at x = 5, a solid hazard block at x = -5 and a platform that registers for pausing.
    private const string Level = """
        { "name": "Spikes", "position": [5, 0.5, 0],
          "components": { "BoxCollider": { "isTrigger": true, "size": [1, 1, 1] }, "TriggerFailed": {} } },
        { "name": "Crusher", "position": [-5, 0.5, 0],
          "components": { "BoxCollider": { "size": [1, 1, 1] }, "CollisionFailed": {} } },
        { "name": "Platform", "components": { "TestStateable": { "label": "platform", "registers": true } } }
        """;

    public enum Hazard { Trigger, Solid }

    /// <summary>Brings the player onto the hazard and runs frames until the first frame in which it has failed.</summary>
    private static void Touch(ObjectWorld world, Hazard hazard)
    {
        var before = Hits(world);
        // Into the volume, or dropped onto the block from just above it: the touch starts as it lands.
        world.PutPlayer(hazard == Hazard.Trigger ? new Vector3(5, 0, 0) : new Vector3(-5, 1.1f, 0));
        Assert.True(world.Host.RunUntil(() => Hits(world) > before, 60), "the player is hit");
    }

    /// <summary>The player's hits so far: each plays the hit sound once.</summary>
    private static int Hits(ObjectWorld world) => world.ShotsOf("player_hit").Count;

    [Theory]
    [InlineData(Hazard.Trigger)]
    [InlineData(Hazard.Solid)]
    public void A_hazard_fails_the_player_and_stops_the_pausable_objects_at_once_while_the_level_stays_in_progress(Hazard hazard)
    {
        var world = new ObjectWorld(Level);
        world.Host.Step(2);
        Journal.Clear();

        Touch(world, hazard);

        // In the same frame as the hit, before the level state moves.
        Assert.Equal(1, Hits(world));
        Assert.Equal(PlayerMovement.PlayerState.failing, world.Movement.playerState);
        Assert.Equal(["platform.Pause"], Journal.Lines);
        Assert.Equal(GameState.State.InProgress, Game.gameState!.state);
    }

    [Theory]
    [InlineData(Hazard.Trigger)]
    [InlineData(Hazard.Solid)]
    public void Staying_on_a_hazard_fails_the_player_once_and_after_a_retry_touching_it_again_fails_it_again(Hazard hazard)
    {
        var world = new ObjectWorld(Level);
        Touch(world, hazard);
        Assert.True(world.Host.RunUntil(() => Game.gameState!.state == GameState.State.Failed, 600), "the failing sequence ends the level");
        Assert.Equal(1, Hits(world));

        // A retry from a checkpoint away from the hazard, then onto it again.
        world.Game.checkpoint = new Vector3(0, 0, 10);
        world.Game.Respawn();
        world.Host.RunSeconds(0.3f);
        Touch(world, hazard);
        Assert.Equal(2, Hits(world));
    }

    [Fact]
    public void Something_else_touching_a_hazard_fails_nobody()
    {
        var world = new ObjectWorld(Level + """
            , { "name": "Ball1", "position": [5, 3, 0], "components": { "SphereCollider": { "radius": 0.3 }, "Rigidbody": {} } },
              { "name": "Ball2", "position": [-5, 3, 0], "components": { "SphereCollider": { "radius": 0.3 }, "Rigidbody": {} } }
            """);
        world.Host.Step(2);
        Journal.Clear();
        world.Host.RunSeconds(1.5f);

        Assert.Equal(0, Hits(world));
        Assert.Equal(PlayerMovement.PlayerState.moving, world.Movement.playerState);
        Assert.Empty(Journal.Lines);
    }
}
