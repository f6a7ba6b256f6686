namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>Every level is won by its route, with all three stars and every coin, and saved.</summary>
public class LevelRouteTests : LevelPlayTest
{
    /// <summary>At the usual 60 frames a second, and at 30 and 144 with other seeds: the route does not hang on one timing.</summary>
    [Theory]
    [InlineData(1, 60, 1)]
    [InlineData(2, 60, 1)]
    [InlineData(3, 60, 1)]
    [InlineData(4, 60, 1)]
    [InlineData(5, 60, 1)]
    [InlineData(6, 60, 1)]
    [InlineData(7, 60, 1)]
    [InlineData(8, 60, 1)]
    [InlineData(9, 60, 1)]
    [InlineData(10, 60, 1)]
    [InlineData(11, 60, 1)]
    [InlineData(12, 60, 1)]
    [InlineData(1, 30, 7)]
    [InlineData(2, 30, 7)]
    [InlineData(3, 30, 7)]
    [InlineData(4, 30, 7)]
    [InlineData(5, 30, 7)]
    [InlineData(6, 30, 7)]
    [InlineData(7, 30, 7)]
    [InlineData(8, 30, 7)]
    [InlineData(9, 30, 7)]
    [InlineData(10, 30, 7)]
    [InlineData(11, 30, 7)]
    [InlineData(12, 30, 7)]
    [InlineData(1, 144, 5)]
    [InlineData(2, 144, 5)]
    [InlineData(3, 144, 5)]
    [InlineData(4, 144, 5)]
    [InlineData(5, 144, 5)]
    [InlineData(6, 144, 5)]
    [InlineData(7, 144, 5)]
    [InlineData(8, 144, 5)]
    [InlineData(9, 144, 5)]
    [InlineData(10, 144, 5)]
    [InlineData(11, 144, 5)]
    [InlineData(12, 144, 5)]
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
