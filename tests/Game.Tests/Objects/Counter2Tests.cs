/*
 * Checks the counter that takes objects away and then shows a praise. It can be set off in two
 * ways, by calling Count until the count runs out or by the player entering its trigger volume,
 * and both are covered. Removal and praise are spread over time, so the tests step the world frame
 * by frame and note when something changes. Message gives the praise on screen, or null while
 * there is none.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.Objects;

public class Counter2Tests
{
    /// <summary>
    /// The trigger volume stands at x = 12, clear of the walls and of the origin. The texts go in
    /// as a raw JSON array, so "[]" means no praise at all.
    /// </summary>
    private static string Level(string texts, int count = 2) => $$"""
        { "name": "Opener", "position": [12, 1, 0],
          "components": { "BoxCollider": { "isTrigger": true, "size": [1, 2, 1] },
                          "Counter2": { "ObjectsToDestroy": ["Wall1", "Wall2"], "count": {{count}}, "TextSuccess": {{texts}} } } },
        { "use": "Block", "name": "Wall1", "position": [-1, 0.5, 5] },
        { "use": "Block", "name": "Wall2", "position": [1, 0.5, 5] }
        """;

    private static Counter2 Opener(ObjectWorld world) => world.Object("Opener").GetComponent<Counter2>()!;

    /// <summary>The success message as the player sees it: null while none shows.</summary>
    private static string? Message(ObjectWorld world)
    {
        var success = world.Canvas.messages.Success!;
        return success.ActiveInHierarchy ? success.GetComponent<Text>()!.text : null;
    }

    [Fact]
    public void The_last_count_takes_the_objects_away_one_by_one_with_a_puff_and_then_praises()
    {
        var world = new ObjectWorld(Level("""["Great!"]"""));
        var opener = Opener(world);
        opener.Count();
        world.Host.RunSeconds(0.5f);
        // One of two counts is used up; half a second is longer than the whole removal takes, so a
        // wall still standing means nothing has begun.
        Assert.True(world.Object("Wall1").ActiveSelf);

        opener.Count();
        var start = world.Now;
        var gone = new List<(string wall, double after)>();
        double? praised = null;
        while (world.Now - start < 0.6)
        {
            world.Host.Step();
            // The check on gone keeps just the first frame in which a wall is missing; otherwise
            // it would be added again with each later frame.
            foreach (var w in new[] { "Wall1", "Wall2" })
                if (!world.Object(w).ActiveSelf && gone.All(g => g.wall != w)) gone.Add((w, world.Now - start));
            if (praised == null && Message(world) == "Great!") praised = world.Now - start;
        }

        // Rounding to a tenth absorbs the frame or so by which a step can be late. The walls go at
        // 0.1 s and 0.2 s, and the praise follows at 0.35 s, 0.15 s after the last wall.
        Assert.Equal([("Wall1", 0.1), ("Wall2", 0.2)], gone.Select(g => (g.wall, Math.Round(g.after, 1))));
        // The walls are switched off, not destroyed, so they can still be looked up by name.
        Assert.False(world.Object("Wall1").IsDestroyed);
        Assert.Equal([new Vector3(-1, 0.5f, 5), new Vector3(1, 0.5f, 5)], world.Copies("cfx_puff").Select(p => p.Transform.Position));
        Assert.Equal(2, world.ShotsOf("enemy_dead").Count);
        Assert.Equal(0.35, Math.Round(praised!.Value, 2));
        // A wall taken away no longer stops anything: its collider has left the physics world.
        Assert.False(world.Object("Wall1").GetComponent<Collider>()!.IsInWorld);
    }

    [Theory]
    [InlineData("""["Only one"]""", new[] { "Only one" })]
    [InlineData("""["Great!", "Super!"]""", new[] { "Great!" })]
    [InlineData("""["Great!", "Super!", "Never shown"]""", new[] { "Great!", "Super!" })]
    public void The_praise_is_drawn_from_every_text_but_the_last_unless_there_is_only_one(string texts, string[] expected)
    {
        var world = new ObjectWorld(Level(texts, count: 1));
        var opener = Opener(world);
        var seen = new HashSet<string>();
        // The draw is random, so it is repeated: with two even candidates, 16 draws miss one of
        // them about once in 32,768 runs. This relies on counts past the last one still bringing
        // up a praise.
        for (var i = 0; i < 16; i++)
        {
            opener.Count();
            // A message shows for about two seconds; the next waits until it has gone.
            for (var f = 0; f < 150; f++)
            {
                world.Host.Step();
                if (Message(world) is { } m) seen.Add(m);
            }
        }
        // Both sides are sorted because only the set of texts matters, not the order in which they
        // were drawn.
        Assert.Equal(expected.OrderBy(t => t), seen.OrderBy(t => t));
    }

    [Fact]
    public void Without_texts_nothing_is_said()
    {
        var world = new ObjectWorld(Level("[]", count: 1));
        Opener(world).Count();
        for (var f = 0; f < 120; f++)
        {
            world.Host.Step();
            // Looked at in each frame, so that even a message shown for a moment would be caught.
            Assert.Null(Message(world));
        }
        // The wall has gone, so the silence does not come from a counter that never went off.
        Assert.False(world.Object("Wall2").ActiveSelf);
    }

    [Fact]
    public void The_player_walking_in_opens_whatever_the_count_and_only_on_the_first_entry()
    {
        var world = new ObjectWorld(Level("""["Great!"]""", count: 5));
        world.PutPlayer(new Vector3(12, 0, 0));
        world.Host.RunSeconds(0.5f);
        Assert.False(world.Object("Wall2").ActiveSelf);
        // Entering the volume bypasses the count and leaves it at 5.
        Assert.Equal(5, Opener(world).count);

        world.PutPlayer(Vector3.Zero);
        world.PutPlayer(new Vector3(12, 0, 0));
        world.Host.RunSeconds(0.5f);
        // Two sounds, one for each wall, come from the first entry; leaving and walking in again
        // added none.
        Assert.Equal(2, world.ShotsOf("enemy_dead").Count);
    }
}
