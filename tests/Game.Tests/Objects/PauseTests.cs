/*
 * Runs one level full of hazards and decorations, pauses it through the game state and compares
 * each object's pose before and after. `Pose` picks the value that shows movement for the object
 * at hand. Of those compared, only the one with a `Rotate` component stops; it is also the one
 * found in the pause registry, through which pausing and resuming reach it. The last test stands
 * apart and checks the turning speed of the rotating spikes without a pause.
 */
using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Objects;

/// <summary>What the level's pause stops among the hazards and decorations, and what goes on regardless.</summary>
public class PauseTests
{
    /// <summary>
    /// The objects stand well apart and each has its own name, because the tests look them up by
    /// name. The cube's wait is 0 and the ball's route is 8 units at speed 1, so both are under way
    /// when the pause comes.
    /// </summary>
    private const string Level = """
        { "name": "W0", "position": [0, 1, 10] },
        { "name": "W1", "position": [8, 1, 10] },
        { "use": "SpikeBall", "name": "Ball", "set": { "SpikeBall": { "points": ["W0", "W1"], "speed": 1 } } },
        { "name": "Target", "position": [4, 0.5, 12] },
        { "use": "SpikeCubeSquash", "name": "Cube", "position": [4, 3.5, 12], "set": { "SpikeCubeSquash": { "A": "Target", "sWait": 0, "b": 2 } } },
        { "use": "SpikesRotated", "name": "Spikes", "position": [-4, 0, 12] },
        { "use": "Cannon", "name": "Cannon", "position": [-6, 0.6, 16], "set": { "Cannon": { "shotRate": 0.5, "alive": 10 } } },
        { "name": "Spinner", "position": [0, 2, 20], "components": { "Rotate": { "speed": 90, "direction": [0, 0, 1] } } },
        { "name": "Turner", "position": [2, 2, 20], "components": { "Rotator": { "speed": 90 } } },
        { "use": "Coin", "name": "SpinningCoin", "position": [4, 0.8, 20] }
        """;

    /// <summary>
    /// The spikes' root stands still while their child `Bar` turns, so the bar's local rotation is
    /// read. Spinning objects give their angles and the others their position.
    /// </summary>
    private static Vector3 Pose(SceneObject o) => o.Name == "Spikes" ? MathX.ToEuler(o.Transform.Find("Bar")!.LocalRotation) :
        o.Name is "Spinner" or "Turner" or "SpinningCoin" ? MathX.ToEuler(o.Transform.Rotation) : o.Transform.Position;

    [Theory]
    [InlineData("Ball", true)]
    [InlineData("Cube", true)]
    [InlineData("Spikes", true)]
    [InlineData("Turner", true)]
    [InlineData("SpinningCoin", true)]
    [InlineData("Spinner", false)]
    public void While_the_level_is_paused_only_the_rotating_objects_that_are_not_coins_stop(string name, bool goesOn)
    {
        var world = new ObjectWorld(Level);
        world.Host.RunSeconds(0.7f);
        Game.gameState!.StartState(GameState.State.Paused);
        // One frame passes before the first pose is taken, so movement left over from the frame of
        // the pause is not counted.
        world.Host.Step();
        var thing = world.Object(name);
        var before = Pose(thing);
        world.Host.RunSeconds(0.5f);
        // The pose is an angle or a position, so the small threshold only separates moving from
        // standing still. `Turner` goes on although it rotates, because it carries `Rotator` and
        // not `Rotate`.
        Assert.Equal(goesOn, Vector3.Distance(before, Pose(thing)) > 1e-3f);
    }

    [Fact]
    public void Snowballs_keep_coming_and_flying_while_the_level_is_paused()
    {
        var world = new ObjectWorld(Level);
        world.Host.RunSeconds(0.7f);
        Game.gameState!.StartState(GameState.State.Paused);
        var before = world.Copies("SnowBall").Count;
        var first = world.Copies("SnowBall")[0].Transform.Position;
        world.Host.RunSeconds(1.1f);
        // At one shot each 0.5 s, 1.1 s brings two more. The sum also needs the earlier snowballs
        // to be still in play, which the cannon's `alive` of 10 allows for.
        Assert.Equal(before + 2, world.Copies("SnowBall").Count);
        Assert.NotEqual(first, world.Copies("SnowBall")[0].Transform.Position);
    }

    [Fact]
    public void Only_the_rotating_objects_that_are_not_coins_join_the_pause_registry_and_resume_with_the_level()
    {
        var world = new ObjectWorld(Level);
        world.Host.Step();
        var registered = world.Game.stateableObjects.Select(o => o!.Name).ToList();
        Assert.Contains("Spinner", registered);
        Assert.DoesNotContain("SpinningCoin", registered);
        Assert.DoesNotContain("Spikes", registered);

        Game.gameState!.StartState(GameState.State.Paused);
        // Read with no frame in between: the state change itself pauses the registered objects,
        // and the change back resumes them.
        Assert.True(world.Object("Spinner").GetComponent<Rotate>()!.isPaused);
        Game.gameState.StartState(GameState.State.InProgress);
        Assert.False(world.Object("Spinner").GetComponent<Rotate>()!.isPaused);
    }

    [Fact]
    public void Rotating_spikes_turn_their_bar_at_the_speed_they_give_the_clip()
    {
        var world = new ObjectWorld("""
            { "use": "SpikesRotated", "name": "Slow", "set": { "SpikesRotated": { "rotSpeed": 0.5 } } },
            { "use": "SpikesRotated", "name": "Fast", "position": [6, 0, 0], "set": { "SpikesRotated": { "rotSpeed": 2 } } }
            """);
        var slow = world.Object("Slow").GetComponent<PawPeaks.Engine.Animation.Animation>()!;
        Assert.Equal(0.5f, slow.GetState(SpikesRotated.Clip)!.speed);
        // Kept short so that the faster bar, at 360 degrees a second, is only about half way
        // round. Past 1 s its angle would start again from 0 and no longer match the plain
        // product.
        world.Host.RunSeconds(0.5f);
        // The clip turns the bar once round in 2 s at speed 1, from the level's first frame.
        var seconds = (float)world.Now;
        // One turn in 2 s is 180 degrees a second, times 0.5 gives 90 and times 2 gives 360.
        Assert.Equal(90f * seconds, MathX.ToEuler(world.Object("Slow").Transform.Find("Bar")!.LocalRotation).Y, 1f);
        Assert.Equal(360f * seconds, MathX.ToEuler(world.Object("Fast").Transform.Find("Bar")!.LocalRotation).Y, 1f);
    }
}
