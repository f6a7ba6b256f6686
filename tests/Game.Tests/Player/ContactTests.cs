/*
 * Checks the player's contacts with things in the test level by teleporting it onto them and
 * running a few physics steps. The key and the locked goal belong together: the goal asks for the
 * key, and both use the same icon on the canvas, as a hint without the key and as a sign of owning
 * it. The platform test then covers being carried, which works by making the player a child of the
 * platform.
 */
using System.Numerics;

namespace PawPeaks.Game.Tests.Player;

/// <summary>What the player picks up and rides: the key, the locked goal, a moving platform.</summary>
public class ContactTests
{
    private static readonly Vector3 Key = new(-3f, 0.02f, -2f);
    private static readonly Vector3 Goal = new(-3f, 0.02f, -5f);
    /// <summary>
    /// A spot clear of both the key and the goal, used to end the contact.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0.02f, -3.5f);

    [Fact]
    public void The_key_is_picked_up_with_its_sound_and_effect_and_its_icon_shows()
    {
        var w = new PlayerWorld().Settled();
        var key = w.Object("item_Key");
        Assert.False(w.Canvas.imageKeys!.Enabled);

        w.Teleport(Key);
        w.Steps(1);

        Assert.True(w.Game.hasKey);
        Assert.True(w.Canvas.imageKeys.Enabled);
        Assert.Equal(1, w.Shots("pickUp_key"));
        Assert.True(key.IsDestroyed);
        var effect = w.Runtime.Find("cfx_pickup_key(Clone)");
        Assert.NotNull(effect);
        Assert.Equal(new Vector3(-3f, 0.5f, -2f), effect.Transform.Position);
    }

    [Fact]
    public void The_locked_goal_without_the_key_hints_at_it_each_time_and_hides_the_hint_on_leaving()
    {
        var w = new PlayerWorld().Settled();
        for (var visit = 1; visit <= 2; visit++)
        {
            w.Teleport(Goal);
            w.Steps(2);
            // The player spends two steps at the goal, yet the count rises by one per visit: the
            // hint sounds on entering, not on each step.
            Assert.Equal(visit, w.Shots("player_has_no_key"));
            // The icon shows here although the player has no key, so it must go off again on
            // leaving.
            Assert.True(w.Canvas.imageKeys!.Enabled);
            Assert.Equal(PlayerMovement.PlayerState.moving, w.Player.playerState);

            w.Teleport(Away);
            w.Steps(2);
            Assert.False(w.Canvas.imageKeys.Enabled);
        }
    }

    [Fact]
    public void With_the_key_the_locked_goal_wins_and_leaving_it_keeps_the_key_icon()
    {
        var w = new PlayerWorld().Settled();
        w.Teleport(Key);
        w.Steps(2);

        w.Teleport(Goal);
        w.Steps(1);

        Assert.Equal(PlayerMovement.PlayerState.winning, w.Player.playerState);
        Assert.Equal(0, w.Shots("player_has_no_key"));
        w.Teleport(Away);
        w.Steps(2);
        // The same departure that hides the hint must leave the icon alone once the key is owned.
        Assert.True(w.Canvas.imageKeys!.Enabled);
    }

    [Fact]
    public void The_player_rides_a_moving_platform_as_its_child_and_is_let_go_when_it_steps_off()
    {
        var w = new PlayerWorld().Settled();
        var platform = w.Object("Platform");
        // Set down slightly above the platform, then given half a second to land, since riding
        // starts from contact.
        w.Teleport(new Vector3(-8f, 0.05f, 0f));
        w.Run(0.5f);
        Assert.Equal(platform.Transform, w.Player.Transform.Parent);
        Assert.True(w.Player.isGrounded);

        var mover = platform.GetComponent<TestMover>()!;
        mover.velocity = new Vector3(0f, 0f, 1f);
        var start = w.Position;
        w.Run(1f);
        mover.velocity = Vector3.Zero;
        // At 1 unit a second for 1 s the player must be carried 1 along z with no input of its
        // own, and hardly drift along x.
        Assert.Equal(start.Z + 1f, w.Position.Z, 0.05f);
        Assert.Equal(start.X, w.Position.X, 0.02f);

        // Walk east off the platform (its east edge is at x = -6.5) onto the floor.
        JoystickController.inputVector = new Vector3(1f, 0f, 0f);
        w.Run(1f);
        // The input is static, so left as it was it would keep the player walking and reach into
        // later tests.
        JoystickController.inputVector = Vector3.Zero;
        w.Run(0.2f);
        Assert.Null(w.Player.Transform.Parent);
        Assert.True(w.Position.X > -6f, $"at {w.Position}");
        Assert.True(w.Player.isGrounded);
    }
}
