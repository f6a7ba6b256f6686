/*
 * Checks what happens when something enters the goal at x = 6: the player makes it vanish with a
 * sound and an effect and wins a moment later, while a falling ball changes nothing.
 */
using System.Numerics;

namespace PawPeaks.Game.Tests.Objects;

public class GoalTests
{
    [Fact]
    public void Reaching_the_goal_removes_it_at_once_and_the_player_wins_0_25_s_later()
    {
        var world = new ObjectWorld("""{ "use": "Goal", "name": "Goal", "position": [6, 0, 0] }""");
        world.Host.RunSeconds(0.5f);

        // This returns only after a physics step has run, so the contact has already happened when
        // the next lines look for the goal.
        world.PutPlayer(new Vector3(6, 0, 0));
        var reached = world.Now;

        Assert.Null(world.Find("Goal"));
        Assert.Equal(["pickup_coinWin"], world.Shots());
        var effect = Assert.Single(world.Copies("cfx_pickup_coin"));
        Assert.Equal(new Vector3(6, 0, 0), effect.Transform.Position);
        Assert.NotEqual(PlayerMovement.PlayerState.winning, world.Movement.playerState);

        // The limit of 60 frames is 1 s, four times the expected delay.
        Assert.True(world.Host.RunUntil(() => world.Movement.playerState == PlayerMovement.PlayerState.winning, 60));
        // The contact came in a physics step inside the frame; the call is due 0.25 s of frames after that.
        Assert.InRange(world.Now - reached, 0.23, 0.27);
        Assert.True(world.Host.RunUntil(() => Game.gameState!.state == GameState.State.Won, 600), "the winning sequence ends the level");
    }

    [Fact]
    public void Something_else_entering_the_goal_leaves_it()
    {
        var world = new ObjectWorld("""
            { "use": "Goal", "name": "Goal", "position": [6, 0, 0] },
            { "name": "Ball", "position": [6, 3, 0], "components": { "SphereCollider": { "radius": 0.3 }, "Rigidbody": {} } }
            """);
        // A fall of 3 units takes about 0.8 s, so the ball has come down well before the check.
        world.Host.RunSeconds(1.5f);

        Assert.NotNull(world.Find("Goal"));
        Assert.Equal(PlayerMovement.PlayerState.moving, world.Movement.playerState);
        Assert.Empty(world.Shots());
    }
}
