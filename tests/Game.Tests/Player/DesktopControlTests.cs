/*
 * Feeds simulated keys, gamepad and fingers into a PlayerWorld's host and checks what reaches the
 * static JoystickController.inputVector, the player's movement and the jump button. Each test
 * builds its own settled world, changes the input and runs a frame before it looks, because input
 * takes effect only when a frame processes it. A push to the right arrives as positive x and a
 * push up as positive z, while y stays zero.
 */
using System.Numerics;
using PawPeaks.Engine.Input;

namespace PawPeaks.Game.Tests.Player;

/// <summary>The keyboard and the gamepad feed the joystick's vector and press the jump button.</summary>
public class DesktopControlTests
{
    /// <summary>
    /// One component of a unit diagonal: 0.5 + 0.5 = 1 under the root, so two keys at right angles
    /// push no further than one.
    /// </summary>
    private static readonly float D = MathF.Sqrt(0.5f);

    /// <summary>
    /// Opposite keys cancel to zero, and either Shift shortens the vector to 0.3 after the diagonal
    /// is normalised: S, A and Shift give -0.3 * 0.7071, about -0.212, on both axes.
    /// </summary>
    public static TheoryData<Key[], Vector3> Keys => new()
    {
        { [Key.D], new Vector3(1, 0, 0) },
        { [Key.Left], new Vector3(-1, 0, 0) },
        { [Key.W], new Vector3(0, 0, 1) },
        { [Key.Down], new Vector3(0, 0, -1) },
        { [Key.W, Key.D], new Vector3(D, 0, D) },
        { [Key.Up, Key.Left], new Vector3(-D, 0, D) },
        { [Key.A, Key.D], Vector3.Zero },
        { [Key.D, Key.LeftShift], new Vector3(0.3f, 0, 0) },
        { [Key.S, Key.A, Key.RightShift], new Vector3(-0.3f * D, 0, -0.3f * D) },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Held_keys_push_the_stick_fully_or_with_Shift_to_a_walk(Key[] keys, Vector3 expected)
    {
        var w = new PlayerWorld().Settled();
        foreach (var k in keys) w.Host.Input.Hold(k);
        w.Frame();
        Assert.True(Vector3.Distance(expected, JoystickController.inputVector) < 1e-5f, $"got {JoystickController.inputVector}");

        // Letting go must bring the vector back to exactly zero, with no glide, so this check has
        // no tolerance.
        foreach (var k in keys) w.Host.Input.Release(k);
        w.Frame();
        Assert.Equal(Vector3.Zero, JoystickController.inputVector);
    }

    [Theory]
    [InlineData(0.3f, 0.2f, 0.3f, 0.2f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071068f, 0.7071068f)]
    public void The_left_stick_pushes_as_far_as_it_is_pushed_at_most_fully(float x, float y, float inputX, float inputZ)
    {
        var w = new PlayerWorld().Settled();
        // A stick at (0.3, 0.2) is shorter than 1 and passes unchanged; (1, 1) has length 1.414
        // and is cut to length 1, so each part becomes 0.7071.
        w.Host.Input.SetStick(new Vector2(x, y));
        w.Frame();
        Assert.True(Vector3.Distance(new Vector3(inputX, 0, inputZ), JoystickController.inputVector) < 1e-5f);
    }

    [Theory]
    [InlineData(GamepadButton.DPadRight, 1f, 0f)]
    [InlineData(GamepadButton.DPadUp, 0f, 1f)]
    public void The_d_pad_pushes_like_the_keys(GamepadButton button, float x, float z)
    {
        var w = new PlayerWorld().Settled();
        w.Host.Input.Hold(button);
        w.Frame();
        Assert.Equal(new Vector3(x, 0, z), JoystickController.inputVector);
    }

    [Theory]
    [InlineData(false, 3.5f)]
    [InlineData(true, 1.6f)]
    public void A_held_key_runs_the_player_and_Shift_walks_it(bool shift, float speed)
    {
        var w = new PlayerWorld().Settled();
        w.Host.Input.Hold(Key.D);
        if (shift) w.Host.Input.Hold(Key.LeftShift);
        w.Frame();
        // Measured after the first frame has turned the keys into a vector, so the distance covers
        // only the 25 steps of 0.02 s: 3.5 * 0.5 = 1.75 running, 1.6 * 0.5 = 0.8 walking.
        var start = w.Position;
        w.Steps(25);
        Assert.Equal(speed * 25 * 0.02f, w.Position.X - start.X, 0.01f);
    }

    [Fact]
    public void A_finger_on_the_joystick_wins_over_the_keys()
    {
        var w = new PlayerWorld().Settled();
        w.Host.Input.FingerDown(0, new Vector2(960f - 630f, 540f + 250f));
        w.Frame();
        // Screen y grows downwards, so 70 less is a drag upwards, which gives half a push on z.
        w.Host.Input.FingerMove(0, new Vector2(960f - 630f, 540f + 250f - 70f));
        w.Frame();
        Assert.Equal(new Vector3(0, 0, 0.5f), JoystickController.inputVector);

        // Neither pressing nor releasing a key may touch the vector while the finger is down; a
        // release that wrote zero would stop the player in mid-drag.
        w.Host.Input.Hold(Key.D);
        w.Frame();
        Assert.Equal(new Vector3(0, 0, 0.5f), JoystickController.inputVector);
        w.Host.Input.Release(Key.D);
        w.Frame();
        Assert.Equal(new Vector3(0, 0, 0.5f), JoystickController.inputVector);

        w.Host.Input.FingerUp(0);
        w.Host.Input.Hold(Key.D);
        // Two frames pass after the finger lifts before the held key is expected to have taken
        // over.
        w.Frame();
        w.Frame();
        Assert.Equal(new Vector3(1, 0, 0), JoystickController.inputVector);
    }

    [Fact]
    public void Keys_do_not_steer_while_the_joystick_is_hidden()
    {
        var w = new PlayerWorld().Settled();
        // The pause is what hides the joystick here; D is held only afterwards, so the zero shows
        // that the key is ignored and not just cleared once.
        Game.gameState!.StartState(GameState.State.Paused);
        w.Host.Input.Hold(Key.D);
        w.Frame();
        Assert.Equal(Vector3.Zero, JoystickController.inputVector);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Space_and_the_south_button_press_the_jump_button_while_it_takes_touches(bool gamepad)
    {
        var w = new PlayerWorld().Settled();
        void Press()
        {
            if (gamepad) w.Host.Input.Tap(GamepadButton.South); else w.Host.Input.Tap(Key.Space);
            w.Frame();
        }

        Press();
        Assert.Equal(1, w.Shots("jump"));
        Assert.Equal(PlayerMovement.PlayerState.jumping, w.Player.playerState);
        Assert.Equal(new Vector3(0, 5, 0), w.Body.velocity);
        // Just after take-off isGrounded can still be true, so the speed must also have stopped
        // pointing up. The landing matters for the next check: in the air a press would be a roll,
        // and the "jump" count would stay at 1 even with the button enabled.
        Assert.True(w.FramesUntil(() => w.Player.isGrounded && w.Body.velocity.Y <= 0f) > 0);

        w.Canvas.inProgress.DisableJump();
        Press();
        Assert.Equal(1, w.Shots("jump"));
    }

    // A alone steers left, also with developer aids on; Ctrl+A is the developer's jump and steers nothing.
    [Theory]
    [InlineData(false, false, -1, 0)]
    [InlineData(true, false, -1, 0)]
    [InlineData(false, true, 0, 0)]
    [InlineData(true, true, 0, 1)]
    public void A_steers_left_and_Ctrl_A_jumps_only_in_developer_mode(bool dev, bool ctrl, float x, int jumps)
    {
        var w = new PlayerWorld(dev).Settled();
        if (ctrl) w.Host.Input.Hold(Key.LeftControl);
        // A tap still counts as held in the frame that follows it, which is why A alone reads -1
        // here. With Ctrl the vector stays zero in both modes, and the jump comes only when dev is
        // true.
        w.Host.Input.Tap(Key.A);
        w.Frame();
        Assert.Equal(new Vector3(x, 0, 0), JoystickController.inputVector);
        Assert.Equal(jumps, w.Shots("jump"));
    }
}
