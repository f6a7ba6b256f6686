/*
 * Checks where a retry puts the player and what it keeps. Both tests place the player directly on
 * the objects of one small level and then read Game.checkpoint, which starts at zero and takes the
 * position of the checkpoint touched.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;

namespace PawPeaks.Game.Tests.Objects;

public class CheckpointTests
{
    private const string Level = """
        { "use": "Checkpoint", "name": "A", "position": [5, 0, 0] },
        { "use": "Checkpoint", "name": "B", "position": [10, 0, 4] },
        { "use": "Coin", "name": "Coin7", "position": [7, 0.8, 0] }
        """;

    [Fact]
    public void The_checkpoint_touched_last_is_the_retry_point_and_each_works_once()
    {
        var world = new ObjectWorld(Level);
        Assert.Equal(Vector3.Zero, world.Game.checkpoint);

        world.PutPlayer(new Vector3(5, 0, 0));
        Assert.Equal(new Vector3(5, 0, 0), world.Game.checkpoint);
        // The disabled collider is what makes a checkpoint work once: with it off, later entries
        // go unnoticed.
        Assert.False(world.Object("A").GetComponent<Collider>()!.enabled);

        world.PutPlayer(new Vector3(10, 0, 4));
        world.PutPlayer(new Vector3(5, 0, 0)); // back through A: it no longer counts
        world.Host.Step(5);
        Assert.Equal(new Vector3(10, 0, 4), world.Game.checkpoint);
    }

    [Fact]
    public void A_retry_after_a_checkpoint_puts_the_player_there_with_what_it_collected()
    {
        var world = new ObjectWorld(Level);
        world.PutPlayer(new Vector3(5, 0, 0));
        world.PutPlayer(new Vector3(7, 0, 0));
        // The player is moved well away before failing, so being found at A afterwards can only
        // come from the respawn.
        world.PutPlayer(new Vector3(20, 0, 20));
        Game.gameState!.StartState(GameState.State.Failed);

        world.Game.Respawn();
        world.Host.Step();

        Assert.Equal(new Vector3(5, 0, 0), world.Player.Transform.Position, new Vector3Comparer(0.02f));
        Assert.Equal(GameState.State.InProgress, Game.gameState.state);
        Assert.Equal(1, world.Game.coins);
        // The coin must stay gone as well as counted, or it could be collected a second time after
        // the retry.
        Assert.Null(world.Find("Coin7"));
        // The checkpoint stays spent: walking through it again changes nothing.
        world.Game.checkpoint = new Vector3(1, 2, 3);
        world.PutPlayer(new Vector3(5, 0, 0));
        // No checkpoint lies at (1, 2, 3), so any write by A would show.
        Assert.Equal(new Vector3(1, 2, 3), world.Game.checkpoint);
    }
}
