/*
 * Checks how a jump press is answered: on the ground it is a jump, in the air with secondJump set
 * it is a roll, and otherwise it does nothing. A press changes speed, state and sound at once,
 * while leaving the ground, returning to moving and ending the roll need physics steps, so the
 * tests advance the world between presses. The two sounds tell the kinds apart: "jump" for the
 * ground, "second_jump" for the roll.
 */
using System.Numerics;
using PawPeaks.Engine.Animation;

namespace PawPeaks.Game.Tests.Player;

/// <summary>The jump from the ground, the roll in the air, and the jumps that are not allowed.</summary>
public class JumpTests
{
    [Theory]
    [InlineData(5f)]
    [InlineData(8f)]
    public void A_ground_jump_starts_straight_up_from_rest_whatever_the_body_was_doing(float jump)
    {
        var w = new PlayerWorld().Settled();
        w.Player.jump = jump;
        // A speed on every axis shows that the jump replaces the velocity instead of adding to it:
        // (2, -1, 0.5) becomes (0, jump, 0).
        w.Body.velocity = new Vector3(2f, -1f, 0.5f);

        w.Jump();

        // Read before any step, while gravity has not yet taken its 0.196 off the vertical speed.
        Assert.Equal(new Vector3(0f, jump, 0f), w.Body.velocity);
        Assert.Equal(PlayerMovement.PlayerState.jumping, w.Player.playerState);
        Assert.True(w.Player.secondJump);
        Assert.Equal(1, w.Shots("jump"));
        // Turns into moving at the end of the next physics step in play.
        w.Steps(1);
        Assert.Equal(PlayerMovement.PlayerState.moving, w.Player.playerState);
        Assert.True(w.Position.Y > 0.05f, "did not leave the ground");
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(8f)]
    public void The_roll_sets_the_vertical_speed_to_5_keeps_the_horizontal_and_a_third_press_does_nothing(float jump)
    {
        var w = new PlayerWorld().Settled();
        w.Player.jump = jump;
        w.Jump();
        // Eight steps, 0.16 s, carry the player at least 0.6 up, clear of the ground check, so the
        // next press counts as one in the air.
        w.Steps(8);
        Assert.False(w.Player.isGrounded);
        // The ground jump cleared the horizontal speed, so some is put back to show that the roll
        // keeps it. With jump at 8 the roll still gives 5, so it does not use that field.
        w.Body.velocity = new Vector3(1.2f, w.Body.velocity.Y, -0.4f);

        w.Jump();

        Assert.Equal(new Vector3(1.2f, 5f, -0.4f), w.Body.velocity);
        Assert.Equal(PlayerMovement.PlayerState.rolling, w.Player.playerState);
        Assert.False(w.Player.secondJump);
        Assert.Equal(1, w.Shots("second_jump"));

        w.Steps(2);
        // Taken right before the third press, so that gravity from the two steps is not mistaken
        // for an effect of the press.
        var velocity = w.Body.velocity;
        w.Jump();
        Assert.Equal(velocity, w.Body.velocity);
        Assert.Equal(1, w.Shots("second_jump"));
        Assert.Equal(1, w.Shots("jump"));
        Assert.Equal(PlayerMovement.PlayerState.rolling, w.Player.playerState);
    }

    [Fact]
    public void The_roll_plays_its_clip_until_60_percent_and_the_player_can_jump_again_once_landed()
    {
        var w = new PlayerWorld().Settled();
        w.Jump();
        w.Steps(5);
        w.Jump();
        var roll = w.Clip("Rolling ");

        var frames = w.FramesUntil(() => w.Player.playerState != PlayerMovement.PlayerState.rolling);

        Assert.InRange(frames, 1, 60);
        Assert.True(roll.normalizedTime >= 0.6f, $"ended at {roll.normalizedTime}");
        // The clip is 0.6 s long: 60 % of it is 0.36 s; the physics step notices it up to a step and a frame late.
        Assert.InRange(frames / 60f, 0.36f, 0.36f + 0.06f);
        // The roll is over but the player is still in the air with its second jump spent, so the
        // state being moving again is not enough for another.
        w.Jump();
        Assert.Equal(1, w.Shots("second_jump"));

        // Zero frames are accepted too, as the player may already be on the ground.
        Assert.True(w.FramesUntil(() => w.Player.isGrounded) >= 0);
        w.Jump();
        Assert.Equal(2, w.Shots("jump"));
        Assert.Equal(PlayerMovement.PlayerState.jumping, w.Player.playerState);
    }

    [Fact]
    public void A_hamster_rolls_at_double_speed_and_so_ends_its_roll_sooner()
    {
        var w = new PlayerWorld().Settled();
        var anim = w.Player.anim!;
        var roll = anim.clips.First(c => c.Name == "Rolling Dog");
        // The roll's clip is looked up by the animal's name, so the dog's roll is added again
        // under the hamster's name, with the same length and tracks, before Animal changes.
        anim.AddClip(new AnimationClip("Rolling Hamster", roll.Length, roll.WrapMode, roll.Tracks));
        w.Player.Animal = "Hamster";
        w.Jump();
        w.Steps(5);
        w.Jump();

        var frames = w.FramesUntil(() => w.Player.playerState != PlayerMovement.PlayerState.rolling);

        Assert.Equal(2f, anim["Rolling Hamster"]!.speed);
        // 60 % of a 0.6 s clip at double speed is 0.18 s of frames; the physics step notices it up to a step and a frame late.
        Assert.InRange(frames / 60f, 0.18f, 0.18f + 0.06f);
    }

    [Fact]
    public void Two_presses_before_a_physics_step_are_two_ground_jumps()
    {
        var w = new PlayerWorld().Settled();

        w.Jump();
        // No step has run since the first press, so the player still counts as grounded and this
        // is a ground jump again. The speed is set and not added, which is why it ends at 5 and
        // not 10.
        w.Jump();

        Assert.Equal(2, w.Shots("jump"));
        Assert.Equal(0, w.Shots("second_jump"));
        Assert.Equal(new Vector3(0f, 5f, 0f), w.Body.velocity);
        Assert.Equal(PlayerMovement.PlayerState.jumping, w.Player.playerState);
        Assert.True(w.Player.secondJump);
    }

    [Theory]
    [InlineData(PlayerMovement.PlayerState.flying, GameState.State.InProgress)]
    [InlineData(PlayerMovement.PlayerState.winning, GameState.State.InProgress)]
    [InlineData(PlayerMovement.PlayerState.failing, GameState.State.InProgress)]
    [InlineData(PlayerMovement.PlayerState.moving, GameState.State.Paused)]
    [InlineData(PlayerMovement.PlayerState.moving, GameState.State.Wait)]
    [InlineData(PlayerMovement.PlayerState.moving, GameState.State.SceneStarting)]
    public void A_jump_that_is_not_allowed_does_nothing_and_plays_no_sound(PlayerMovement.PlayerState player, GameState.State level)
    {
        var w = new PlayerWorld().Settled();
        w.Player.playerState = player;
        // Wait is reached by starting Won with a delay of 5, SceneStarting is written straight
        // into the state, and the other states are started normally.
        if (level == GameState.State.Wait) Game.gameState!.StartState(GameState.State.Won, 5f);
        else if (level == GameState.State.SceneStarting) Game.gameState!.state = level;
        else if (level != GameState.State.InProgress) Game.gameState!.StartState(level);
        // Compared exactly afterwards, which works because no step runs between here and the
        // check.
        var velocity = w.Body.velocity;

        w.Jump();

        Assert.Equal(player, w.Player.playerState);
        Assert.Equal(velocity, w.Body.velocity);
        Assert.Equal(0, w.Shots("jump") + w.Shots("second_jump"));
    }

    [Fact]
    public void In_the_air_the_clip_shows_rising_then_falling()
    {
        var w = new PlayerWorld().Settled();
        w.Jump();
        // After 12 steps the speed is about 5 - 12 * 0.196 = 2.6, still upwards; it turns after
        // about 26 steps.
        w.Steps(12);
        Assert.Equal("Jump Up Dog", w.Showing());
        Assert.True(w.FramesUntil(() => w.Body.velocity.Y < 0f) > 0);
        // Another 12 steps let the falling clip take over while the player is still in the air,
        // since the way down takes about as long as the way up.
        w.Steps(12);
        Assert.Equal("Fall Dog", w.Showing());
        Assert.True(w.FramesUntil(() => w.Player.isGrounded) > 0);
        w.Steps(15);
        Assert.Equal("Idle Dog", w.Showing());
    }
}
