using System.Numerics;

namespace PawPeaks.Game.Tests.Objects;

public class CannonTests
{
    private static string Cannon(string settings, string rotation = "[0, 0, 0]") => $$"""
        { "use": "Cannon", "name": "Cannon", "position": [0, 0.6, 10], "rotation": {{rotation}}, "set": { "Cannon": { {{settings}} } } }
        """;

    /// <summary>The game times at which snowballs appeared, over <paramref name="seconds"/>.</summary>
    private static List<double> Shots(ObjectWorld world, float seconds)
    {
        var times = new List<double>();
        var seen = new HashSet<PawPeaks.Engine.Scenes.SceneObject>();
        while (world.Now < seconds)
        {
            foreach (var ball in world.Copies("SnowBall"))
                if (seen.Add(ball)) times.Add(world.Now);
            world.Host.Step();
        }
        return times;
    }

    [Theory]
    [InlineData(0f, 2f, new[] { 0.0, 2.0, 4.0 })]
    [InlineData(1.5f, 2f, new[] { 1.5, 3.5, 5.5 })]
    [InlineData(0f, 0.5f, new[] { 0.0, 0.5, 1.0, 1.5, 2.0 })]
    public void A_cannon_fires_after_its_delay_and_then_every_shot_rate(float delay, float shotRate, double[] expected)
    {
        var world = new ObjectWorld(Cannon($"\"delay\": {delay}, \"shotRate\": {shotRate}, \"alive\": 20"));
        var times = Shots(world, (float)expected[^1] + 0.1f);
        Assert.Equal(expected.Length, times.Count);
        // Each shot comes on the first frame at which its countdown has run out (the overshoot is not carried over):
        // never early, at most a frame late, counted from the shot before.
        const double frame = 1.0 / 60;
        Assert.InRange(times[0] - delay, -0.001, frame + 0.001);
        for (var i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], shotRate - 0.001, shotRate + frame + 0.001);
    }

    [Theory]
    [InlineData("[0, 0, 0]", -1f, 0f)]
    [InlineData("[0, 90, 0]", 0f, 1f)]
    public void A_snowball_flies_along_the_cannons_left_axis_for_its_lifetime_and_ends_in_a_puff(string rotation, float dx, float dz)
    {
        // With no delay the first shot comes in the level's first frame.
        var world = new ObjectWorld(Cannon("\"speed\": 3, \"alive\": 2, \"shotRate\": 100", rotation));
        var ball = Assert.Single(world.Copies("SnowBall"));
        var start = ball.Transform.Position;
        Assert.Equal(new Vector3(0, 0.6f, 10), start);
        Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);

        world.Host.RunSeconds(1f);
        var way = ball.Transform.Position - start;
        Assert.Equal(new Vector3(dx, 0, dz) * 3f, way, new Vector3Comparer(0.1f));

        // Out of play, parked for the cannon's next shot.
        Assert.True(world.Host.RunUntil(() => !ball.ActiveInHierarchy, 120));
        var puff = Assert.Single(world.Copies("cfx_puff"));
        Assert.Equal(new Vector3(dx, 0, dz) * 6f + start, puff.Transform.Position, new Vector3Comparer(0.1f));
    }

    [Fact]
    public void A_shot_after_the_last_ball_went_out_is_that_ball_again_back_at_the_cannon_with_a_full_lifetime()
    {
        var world = new ObjectWorld(Cannon("\"speed\": 3, \"alive\": 0.5, \"shotRate\": 1"));
        var ball = Assert.Single(world.Copies("SnowBall"));
        world.Host.RunSeconds(0.8f);
        Assert.False(ball.ActiveInHierarchy);

        world.Host.RunSeconds(0.25f);
        Assert.Same(ball, Assert.Single(world.Copies("SnowBall")));
        Assert.True(ball.ActiveInHierarchy);
        // Fired about 0.05 s ago from the cannon, with all of its half second to go.
        Assert.InRange(Vector3.Distance(ball.Transform.Position, new Vector3(0, 0.6f, 10)), 0.05f, 0.35f);
        world.Host.RunSeconds(0.3f);
        Assert.True(ball.ActiveInHierarchy);
    }

    [Fact]
    public void A_snowball_that_reaches_the_player_fails_it()
    {
        var world = new ObjectWorld(Cannon("\"speed\": 4, \"delay\": 0.5"));
        world.PutPlayer(new Vector3(-3, 0, 10));
        Assert.True(world.Host.RunUntil(() => world.ShotsOf("player_hit").Count == 1, 180), "the player is hit");
        Assert.Equal(PlayerMovement.PlayerState.failing, world.Movement.playerState);
    }
}
