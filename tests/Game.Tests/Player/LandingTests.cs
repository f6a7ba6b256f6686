using System.Numerics;

namespace PawPeaks.Game.Tests.Player;

/// <summary>
/// What a landing feels like: a jump pressed as the player touches down is a jump, however hard the landing; with
/// no key held the player stays where it lands; next to a wall it jumps as high as in the open and does not sink in.
/// </summary>
public class LandingTests
{
    // A jump pad west of the spawn point (its top at 0.15) and a tall wall whose face is at x = -5.
    private const string PadAndWall = """
        [ { "use": "Jumper", "name": "Pad", "position": [-3, 0, 1.5] },
          { "name": "Wall", "tag": "Block", "position": [-5.5, 1.5, -3], "scale": [1, 3, 6],
            "components": { "BoxCollider": {} } } ]
        """;

    /// <summary>Ways of coming down onto the floor, each ending in the air above it, falling.</summary>
    public static TheoryData<string> Landings =>
    [
        "a plain jump",
        "a roll 2 steps after the jump",
        "a roll 6 steps after the jump",
        "a roll 10 steps after the jump",
        "a roll 14 steps after the jump",
        "a roll 18 steps after the jump",
        "a roll 22 steps after the jump",
        "the end of a flight",
        "a jump pad's throw",
    ];

    private static void ComeDown(PlayerWorld w, string landing)
    {
        switch (landing)
        {
            case "a plain jump":
                w.Jump();
                break;
            case "the end of a flight":
                // Up into the duck, then the flight runs out 2.5 units above the floor: a fall from rest.
                w.Teleport(new Vector3(3f, 0.02f, -3f));
                w.FramesUntil(() => w.Position.Y > 2.5f, 300);
                w.Player.flyTimer = 0.01f;
                break;
            case "a jump pad's throw":
                w.Teleport(new Vector3(-3f, 0.5f, 1.5f));
                w.FramesUntil(() => w.Body.velocity.Y > 5f, 120);
                // Off the pad while in the air, so the landing is on the floor.
                JoystickController.inputVector = new Vector3(1f, 0f, 0f);
                w.Steps(20);
                JoystickController.inputVector = Vector3.Zero;
                break;
            default:
                var steps = int.Parse(landing.Split(' ')[2]);
                w.Jump();
                w.Steps(steps);
                w.Jump();
                Assert.Equal(PlayerMovement.PlayerState.rolling, w.Player.playerState);
                break;
        }
    }

    /// <summary>Runs physics steps until the sphere's lowest point reaches the floor (its top at 0).</summary>
    private static void UntilTouching(PlayerWorld w)
    {
        var sphere = w.Player.col!;
        var lowest = sphere.center.Y - sphere.radius;
        w.Steps(2);
        for (var i = 0; i < 400 && w.Position.Y + lowest > 0.005f; i++) w.Steps(1);
        Assert.True(w.Position.Y + lowest <= 0.005f, $"never came down: at {w.Position}");
    }

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_jump_pressed_on_any_of_the_first_steps_after_touching_down_is_a_jump_from_the_ground(string landing)
    {
        var hardest = 0f;
        for (var after = 0; after < 6; after++)
        {
            var w = new PlayerWorld(extras: PadAndWall).Settled();
            ComeDown(w, landing);
            UntilTouching(w);
            hardest = MathF.Max(hardest, -w.Body.velocity.Y);
            w.Steps(after);
            var jumps = w.Shots("jump");

            w.Jump();

            Assert.True(w.Shots("jump") == jumps + 1, $"{landing}: the press {after} steps after touching down was lost (at {w.Position})");
            Assert.Equal(new Vector3(0f, w.Player.jump, 0f), w.Body.velocity);
            Assert.Equal(PlayerMovement.PlayerState.jumping, w.Player.playerState);
        }
        if (landing.StartsWith("a roll", StringComparison.Ordinal)) Assert.True(hardest > 5f, $"a soft landing only: {hardest}");
    }

    /// <summary>Jumps along +x toward the step (x 2 to 4, top 1) from a start, the key let go after some steps.</summary>
    [Theory]
    [InlineData(0.6f, 20, -1)]   // onto the step's very edge
    [InlineData(0.4f, 20, 14)]   // a roll into the step's face, back onto the floor
    [InlineData(0.3f, 20, 8)]
    [InlineData(1.1f, 10, 8)]
    public void Landing_with_no_key_held_the_player_stays_where_it_lands(float start, int holdSteps, int rollStep)
    {
        var w = new PlayerWorld().Settled();
        w.Teleport(new Vector3(start, 0.02f, 3f));
        w.Steps(3);
        JoystickController.inputVector = new Vector3(1f, 0f, 0f);
        w.Jump();
        for (var i = 0; i < holdSteps; i++)
        {
            if (i == rollStep) w.Jump();
            w.Steps(1);
        }
        JoystickController.inputVector = Vector3.Zero;
        Assert.True(w.FramesUntil(() => w.Player.isGrounded, 200) >= 0);
        var landed = w.Position;

        w.Run(1.5f);

        var slid = new Vector2(w.Position.X - landed.X, w.Position.Z - landed.Z).Length();
        Assert.True(slid < 0.05f, $"slid {slid} from {landed} to {w.Position}");
        Assert.True(w.Player.isGrounded);
    }

    [Fact]
    public void Next_to_a_wall_a_jump_rises_as_high_as_in_the_open_and_steering_into_it_never_sinks_in()
    {
        var w = new PlayerWorld(extras: PadAndWall).Settled();
        var radius = w.Player.col!.radius;
        float Apex()
        {
            var start = w.Position.Y;
            var top = start;
            w.Jump();
            for (var i = 0; i < 40; i++)
            {
                w.Steps(1);
                top = MathF.Max(top, w.Position.Y);
                Assert.True(w.Position.X - radius >= -5f - 0.03f, $"sank into the wall: at {w.Position}");
            }
            w.FramesUntil(() => w.Player.isGrounded);
            w.Steps(5);
            return top - start;
        }

        w.Teleport(new Vector3(-3.5f, 0.02f, -1f));
        w.Steps(10);
        var open = Apex();

        // Into the wall, and along it, while jumping.
        w.Teleport(new Vector3(-4f, 0.02f, -3f));
        JoystickController.inputVector = new Vector3(-1f, 0f, 0f);
        w.Steps(30);
        Assert.InRange(w.Position.X - radius, -5f - 0.03f, -5f + 0.01f);
        var intoWall = Apex();
        JoystickController.inputVector = Vector3.Normalize(new Vector3(-1f, 0f, 0.4f));
        var alongWall = Apex();
        JoystickController.inputVector = Vector3.Zero;

        Assert.Equal(1.225f, open, 0.01f);
        Assert.True(intoWall >= 0.95f * open, $"{intoWall} into the wall, {open} in the open");
        Assert.True(alongWall >= 0.95f * open, $"{alongWall} along the wall, {open} in the open");
    }
}
