/*
 * Builds level scenes from the content library and checks the objects in them, stepping no frame
 * itself. Everything flattens a scene's roots and their descendants into one list, which the tests
 * filter by tag, component or name. Calls then narrows coins and stars to those whose event
 * reaches the tutorial.
 */
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>The shipped content loads, and the level scenes hold what every level needs.</summary>
public class LevelContentTests : LevelPlayTest
{
    [Fact]
    public void Every_content_file_loads()
    {
        var world = new LevelWorld();
        ContentCheck.AssertAllLoad(world.Runtime, ContentLibrary.DefaultDirectory, "clips");
    }

    /// <summary>
    /// Range takes a start and a count, so the cases run from 1 to LevelCount and grow with it.
    /// </summary>
    public static TheoryData<int> EveryLevel() => new(Enumerable.Range(1, GameInfo.LevelCount));

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void A_level_has_its_camera_a_spawn_point_three_stars_20_to_40_coins_and_a_goal(int level)
    {
        var world = new LevelWorld();
        var all = Everything(ContentLibrary.For(world.Runtime).BuildScene(level));

        var camera = Assert.Single(all, o => o.Tag == "MainCamera");
        Assert.NotNull(camera.GetComponent<Game>());
        Assert.NotNull(camera.GetComponent<CameraMovement>());
        Assert.NotNull(camera.GetComponent<Camera>());
        Assert.Single(all, o => o.Tag == "Respawn");
        Assert.Equal(3, all.Count(o => o.GetComponent<Star>() != null));
        var coins = all.Count(o => o.Tag == "Coins");
        Assert.InRange(coins, 20, 40);
        // The route keeps its own coin count, so adding or removing a coin in a level means
        // changing the route too.
        Assert.Equal(Route.Load(level).Coins, coins);
        Assert.True(all.Any(o => o.GetComponent<Win>() != null || o.Name == "Watchtower_Entrance_winGame"), "no goal");
    }

    [Fact]
    public void The_tutorial_level_counts_ten_coins_and_one_star_for_its_tasks()
    {
        var world = new LevelWorld();
        var all = Everything(ContentLibrary.For(world.Runtime).BuildScene(1));
        var tutorial = Assert.Single(all, o => o.GetComponent<Tutorial>() != null);

        var taskCoins = all.Select(o => o.GetComponent<Coin>()).Where(c => c != null && Calls(c.Counter, tutorial, nameof(Tutorial.CoinsCounter))).ToList();
        // The expected number is the field of a newly made Tutorial, so changing that default
        // changes how many coins must be wired.
        Assert.Equal(new Tutorial().coins, taskCoins.Count);
        var taskStars = all.Select(o => o.GetComponent<Star>()).Where(s => s != null && Calls(s.myEvent, tutorial, nameof(Tutorial.StarCounter))).ToList();
        Assert.Single(taskStars);
        // The star task comes after the coin task: the star lies beyond every counted coin.
        Assert.True(taskCoins.All(c => c!.Transform.Position.Z < taskStars[0]!.Transform.Position.Z));
    }

    /// <summary>
    /// One binding must match on all three; a listener on the same object that calls another method
    /// does not count.
    /// </summary>
    private static bool Calls(BoundEvent e, SceneObject target, string operation) =>
        e.Bindings.Any(b => b.Target == target && b.ComponentType == typeof(Tutorial) && b.Operation == operation);

    private static List<SceneObject> Everything(IEnumerable<SceneObject> roots)
    {
        var found = new List<SceneObject>();
        var stack = new Stack<SceneObject>(roots);
        // Parents are listed before their children but siblings come out reversed, so callers only
        // count and filter.
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            found.Add(o);
            foreach (var child in o.Transform.Children) stack.Push(child.Object);
        }
        return found;
    }
}
