/*
 * Checks what picking up stars does: the count, the bar and text on the canvas, the sound, the
 * effect, and the events a star can send. The player is placed on one star after another in a
 * shared level text. Of those stars only the last has a listener, a counter that shows a reward
 * object, so the other two serve as the silent case.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;

namespace PawPeaks.Game.Tests.Objects;

public class StarTests
{
    // Three stars; the last tells a counter, whose reward is a marker object.
    private const string Stars = """
        { "use": "item_Star", "name": "S1", "position": [3, 0.8, 0] },
        { "use": "item_Star", "name": "S2", "position": [6, 0.8, 0] },
        { "use": "item_Star", "name": "S3", "position": [9, 0.8, 0],
          "set": { "Star": { "myEvent": [ { "target": "Counter", "component": "Counter", "call": "PopUpRewards" } ] } } },
        { "name": "Counter", "position": [0, 0, 20], "components": { "Counter": { "Rewards": ["Reward"], "count": 5 } } },
        { "name": "Reward", "position": [0, 1, 20] }
        """;

    [Fact]
    public void Three_stars_fill_the_star_bar_exactly_and_the_text_counts_them()
    {
        var world = new ObjectWorld(Stars);
        world.Host.RunSeconds(1.2f);
        var shown = new List<(string, float)>();
        foreach (var star in new[] { "S1", "S2", "S3" })
        {
            var at = world.Object(star).Transform.Position;
            var collider = world.Object(star).GetComponent<Collider>()!;
            world.PutPlayer(new Vector3(at.X, 0, 0));
            // The collider must be off as soon as the player has been placed, before the next
            // step, while the star itself need only be gone after that step.
            Assert.False(collider.enabled);
            world.Host.Step();
            Assert.Null(world.Find(star));
            shown.Add((world.Canvas.inProgress.text_stars!.text, world.Canvas.inProgress.slider_stars!.value));
        }

        Assert.Equal(3, world.Game.stars);
        // The values are compared without a tolerance, so the bar must hold exactly n / 3 after
        // the n-th star, and a full 1 after the third.
        Assert.Equal([("1", 1f / 3f), ("2", 2f / 3f), ("3", 1f)], shown);
        Assert.Equal(3, world.ShotsOf("pickUp_powerUp").Count);
        Assert.Equal([new Vector3(3, 0.8f, 0), new Vector3(6, 0.8f, 0), new Vector3(9, 0.8f, 0)],
            world.Copies("cfx_pickup_star").Select(e => e.Transform.Position));
    }

    [Fact]
    public void A_star_tells_its_listeners_and_a_star_without_any_tells_nobody()
    {
        var world = new ObjectWorld(Stars);
        world.Host.RunSeconds(1.2f);

        world.PutPlayer(new Vector3(3, 0, 0));
        world.Host.RunSeconds(0.3f);
        // Picking up the first star must leave the reward hidden; without this check the test
        // could pass with a reward that was visible all along.
        Assert.False(world.Object("Reward").ActiveSelf);

        world.PutPlayer(new Vector3(9, 0, 0));
        world.Host.RunSeconds(0.3f);
        Assert.True(world.Object("Reward").ActiveSelf);
    }
}
