namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>Every level is won by its route, with all three stars and every coin, and saved.</summary>
public class LevelRouteTests : LevelPlayTest
{
    /// <summary>
    /// Every level at 30, 60 and 144 frames a second (each with its own seed) and set off at once or after a few
    /// seconds standing at the start: the route does not hang on one timing or on where the movers are when it starts.
    /// </summary>
    public static TheoryData<int, int, int, float> Runs()
    {
        var runs = new TheoryData<int, int, int, float>();
        foreach (var (fps, seed) in new[] { (60, 1), (30, 7), (144, 5) })
            foreach (var offset in new[] { 0f, 1.3f, 2.9f, 5.7f })
                for (var level = 1; level <= GameInfo.LevelCount; level++)
                    runs.Add(level, fps, seed, offset);
        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_route_wins_the_level_with_every_star_and_coin_and_the_store_keeps_it(int level, int framesPerSecond, int seed, float startOffset)
    {
        var route = Route.Load(level);
        var world = new LevelWorld(frameTime: 1f / framesPerSecond, seed: seed);
        world.Load(level);
        var runner = new RouteRunner(world, route) { StartOffset = startOffset };

        runner.Play();
        runner.ExpectWon();
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"level {level}: {runner.Jumps} jumps, {runner.Rolls} rolls, {route.Steps.Count} steps, won at {world.Now:0.0} s");

        var game = world.Game;
        Assert.Equal(route.Coins, game.maxCoinsCount);
        Assert.Equal(game.maxCoinsCount, game.coins);
        Assert.Equal(3, game.stars);
        Assert.Equal(["Won"], world.OpenPanels());
        Assert.Equal(3, world.Store.GetInt(Util.StarsKey(level)));
        Assert.Equal(1, world.Store.GetInt(Util.UnlockKey(level + 1)));
        Assert.Equal(Util.ClearValue, world.Store.GetString(Util.ClearKey(level)));
    }

    [Fact]
    public void A_level_edit_that_breaks_the_route_fails_it_naming_the_frame_the_position_and_the_step()
    {
        var route = Route.Load(1);
        var world = new LevelWorld();
        // The far side of the roll gap moved three blocks on: the roll falls short, past the ditch, out of the level.
        // (Two blocks leave the landing's edge just under the front of the dog, which then stands on it.)
        world.Arrange = (_, roots) => roots.First(r => r.Name == "Landing").Transform.Position += new System.Numerics.Vector3(0f, 0f, 3f);
        world.Load(1);
        var runner = new RouteRunner(world, route);

        var failure = Assert.Throws<RouteFailure>(() => runner.Play());

        Assert.Matches(@"^route 01 \(First Steps\), frame \d+ \([\d.]+ s\), player at \(-?[\d.]+, -?[\d.]+, -?[\d.]+\), step 7 to \(0, 33\.5\): ", failure.Message);
        Assert.EndsWith("fell out of the level", failure.Message);
        Assert.InRange(world.Player.Transform.Position.Z, 31.5f, 34.5f);
    }

    [Fact]
    public void A_step_that_reaches_its_point_on_a_lower_floor_than_the_one_it_aimed_for_fails_there()
    {
        var route = Route.Load(9);
        var world = new LevelWorld();
        // No lift: from the first ledge the way on to the second ledge drops to the base under it.
        world.Arrange = (_, roots) => roots.First(r => r.Name == "Lift").SetActive(false);
        world.Load(9);
        var runner = new RouteRunner(world, route);
        runner.Play(0, route.IndexOf("the lift") + 1);

        var failure = Assert.Throws<RouteFailure>(() => runner.Play(new RouteStep { To = [0f, 28.6f], Land = true, Within = 6 }));

        Assert.EndsWith("below the floor at 8 it was aiming for", failure.Message);
        Assert.Equal(0f, world.Player.Transform.Position.Y, 0.1f);
    }
}
