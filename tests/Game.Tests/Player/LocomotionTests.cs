/*
 * Checks the player's ground movement by setting the static joystick vector on a settled
 * PlayerWorld, running a counted number of physics steps and comparing position, facing, shown
 * clip and grounded state. Each test builds its own world, whose constructor zeroes the shared
 * vector, so input left over from one test cannot steer the next. Input is set after Settled, so
 * the start position is taken at rest.
 */
using System.Numerics;

namespace PawPeaks.Game.Tests.Player;

/// <summary>Walking, running and turning from the joystick vector, and standing still where there is ground.</summary>
public class LocomotionTests
{
    /// <summary>
    /// Seconds per physics step; expected distances and angles are this times the count given to
    /// Steps, so it must match the engine's step.
    /// </summary>
    private const float Step = 0.02f;

    // The Dog walks at 1.6 and runs at 3.5 units per second.
    [Theory]
    [InlineData(0.10f, 0f, 0f, "Idle Dog")]
    [InlineData(0.15f, 0f, 0f, "Idle Dog")]
    [InlineData(0.151f, 0f, 1.6f, "Walk Dog")]
    [InlineData(0.449f, 0f, 1.6f, "Walk Dog")]
    [InlineData(0.45f, 0f, 3.5f, "Run Dog")]
    [InlineData(1f, 0f, 3.5f, "Run Dog")]
    [InlineData(1.5f, 0f, 3.5f, "Run Dog")]
    [InlineData(0.12f, 0.16f, 1.6f, "Walk Dog")]
    [InlineData(-0.27f, -0.36f, 3.5f, "Run Dog")]
    public void The_deflection_picks_standing_walking_or_running_and_the_clip(float x, float z, float speed, string clip)
    {
        var w = new PlayerWorld().Settled();
        var start = w.Position;
        JoystickController.inputVector = new Vector3(x, 0, z);

        // 50 steps are one second. The 0.002 tolerance allows no run-up: a single step lost at 3.5
        // units per second would already be 0.07 short.
        w.Steps(50);

        var travelled = w.Position - start;
        var along = new Vector3(x, 0, z);
        // Only the direction of the input counts here, not its length: (0.12, 0.16) has length
        // 0.2, normalises to (0.6, 0.8) and at 1.6 gives 0.96 and 1.28 units.
        var expected = speed == 0 ? Vector3.Zero : Vector3.Normalize(along) * speed * 50 * Step;
        Assert.Equal(expected.X, travelled.X, 0.002f);
        Assert.Equal(expected.Z, travelled.Z, 0.002f);
        Assert.Equal(0f, travelled.Y, 0.002f);
        Assert.Equal(clip, w.Showing());
    }

    [Fact]
    public void With_the_run_speed_equal_to_the_walk_speed_the_moving_clip_is_always_the_walk()
    {
        var w = new PlayerWorld().Settled();
        w.Player.speed = w.Player.walkSpeed;
        JoystickController.inputVector = new Vector3(1, 0, 0);
        w.Steps(30);
        Assert.Equal("Walk Dog", w.Showing());
        Assert.Equal(w.Player.walkSpeed, w.Player._speed);
    }

    [Fact]
    public void The_player_first_faces_plus_x_turns_at_12_radians_a_second_and_keeps_its_facing_when_let_go()
    {
        var w = new PlayerWorld().Settled();
        // newDir is compared as stored, not as a unit vector; the facing is checked separately.
        Assert.Equal(new Vector3(90, 0, 0), w.Player.newDir);
        AssertDirection(Vector3.UnitX, w.Player.Transform.Forward);

        // A half turn is pi / 12 s: 13.09 steps of 0.02 s.
        JoystickController.inputVector = new Vector3(-1, 0, 0);
        w.Steps(1);
        Assert.Equal(12f * Step, Angle(Vector3.UnitX, w.Player.Transform.Forward), 1e-4f);
        w.Steps(12);
        // 13 steps of 0.24 radians make 3.12, leaving about 0.02 of the half turn; the 14th must
        // stop at the target instead of overshooting.
        Assert.True(Angle(-Vector3.UnitX, w.Player.Transform.Forward) > 0.01f, "turned too fast");
        w.Steps(1);
        AssertDirection(-Vector3.UnitX, w.Player.Transform.Forward);

        JoystickController.inputVector = Vector3.Zero;
        w.Steps(40);
        AssertDirection(-Vector3.UnitX, w.Player.Transform.Forward);
        Assert.Equal("Idle Dog", w.Showing());
    }

    [Theory]
    [InlineData(-3.085f, 4f, 0.1f)]  // on a 25 degree slope
    [InlineData(3.9f, 3f, 0.99f)]    // on a step, the centre 0.1 inside its edge
    public void A_player_at_rest_stands_still_on_ground_the_ray_finds(float x, float z, float above)
    {
        var w = new PlayerWorld().Settled();
        w.Teleport(new Vector3(x, 1.3f, z));
        w.Run(1.5f);
        // Taken after the drop has ended, so only movement while resting counts as sliding.
        var rest = w.Position;

        w.Run(2f);

        // Without this height check, a player that had slid to the floor and lain still there
        // would pass.
        Assert.True(rest.Y > above, $"fell off to {rest}");
        Assert.True(w.Player.isGrounded);
        Assert.Equal("friction", w.Player.col!.material!.name);
        Assert.True(Vector3.Distance(rest, w.Position) < 0.01f, $"slid from {rest} to {w.Position}");
    }

    // The step's top is at height 1 and ends at x = 4; the sphere's radius is 0.36.
    [Theory]
    [InlineData(4.1f, true)]   // resting on the edge, the centre just past it: it stands there
    [InlineData(4.3f, false)]  // well past it: no ray finds the step, no grip, and it slides off
    public void On_a_block_s_edge_the_player_stands_while_under_it_and_slides_off_when_well_past(float x, bool stands)
    {
        var w = new PlayerWorld().Settled();
        w.Teleport(new Vector3(x, 1.05f, 3f));
        w.Steps(1);
        // Checked after one step, because a player that slides off reaches the floor later.
        Assert.Equal(stands, w.Player.isGrounded);
        Assert.Equal(stands ? "friction" : "no friction", w.Player.col!.material!.name);

        w.Run(2f);
        if (stands) Assert.True(w.Position.Y > 0.9f && MathF.Abs(w.Position.X - x) < 0.05f, $"slid off the edge to {w.Position}");
        else Assert.True(w.Position.Y < 0.1f && w.Position.X > x, $"still on the edge at {w.Position}");
    }

    [Fact]
    public void Out_of_play_the_physics_step_changes_nothing()
    {
        var w = new PlayerWorld().Settled();
        Game.gameState!.StartState(GameState.State.Paused);
        var before = w.Position;
        JoystickController.inputVector = new Vector3(1, 0, 0);
        // Together with the full deflection, this makes a step that still acted visible as
        // movement or as a changed state.
        w.Player.playerState = PlayerMovement.PlayerState.winning;

        w.Run(1f);

        Assert.Equal(before, w.Position);
        Assert.True(w.Body.isKinematic);
        Assert.False(w.Body.useGravity);
        Assert.False(w.Player.anim!.isPlaying);
        Assert.Equal(PlayerMovement.PlayerState.winning, w.Player.playerState);
        Assert.Equal(GameState.State.Paused, w.LevelState);
    }

    /// <summary>
    /// Rounding can push the dot product of parallel unit vectors just past 1, where Acos returns
    /// NaN; hence the clamp.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));

    private static void AssertDirection(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
