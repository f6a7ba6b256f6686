using System.Numerics;

namespace PawPeaks.Game.Tests.Player;

/// <summary>
/// The floating joystick and the jump button driven by fingers on a 1920 x 1080 window, where the joystick's area
/// is the whole canvas: a canvas point (x, y) is the window point (960 + x, 540 - y). The base (280 across) rests at
/// (-630, -250) and keeps 150 from the canvas's edges.
/// </summary>
public class TouchControlTests
{
    private static readonly Vector2 Rest = new(-630f, -250f);
    private static readonly Vector2 JumpButton = new(710f, -310f);

    private static Vector2 Window(Vector2 canvas) => new(960f + canvas.X, 540f - canvas.Y);

    private static PlayerWorld World()
    {
        var w = new PlayerWorld().Settled();
        Assert.Equal(Rest, w.Joystick.startPosition);
        return w;
    }

    private static Vector2 Base(PlayerWorld w)
    {
        var p = w.Joystick.BgrImage!.Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Knob(PlayerWorld w)
    {
        var p = w.Joystick.JoystickImage!.Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private static void Down(PlayerWorld w, Vector2 canvas)
    {
        w.Host.Input.FingerDown(0, Window(canvas));
        w.Frame();
    }

    private static void Drag(PlayerWorld w, Vector2 canvas)
    {
        w.Host.Input.FingerMove(0, Window(canvas));
        w.Frame();
    }

    private static void Lift(PlayerWorld w)
    {
        w.Host.Input.FingerUp(0);
        w.Frame();
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(-630f, -250f, true, -630f, -250f, 0f, 0f)]      // on the base's centre
    [InlineData(-560f, -250f, true, -630f, -250f, 0.5f, 0f)]    // on the base, 70 to the right: a deflection of 0.5
    [InlineData(-300f, 100f, true, -300f, 100f, 0f, 0f)]        // a free touch on the left half: the base comes there
    [InlineData(300f, 0f, false, -630f, -250f, 0f, 0f)]         // a free touch on the right half: nothing
    [InlineData(0f, 0f, false, -630f, -250f, 0f, 0f)]           // the centre line counts as the right half
    [InlineData(-900f, -500f, true, -809f, -389f, -0.65f, -0.7929f)] // near the corner: the base is kept inside
    public void A_touch_going_down_steers_from_the_base_or_brings_the_base_to_it(
        float x, float y, bool touched, float baseX, float baseY, float inputX, float inputZ)
    {
        var w = World();

        Down(w, new Vector2(x, y));

        Assert.Equal(touched, w.Joystick.touched);
        AssertNear(new Vector2(baseX, baseY), Base(w));
        AssertNear(new Vector3(inputX, 0f, inputZ), JoystickController.inputVector, 1e-3f);
    }

    [Theory]
    [InlineData(70f, 0f, 0.5f, 0f, false)]
    [InlineData(0f, -140f, 0f, -1f, false)]
    [InlineData(210f, 0f, 1.5f, 0f, false)]   // exactly the reach: not cut, not followed
    [InlineData(300f, 0f, 1.5f, 0f, true)]
    [InlineData(-300f, 400f, -0.9f, 1.2f, true)]
    public void Dragging_deflects_the_stick_up_to_1_5_and_beyond_its_reach_the_base_follows(
        float dx, float dy, float inputX, float inputZ, bool follows)
    {
        var w = World();
        Down(w, Rest);

        Drag(w, Rest + new Vector2(dx, dy));

        var input = new Vector3(inputX, 0f, inputZ);
        AssertNear(input, JoystickController.inputVector);
        AssertNear(new Vector2(inputX, inputZ) * 280f / 3.2f, Knob(w));
        Assert.Equal(follows, w.Joystick.outOfJoystick);
        if (follows)
        {
            // Half the base's width short of the finger, on the line from the base to the finger.
            var finger = Rest + new Vector2(dx, dy);
            AssertNear(finger - Vector2.Normalize(finger - Rest) * 140f, w.Joystick.outOfJoystickPosition);
        }
    }

    [Fact]
    public void A_followed_finger_pulls_the_base_a_fraction_a_frame_and_letting_go_sends_it_home_opaque()
    {
        var w = World();
        Down(w, Rest);
        Drag(w, Rest + new Vector2(300f, 0f));
        var target = w.Joystick.outOfJoystickPosition;

        w.Run(0.5f);
        // 8 per second at 60 frames a second: 2/15 of the way each frame, 31 frames in all.
        var expectedX = target.X + (Rest.X - target.X) * MathF.Pow(1f - 8f / 60f, 31);
        Assert.Equal(expectedX, Base(w).X, 0.5f);
        // A new fade to 0.35 starts every frame, each from where the last one left the alpha.
        Assert.InRange(w.Joystick.BgrImage!.GetComponent<Engine.UI.CanvasGroup>()!.alpha, 0.35f, 0.45f);

        Lift(w);
        Assert.Equal(Vector3.Zero, JoystickController.inputVector);
        Assert.Equal(Vector2.Zero, Knob(w));
        Assert.False(w.Joystick.touched || w.Joystick.outOfJoystick);
        w.Run(1.5f);
        AssertNear(Rest, Base(w), 0.5f);
        Assert.Equal(1f, w.Joystick.BgrImage.GetComponent<Engine.UI.CanvasGroup>()!.alpha);
    }

    [Theory]
    [InlineData(20f, 0f)]    // a deflection of 0.14: the player stands
    [InlineData(40f, 1.6f)]  // 0.29: walks
    [InlineData(100f, 3.5f)] // 0.71: runs
    public void The_player_stands_walks_or_runs_by_how_far_the_finger_drags(float dx, float speed)
    {
        var w = World();
        Down(w, Rest);
        Drag(w, Rest + new Vector2(dx, 0f));
        var start = w.Position;

        w.Steps(25);

        Assert.Equal(speed * 25 * 0.02f, w.Position.X - start.X, 0.01f);
    }

    [Fact]
    public void The_joystick_joins_the_pause_registry_hides_while_paused_and_comes_back_at_rest()
    {
        var w = World();
        Assert.Contains(w.Joystick.Object, w.Game.stateableObjects);
        Down(w, Rest);
        Drag(w, Rest + new Vector2(100f, 0f));

        Game.gameState!.StartState(GameState.State.Paused);
        w.Frame();
        Assert.False(w.Joystick.BgrImage!.Object.ActiveInHierarchy);

        Game.gameState.StartState(GameState.State.InProgress);
        Assert.True(w.Joystick.BgrImage.Object.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, JoystickController.inputVector);
        Assert.Equal(Vector2.Zero, Knob(w));
        Assert.False(w.Joystick.touched);
    }

    [Fact]
    public void The_jump_button_jumps_at_touch_down_once_and_not_while_its_touches_are_off()
    {
        var w = World();

        Down(w, JumpButton);
        Assert.Equal(1, w.Shots("jump"));
        w.Run(0.5f);
        Assert.Equal(1, w.Shots("jump"));
        Lift(w);
        Assert.Equal(1, w.Shots("jump"));
        Assert.False(w.Joystick.touched);

        Assert.True(w.FramesUntil(() => w.Player.isGrounded) >= 0);
        w.Canvas.inProgress.DisableJump();
        Down(w, JumpButton);
        Assert.Equal(1, w.Shots("jump"));
        Assert.False(w.Joystick.touched);
    }
}
