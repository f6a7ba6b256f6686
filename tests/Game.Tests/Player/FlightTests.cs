/*
 * Follows the duck power-up from the touch to the end of the flight, in a world that advances by
 * physics steps of 0.02 s. The touch sets the flying state, a ceiling and a timer, and the flight
 * takes away the gravity of the whole physics world. A flight that ends by its timer or by a win
 * must therefore give gravity back and hide the flight bar, while a failure leaves both as they
 * are. Flying() supplies the common start, one step after the player is put into the duck.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;

namespace PawPeaks.Game.Tests.Player;

/// <summary>The duck power-up: no gravity, a lift up to a ceiling 5 above the duck, eight seconds, then a fall from rest.</summary>
public class FlightTests
{
    private static PlayerWorld Flying()
    {
        var w = new PlayerWorld().Settled();
        // The duck floats at height 0.5 at (3, -3); step into it.
        w.Teleport(new Vector3(3f, 0.02f, -3f));
        // The overlap is noticed only in a physics step, so without this one the player would not
        // be flying yet.
        w.Steps(1);
        return w;
    }

    [Fact]
    public void Touching_a_duck_starts_a_flight_with_its_ceiling_and_the_flight_bar()
    {
        var w = Flying();
        var duck = w.Object("Duck");

        Assert.Equal(PlayerMovement.PlayerState.flying, w.Player.playerState);
        // The ceiling is counted from the duck and not from the player's feet: 0.5 + 5 = 5.5.
        Assert.Equal(5.5f, w.Player.playerYpos);
        Assert.InRange(w.Player.flyTimer, 7.9f, 8f);
        Assert.False(duck.ActiveSelf);
        Assert.Equal(1, w.Shots("pickUp_powerUp"));

        // Gravity, the bar's visibility and its value are checked after one more step of the
        // flight, not straight after the touch.
        w.Steps(1);
        Assert.Equal(Vector3.Zero, w.Physics.gravity);
        Assert.True(w.Canvas.inProgress.Duck!.ActiveSelf);
        Assert.Equal(w.Player.flyTimer, w.Canvas.inProgress.sDuck!.value);
        w.Jump();
        Assert.Equal(0, w.Shots("jump") + w.Shots("second_jump"));
    }

    [Fact]
    public void Below_the_ceiling_a_force_of_10_lifts_the_player_and_at_the_ceiling_it_is_held_there()
    {
        var w = Flying();
        w.Steps(1);
        var v0 = w.Body.velocity.Y;
        w.Steps(1);
        // No gravity: a force of 10 on a mass of 1 adds 0.2 a step.
        Assert.Equal(0.2f, w.Body.velocity.Y - v0, 1e-3f);
        // About 17 steps, each 0.2 faster than the last, climb roughly 0.02 * 0.2 * 153 = 0.6, so
        // the player is still far below the ceiling and shows the rising clip.
        w.Steps(15);
        Assert.True(w.Position.Y < 5.5f);
        Assert.Equal("Jump Up Dog", w.Showing());

        // At 10 units per second squared a climb of 5.5 takes about 1.05 s, so 2.5 s is enough to
        // arrive and settle, and well short of the flight's eight.
        w.Run(2.5f);
        var heights = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            w.Steps(1);
            heights.Add(w.Position.Y);
        }

        // Held at 5.5 with no climb left in it, rather than carried past it and set back each step.
        Assert.All(heights, y => Assert.Equal(5.5f, y, 1e-3f));
        Assert.Equal(0f, w.Body.velocity.Y, 1e-4f);
        Assert.Equal(2f, w.Clip("Fall ").speed);
        Assert.Equal("Fall Dog", w.Showing());
    }

    [Fact]
    public void The_player_still_steers_while_flying()
    {
        var w = Flying();
        var start = w.Position;
        JoystickController.inputVector = new Vector3(0f, 0f, 1f);
        // Steering has the running speed of the ground: 25 * 0.02 * 3.5 = 1.75 units.
        w.Steps(25);
        Assert.Equal(start.Z + 25 * 0.02f * 3.5f, w.Position.Z, 0.01f);
    }

    [Fact]
    public void At_the_ceiling_the_player_still_steers()
    {
        var w = Flying();
        w.Run(2.5f);
        Assert.Equal(5.5f, w.Position.Y, 1e-3f);
        var start = w.Position;
        JoystickController.inputVector = new Vector3(1f, 0f, 0f);
        w.Steps(25);
        Assert.Equal(start.X + 25 * 0.02f * 3.5f, w.Position.X, 0.05f);
        Assert.Equal(5.5f, w.Position.Y, 1e-3f);
    }

    [Fact]
    public void After_eight_seconds_the_flight_ends_and_the_player_falls_from_rest_with_a_second_jump()
    {
        var w = Flying();
        var duck = w.Object("Duck");
        // 600 frames are ten seconds at 60 a second, which leaves room beyond the flight's eight.
        Assert.True(w.FramesUntil(() => w.Player.playerState != PlayerMovement.PlayerState.flying, 600) > 0);

        Assert.Equal(PlayerMovement.PlayerState.moving, w.Player.playerState);
        Assert.Equal(0f, w.Player.flyTimer);
        Assert.Equal(PhysicsWorld.DefaultGravity, w.Physics.gravity);
        Assert.False(w.Canvas.inProgress.Duck!.ActiveSelf);
        // The flight ends in mid-air, where only a second jump is possible, so it must be on offer
        // for the press below to become a roll.
        Assert.True(w.Player.secondJump);
        Assert.Equal(1f, w.Clip("Fall ").speed);
        // Zeroed at the end of the flight, then one step of gravity.
        Assert.InRange(w.Body.velocity.Y, -9.81f * 0.02f * 2 - 1e-3f, 0f);
        Assert.Equal(0f, w.Body.velocity.X, 1e-4f);

        w.Jump();
        Assert.Equal(PlayerMovement.PlayerState.rolling, w.Player.playerState);
        Assert.Equal(1, w.Shots("second_jump"));

        // The duck is back eight seconds after it was picked up.
        w.Run(0.2f);
        Assert.True(duck.ActiveSelf);
    }

    [Theory]
    [InlineData(PlayerMovement.PlayerState.winning)]
    [InlineData(PlayerMovement.PlayerState.failing)]
    public void A_duck_touched_while_winning_or_failing_still_starts_a_flight(PlayerMovement.PlayerState state)
    {
        var w = new PlayerWorld().Settled();
        // The state is set before the touch to show that the pickup overrides it.
        w.Player.playerState = state;
        w.Teleport(new Vector3(3f, 0.02f, -3f));
        w.Steps(1);
        Assert.Equal(PlayerMovement.PlayerState.flying, w.Player.playerState);
        Assert.Equal(5.5f, w.Player.playerYpos);
    }

    [Theory]
    [InlineData(0.5f)]   // still climbing
    [InlineData(3f)]     // held at the ceiling
    public void A_win_reached_in_flight_ends_the_flight_and_the_level_is_won_once_the_player_lands(float flown)
    {
        var w = Flying();
        // Half a second of lift gives about 0.5 * 10 * 0.25 = 1.25 units, so the shorter flight is
        // also above the 1 asked for below.
        w.Run(flown);
        Assert.True(w.Position.Y > 1f, "not up in the air");

        w.Player.PlayerWon();
        // The win takes the flight down within this step. In the shorter row the player was still
        // rising at about 5, so that speed has to be removed too, or it would go on climbing.
        w.Steps(1);

        Assert.Equal(PlayerMovement.PlayerState.winning, w.Player.playerState);
        Assert.Equal(0f, w.Player.flyTimer);
        Assert.Equal(PhysicsWorld.DefaultGravity, w.Physics.gravity);
        Assert.False(w.Canvas.inProgress.Duck!.ActiveSelf);
        Assert.True(w.Body.velocity.Y <= 0f, $"still climbing at {w.Body.velocity.Y}");
        // Down from at most 5.5 (about a second), the success clip, then the quarter second's wait.
        Assert.True(w.FramesUntil(() => w.LevelState == GameState.State.Won, 300) > 0, $"not won, at {w.Position}");
        Assert.True(w.Player.isGrounded);
    }

    [Fact]
    public void A_failure_while_flying_ends_the_level_at_once_and_leaves_the_flight_shown_until_a_retry()
    {
        var w = Flying();
        w.Steps(10);

        w.Player.PlayerFailed();
        w.Steps(1);

        Assert.Equal(GameState.State.Failed, w.LevelState);
        // A kinematic body is not moved by forces or gravity, so the player stays where it failed
        // although gravity is still zero.
        Assert.True(w.Body.isKinematic);
        Assert.Equal(Vector3.Zero, w.Physics.gravity);
        Assert.True(w.Canvas.inProgress.Duck!.ActiveSelf);
        Assert.Equal(4f, w.Player.t);
    }
}
