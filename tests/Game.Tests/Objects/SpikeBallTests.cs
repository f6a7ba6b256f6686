/*
 * Checks how a spiked ball travels round its waypoints and spins. The worlds are built from level
 * text that names the waypoints, and the tests follow the ball frame by frame, either noting which
 * waypoints it comes near or how close it gets before turning. A route of a single waypoint is the
 * edge case: there the ball has nowhere else to go, and its spin can be measured alone.
 */
using System.Numerics;

namespace PawPeaks.Game.Tests.Objects;

public class SpikeBallTests
{
    private static string Loop(int startingPoint, float speed = 4f) => $$"""
        { "name": "W0", "position": [0, 1, 10] },
        { "name": "W1", "position": [4, 1, 10] },
        { "name": "W2", "position": [4, 1, 14] },
        { "use": "SpikeBall", "name": "Ball",
          "set": { "SpikeBall": { "points": ["W0", "W1", "W2"], "speed": {{speed}}, "startingPoint": {{startingPoint}} } } }
        """;

    /// <summary>The waypoints the ball comes near, in order, over <paramref name="seconds"/>.</summary>
    private static List<string> Visits(ObjectWorld world, float seconds)
    {
        // The 0.3 radius is wider than the 0.25 at which the ball turns, so each turn is noticed.
        // A waypoint is added only when it differs from the last one noted, since the ball spends
        // several frames within the radius.
        var visits = new List<string>();
        var end = world.Now + seconds;
        while (world.Now < end)
        {
            world.Host.Step();
            var at = world.Object("Ball").Transform.Position;
            foreach (var w in new[] { "W0", "W1", "W2" })
                if (Vector3.Distance(at, world.Object(w).Transform.Position) < 0.3f && (visits.Count == 0 || visits[^1] != w)) visits.Add(w);
        }
        return visits;
    }

    [Fact]
    public void A_ball_is_put_at_its_starting_waypoint_and_heads_for_waypoint_0_first()
    {
        var world = new ObjectWorld(Loop(2));
        // The legs are 4, 4 and about 5.7 long, so at speed 4 the fifth visit comes at about 4.8 s
        // and 7 s leaves room to spare.
        var visits = Visits(world, 7f);
        Assert.Equal(["W2", "W0", "W1", "W2", "W0"], visits.Take(5));
    }

    [Fact]
    public void A_ball_turns_to_the_next_waypoint_once_it_is_within_0_25_of_it()
    {
        // 0.1 a frame from 0 towards 4.05: it comes to 3.9 (0.15 short), near enough, and turns there.
        var world = new ObjectWorld(Loop(0, 6f).Replace("[4, 1, 10]", "[4.05, 1, 10]"));
        var ball = world.Object("Ball").GetComponent<SpikeBall>()!;
        var closest = float.MaxValue;
        // The time limit ends the loop if the awaited value never comes, so the assertion below
        // fails and the test does not hang.
        while (ball.i != 2 && world.Now < 5)
        {
            world.Host.Step();
            closest = MathF.Min(closest, Vector3.Distance(ball.Transform.Position, world.Object("W1").Transform.Position));
        }
        Assert.Equal(2, ball.i);
        Assert.InRange(closest, 0.1f, 0.25f);
    }

    [Fact]
    public void A_ball_with_one_waypoint_stays_on_it_spinning_about_its_forward_axis()
    {
        var world = new ObjectWorld("""
            { "name": "W0", "position": [2, 1, 10] },
            { "use": "SpikeBall", "name": "Ball", "position": [0, 1, 10],
              "set": { "SpikeBall": { "points": ["W0"], "speed": 4, "rotSpeed": 90 } } }
            """);
        world.Host.Step(30);
        var ball = world.Object("Ball");
        // The ball was placed 2 units away at x = 0, so this also shows that it is moved onto its
        // waypoint.
        Assert.Equal(new Vector3(2, 1, 10), ball.Transform.Position);
        var turned = PawPeaks.Engine.Scenes.MathX.ToEuler(ball.Transform.Rotation);
        Assert.Equal((0f, 0f), (turned.X, turned.Y));
        Assert.Equal(90f * (float)world.Now, turned.Z, 0.05f);
    }
}
