using System.Numerics;

namespace PawPeaks.Game.Tests.Objects;

public class ElevatorTests
{
    /// <summary>A platform under the parent "Lift" on the path "Route" at (0, 1, 10), 3 units a second, resting 1 s.</summary>
    private static string Level(string points, string settings = "") => $$"""
        { "name": "Route", "position": [0, 1, 10], "components": { "Path": { "Points": {{points}} } } },
        { "name": "Lift", "children": [
          { "use": "Elevator", "name": "Platform",
            "set": { "Elevator": { "path": "Route", "speed": 3, "stopingtime": 1 {{settings}} } } } ] }
        """;

    private const string TwoPoints = "[[0, 0, 0], [6, 0, 0]]";
    private const string ThreePoints = "[[0, 0, 0], [3, 0, 0], [6, 0, 0]]";

    private static Elevator Platform(ObjectWorld world) => world.Object("Platform").GetComponent<Elevator>()!;

    private static float X(ObjectWorld world) => world.Object("Platform").Transform.Position.X;

    /// <summary>The platform's x at each of the given times from the level's start.</summary>
    private static float[] XAt(ObjectWorld world, params double[] times)
    {
        var xs = new float[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            while (world.Now < times[i]) world.Host.Step();
            xs[i] = X(world);
        }
        return xs;
    }

    public static TheoryData<string, string, double[], double[]> Timelines => new()
    {
        // Rest 1 s at the first point, 2 s to the second, rest, 2 s straight back, rest...
        { TwoPoints, "", [0.5, 2, 3.5, 5, 6.5, 8], [0, 3, 6, 3, 0, 3] },
        // ...and with three points the return runs straight from the last point to the first.
        { ThreePoints, "", [0.5, 1.5, 2.5, 3.5, 4.5, 6, 7.5], [0, 1.5, 3, 4.5, 6, 3, 0] },
        // Only forward: after the rest at the last point it is put on the first, rests there again (from the frame
        // after the jump), then goes on.
        { ThreePoints, """, "movementType": "OnlyForward" """, [4.5, 5.2, 5.8, 6.5, 7.6], [6, 0, 0, 1.45, 3] },
        // Backward from the last point: indices go down, and the way from the first point back to the last is straight.
        { ThreePoints, """, "movementDirection": "Backward", "startingPoint": 2 """, [0.5, 1.5, 2.5, 3.5, 4.5, 6], [6, 4.5, 3, 1.5, 0, 3] },
        // Backward and only forward: from the first point it jumps to the last.
        { ThreePoints, """, "movementDirection": "Backward", "startingPoint": 2, "movementType": "OnlyForward" """, [4.5, 5.2, 5.8, 6.5], [0, 6, 6, 4.55] },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void A_platform_rests_at_each_point_and_travels_between_them_as_its_mode_says(string points, string settings, double[] times, double[] xs)
    {
        var world = new ObjectWorld(Level(points, settings));
        var seen = XAt(world, times);
        for (var i = 0; i < xs.Length; i++) Assert.True(Math.Abs(seen[i] - xs[i]) < 0.1, $"at {times[i]} s: x {seen[i]}, expected {xs[i]}");
    }

    [Fact]
    public void A_platform_arrives_exactly_and_joins_the_pause_registry()
    {
        var world = new ObjectWorld(Level(TwoPoints));
        world.Host.RunSeconds(3.5f);
        Assert.Equal(new Vector3(6, 1, 10), world.Object("Platform").Transform.Position);
        Assert.Contains(world.Object("Platform"), world.Game.stateableObjects);
    }

    [Fact]
    public void A_pause_during_a_rest_lets_the_rest_run_out_then_the_platform_stays_until_resumed()
    {
        var world = new ObjectWorld(Level(TwoPoints));
        world.Host.RunSeconds(0.5f);
        Game.gameState!.StartState(GameState.State.Paused);
        Assert.True(Platform(world).isPaused);

        world.Host.RunSeconds(2.5f);
        Assert.Equal(0f, X(world));

        Game.gameState.StartState(GameState.State.InProgress);
        world.Host.RunSeconds(1f);
        // Straight on towards the second point: the rest was already had.
        Assert.InRange(X(world), 2.8f, 3.2f);
    }

    [Fact]
    public void A_pause_while_moving_stops_the_platform_in_its_next_frame()
    {
        var world = new ObjectWorld(Level(TwoPoints));
        world.Host.RunSeconds(2f);
        Platform(world).Pause();
        world.Host.Step();
        var stoppedAt = X(world);
        world.Host.RunSeconds(1f);
        Assert.Equal(stoppedAt, X(world));
        Assert.InRange(stoppedAt, 2.5f, 3.5f);
    }

    [Fact]
    public void Pausing_and_resuming_within_one_rest_keeps_one_platform_speed()
    {
        var world = new ObjectWorld(Level(TwoPoints));
        world.Host.RunSeconds(0.3f);
        Game.gameState!.StartState(GameState.State.Paused);
        world.Host.RunSeconds(0.2f);
        Game.gameState.StartState(GameState.State.InProgress);

        // The rest ends at 1 s; one second later it has come 3 units, not 6.
        var xs = XAt(world, 2, 2.5);
        Assert.InRange(xs[0], 2.8f, 3.2f);
        Assert.InRange(xs[1] - xs[0], 1.4f, 1.6f);
    }

    [Fact]
    public void A_resume_starts_no_run_while_the_platforms_parent_is_inactive()
    {
        var world = new ObjectWorld(Level(TwoPoints) + """, { "name": "Other" }""");
        var platform = Platform(world);
        world.Host.RunSeconds(2f);
        platform.Pause();
        world.Host.Step();
        var stoppedAt = X(world);

        world.Object("Lift").SetActive(false);
        platform.Resume();
        world.Object("Lift").SetActive(true);
        world.Host.RunSeconds(1f);

        Assert.False(platform.isPaused);
        Assert.Equal(stoppedAt, X(world));
        platform.Resume();
        world.Host.RunSeconds(0.5f);
        Assert.True(X(world) > stoppedAt + 1f);
    }

    [Theory]
    [InlineData("ForwardAndBack", 4.5, 6f)]
    [InlineData("OnlyForward", 5.3, 0f)]
    public void A_player_standing_on_a_platform_travels_with_it_also_when_it_jumps_back(string mode, double at, float x)
    {
        var world = new ObjectWorld(Level(ThreePoints, $$""", "movementType": "{{mode}}" """));
        world.PutPlayer(new Vector3(0, 1.3f, 10));
        world.Host.RunSeconds(0.5f);
        Assert.Same(world.Object("Platform").Transform, world.Player.Transform.Parent);

        XAt(world, at);
        Assert.True(MathF.Abs(world.Player.Transform.Position.X - x) < 0.15f, $"the player is at x {world.Player.Transform.Position.X}, the platform at {X(world)}");
        Assert.InRange(world.Player.Transform.Position.Y, 1.15f, 1.3f);
    }
}
