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
        var before = Failures(world).Count;
        // Into the volume, or dropped onto the block from just above it: the touch starts as it lands.
        world.PutPlayer(hazard == Hazard.Trigger ? new Vector3(5, 0, 0) : new Vector3(-5, 1.1f, 0));
        Assert.True(world.Host.RunUntil(() => Failures(world).Count > before, 60), "the player is failed");
    }

    private static List<string> Failures(ObjectWorld world) =>
        world.Probe.calls.Where(c => c.call == "PlayerFailed").Select(c => c.call).ToList();

    [Theory]
    [InlineData(Hazard.Trigger)]
    [InlineData(Hazard.Solid)]
    public void A_hazard_fails_the_player_and_stops_the_pausable_objects_at_once_while_the_level_stays_in_progress(Hazard hazard)
    {
        var world = new ObjectWorld(Level);
        world.Host.Step(2);
        Journal.Clear();

        Touch(world, hazard);

        // In the same frame as the failure, before the level state moves.
        Assert.Single(Failures(world));
        Assert.Equal(["platform.Pause"], Journal.Lines);
        Assert.Equal(GameState.State.InProgress, Game.gameState.state);
    }

    [Theory]
    [InlineData(Hazard.Trigger)]
    [InlineData(Hazard.Solid)]
    public void Staying_on_a_hazard_fails_the_player_once_and_touching_it_again_fails_it_again(Hazard hazard)
    {
        var world = new ObjectWorld(Level);
        Touch(world, hazard);
        world.Host.RunSeconds(1f);
        Assert.Single(Failures(world));

        world.PutPlayer(new Vector3(0, 0, 10));
        world.Host.RunSeconds(0.2f);
        Touch(world, hazard);
        Assert.Equal(2, Failures(world).Count);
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

        Assert.Empty(world.Probe.calls);
        Assert.Empty(Journal.Lines);
    }
}
