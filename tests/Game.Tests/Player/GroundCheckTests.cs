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

    // Every ground top in the test level is at height 0. The reach is counted from the sphere's lowest point;
    // below zero the sphere has sunk into the ground, as it does for a step or two after a hard landing.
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
    public void Ground_within_0_1_below_the_sphere_or_sunk_into_is_ground_with_its_grip(string ground, float x, float z, float gap, bool grounded, string material)
    {
        var w = new PlayerWorld().Settled();
        var player = w.Player;
        var sphere = player.col!;
        // The height of the origin that puts the sphere's lowest point at the gap above the ground.
        var y = gap - (sphere.center.Y - sphere.radius);
        w.Teleport(new Vector3(x, y, z));
        player.isGrounded = !grounded;

        player.CheckIsGrounded();

        Assert.Equal(grounded, player.isGrounded);
        Assert.Equal(material, player.col!.material!.name);
        Assert.Equal(gap, player.distanceToGround, 1e-4f);
        Assert.True(w.Physics.Raycast(new Vector3(x, y + sphere.center.Y, z), -Vector3.UnitY, out var hit) && hit.collider.Name == ground);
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
