using System.Numerics;

namespace PawPeaks.Game.Tests.Player;

/// <summary>The one ray down from the sphere's centre: what counts as ground, the grip it gives and the ice's push.</summary>
public class GroundCheckTests
{
    // A trigger volume that is not ground, standing on the floor (its top at height 1).
    private const string CoinOnFloor = """
        [ { "name": "Coin", "tag": "Coins", "position": [-5, 0.5, -5],
            "components": { "BoxCollider": { "isTrigger": true } } } ]
        """;

    // Every ground top in the test level is at height 0; the reach is counted from 0.01 above the feet. Below
    // zero the sphere has sunk into the ground, as it does for a step or two after a hard landing.
    [Theory]
    [InlineData("Floor", -4f, -3f, 0.05f, true, "friction")]
    [InlineData("Floor", -4f, -3f, 0.1f, true, "friction")]
    [InlineData("Floor", -4f, -3f, 0.1001f, false, "no friction")]
    [InlineData("Floor", -4f, -3f, 0.5f, false, "no friction")]
    [InlineData("Floor", -4f, -3f, -0.05f, true, "friction")]
    [InlineData("Floor", -4f, -3f, -0.2f, true, "friction")]
    [InlineData("Lava", 0f, 8f, 0.05f, true, "friction")]
    [InlineData("Lava", 0f, 8f, -0.14f, true, "friction")]
    [InlineData("Platform", -8f, 0f, 0.05f, true, "friction")]
    [InlineData("Ice", 9f, 0f, 0.05f, true, "no friction")]
    [InlineData("Ice", 9f, 0f, -0.14f, true, "no friction")]
    public void Ground_within_0_1_of_the_ray_start_or_sunk_into_is_ground_with_its_grip(string ground, float x, float z, float rayHeight, bool grounded, string material)
    {
        var w = new PlayerWorld().Settled();
        var player = w.Player;
        w.Teleport(new Vector3(x, rayHeight - 0.01f, z));
        player.isGrounded = !grounded;

        player.CheckIsGrounded();

        Assert.Equal(grounded, player.isGrounded);
        Assert.Equal(material, player.col!.material!.name);
        Assert.Equal(rayHeight, player.distanceToGround, 1e-4f);
        var centre = player.col.Transform.TransformPoint(player.col.center);
        Assert.True(w.Physics.Raycast(centre, -Vector3.UnitY, out var hit) && hit.collider.Name == ground);
    }

    // A trigger volume as high as the sphere's lower half, lying on the floor.
    private const string PadOnFloor = """
        [ { "name": "Pad", "position": [-4, 0.15, -3], "scale": [1, 0.3, 1],
            "components": { "BoxCollider": { "isTrigger": true } } } ]
        """;

    // The step's top is at 1 and its west edge at x = 2; the sphere's radius is 0.36.
    [Theory]
    [InlineData(2.1f, true)]    // over the step
    [InlineData(1.9f, true)]    // resting on the edge, the centre just past it
    [InlineData(1.75f, false)]  // too far past: the rim's rays miss too
    public void A_player_resting_on_a_ledge_s_edge_stands_on_it(float x, bool grounded)
    {
        var w = new PlayerWorld().Settled();
        w.Teleport(new Vector3(x, 1.02f, 3f));
        w.Player.isGrounded = !grounded;

        w.Player.CheckIsGrounded();

        Assert.Equal(grounded, w.Player.isGrounded);
        Assert.Equal(grounded ? "friction" : "no friction", w.Player.col!.material!.name);
    }

    [Fact]
    public void A_trigger_volume_the_sphere_reaches_into_is_passed_by_and_the_floor_below_counts()
    {
        var w = new PlayerWorld(extras: PadOnFloor).Settled();
        w.Teleport(new Vector3(-4f, 0.02f, -3f));
        w.Player.isGrounded = false;

        w.Player.CheckIsGrounded();

        Assert.True(w.Player.isGrounded);
        Assert.Equal(0.03f, w.Player.distanceToGround, 1e-3f);
    }

    [Fact]
    public void With_nothing_below_the_player_is_in_the_air_without_grip()
    {
        var w = new PlayerWorld().Settled();
        w.Player.distanceToGround = 123f;
        w.Teleport(new Vector3(20f, 0.5f, 20f));

        w.Player.CheckIsGrounded();

        Assert.False(w.Player.isGrounded);
        Assert.Equal("no friction", w.Player.col!.material!.name);
        Assert.Equal(123f, w.Player.distanceToGround);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_on_something_that_is_not_ground_changes_nothing(bool wasGrounded)
    {
        var w = new PlayerWorld(extras: CoinOnFloor).Settled();
        var player = w.Player;
        w.Teleport(new Vector3(-5f, 1.05f, -5f));
        player.isGrounded = wasGrounded;
        if (wasGrounded) player.SetFriction(); else player.SetNoFriction();
        player.distanceToGround = 123f;

        player.CheckIsGrounded();

        Assert.Equal(wasGrounded, player.isGrounded);
        Assert.Equal(wasGrounded ? "friction" : "no friction", player.col!.material!.name);
        Assert.Equal(123f, player.distanceToGround);
    }

    [Fact]
    public void Ice_pushes_a_slow_player_along_its_forward_axis_until_the_speed_is_1_and_never_grips()
    {
        var w = new PlayerWorld().Settled();
        // The ice is turned 90 degrees about the vertical: its forward axis is world +x.
        w.Teleport(new Vector3(8f, 0.03f, 0f));
        w.Steps(5);
        var speeds = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            w.Steps(1);
            Assert.Equal("no friction", w.Player.col!.material!.name);
            Assert.Equal(0f, w.Body.velocity.Z, 1e-3f);
            speeds.Add(w.Body.velocity.X);
        }

        // A force of 2 on a mass of 1 adds 0.04 a step while slower than 1, then nothing more.
        Assert.Equal(0.04f, speeds[1] - speeds[0], 1e-3f);
        Assert.True(speeds[^1] >= 1f, $"only {speeds[^1]}");
        Assert.True(speeds.Max() < 1.04f + 1e-3f, $"pushed past 1: {speeds.Max()}");
        Assert.Equal(speeds[^10], speeds[^1], 1e-3f);
    }

    [Fact]
    public void Ice_does_not_push_a_player_that_is_already_as_fast_as_1()
    {
        var w = new PlayerWorld().Settled();
        w.Teleport(new Vector3(8f, 0.03f, -2f));
        w.Steps(3);
        w.Body.velocity = new Vector3(0f, 0f, 1.2f);

        w.Steps(20);

        Assert.Equal(0f, w.Body.velocity.X, 1e-3f);
        Assert.Equal(1.2f, w.Body.velocity.Z, 1e-2f);
    }
}
