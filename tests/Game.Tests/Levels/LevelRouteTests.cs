namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>Every level is won by its route, with all three stars and every coin, and saved.</summary>
public class LevelRouteTests : LevelPlayTest
{
    /// <summary>Every level at the usual 60 frames a second, then all again at 30 and at 144 with other seeds.</summary>
    public static TheoryData<int, int, int> EveryLevelAtThreeRates()
    {
        var cases = new TheoryData<int, int, int>();
        foreach (var (framesPerSecond, seed) in new[] { (60, 1), (30, 7), (144, 5) })
            for (var level = 1; level <= GameInfo.LevelCount; level++) cases.Add(level, framesPerSecond, seed);
        return cases;
    }

    /// <summary>At the usual 60 frames a second, and at 30 and 144 with other seeds: the route does not hang on one timing.</summary>
    [Theory]
    [MemberData(nameof(EveryLevelAtThreeRates))]
    public void The_route_wins_the_level_with_every_star_and_coin_and_the_store_keeps_it(int level, int framesPerSecond, int seed)
    {
        var route = Route.Load(level);
        var world = new LevelWorld(frameTime: 1f / framesPerSecond, seed: seed);
        world.Load(level);
        var runner = new RouteRunner(world, route);

        runner.Play();
        runner.ExpectWon();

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
}
