/*
 * Checks what picking up a coin does to the count, the display, the sounds and the effects, and
 * how coins turn. A coin with entries in its Counter list calls those listeners when taken and
 * also behaves differently in sound and spin, so the tests set such fed coins beside plain ones.
 * Pickups are made by putting the player at a coin's x and stepping the world.
 */
using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Objects;

public class CoinTests
{
    // Two plain coins and one that feeds a counter waiting for a single count, whose reward is a marker.
    private const string Coins = """
        { "use": "Coin", "name": "Plain", "position": [3, 0.8, 0] },
        { "use": "Coin", "name": "Plain2", "position": [6, 0.8, 0] },
        { "use": "Coin", "name": "Fed", "position": [-3, 0.8, 0],
          "set": { "Coin": { "Counter": [ { "target": "Counter", "component": "Counter", "call": "Count" } ] } } },
        { "name": "Counter", "position": [0, 0, 20], "components": { "Counter": { "Rewards": ["Reward"], "count": 1 } } },
        { "name": "Reward", "position": [0, 1, 20] }
        """;

    [Theory]
    [InlineData("Plain", "pickup_coin", false)]
    [InlineData("Fed", "pickup_coin_counter", true)]
    public void A_coin_picked_up_counts_plays_its_sound_leaves_its_effect_and_goes(string coin, string sound, bool feedsCounter)
    {
        var world = new ObjectWorld(Coins);
        world.Host.RunSeconds(1.2f); // the counter has hidden its reward
        var at = world.Object(coin).Transform.Position;
        // The fed coin belongs to the total too, which is why one pickup later fills a third of
        // the bar.
        Assert.Equal(3, world.Game.maxCoinsCount);

        // The position was saved beforehand because the coin is gone after the pickup, yet its
        // effect must appear exactly there.
        world.PutPlayer(new Vector3(at.X, 0, 0));
        world.Host.Step();

        Assert.Null(world.Find(coin));
        Assert.Equal(1, world.Game.coins);
        Assert.Equal(("1", 1f / 3f), (world.Canvas.inProgress.text_Coins!.text, world.Canvas.inProgress.slider_coins!.value));
        // Exactly one pickup sound is expected, so a fed coin plays the counter sound in place of
        // the plain one, not in addition to it.
        Assert.Equal([sound], world.Shots().Where(s => s.StartsWith("pickup", StringComparison.Ordinal)));
        var effect = Assert.Single(world.Copies("cfx_pickup_coin"));
        Assert.Equal(at, effect.Transform.Position);
        Assert.Equal(Quaternion.Identity, effect.Transform.Rotation);

        // The counter shows its first reward about 0.1 s after its last count, so 0.2 s is enough
        // to see it. For the plain coin the same wait shows that the reward stays hidden.
        world.Host.RunSeconds(0.2f);
        Assert.Equal(feedsCounter, world.Object("Reward").ActiveSelf);
    }

    [Fact]
    public void Every_coin_counts_for_the_bar_and_a_second_entry_never_comes()
    {
        var world = new ObjectWorld(Coins);
        foreach (var coin in new[] { "Plain", "Fed", "Plain2" })
        {
            var at = world.Object(coin).Transform.Position;
            world.PutPlayer(new Vector3(at.X, 0, 0));
            // Three frames on the spot give a repeated entry the chance to happen; the count of 3
            // and the three effects below rule it out.
            world.Host.Step(3);
        }
        Assert.Equal(3, world.Game.coins);
        Assert.Equal(("3", 1f), (world.Canvas.inProgress.text_Coins!.text, world.Canvas.inProgress.slider_coins!.value));
        Assert.Equal(3, world.Copies("cfx_pickup_coin").Count);
    }

    [Fact]
    public void Only_the_player_picks_a_coin_up()
    {
        var world = new ObjectWorld(Coins + """
            , { "name": "Ball", "position": [3, 3, 0],
                "components": { "SphereCollider": { "radius": 0.3 }, "Rigidbody": {} } }
            """);
        world.Host.RunSeconds(1.5f); // the ball falls through the coin onto the ground

        // Shows that the ball really passed the coin's height of 0.8, without which the checks
        // below would prove nothing.
        Assert.True(world.Object("Ball").Transform.Position.Y < 0.5f);
        Assert.NotNull(world.Find("Plain"));
        Assert.Equal(0, world.Game.coins);
        Assert.Empty(world.Copies("cfx_pickup_coin"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_coin_that_feeds_listeners_spins_at_a_whole_25_to_34_degrees_per_second_more_than_a_plain_one(int seed)
    {
        // Twelve fed coins stand 2 units apart, from x = -12 to x = 10. Their listener matters
        // only by being there, since no coin is picked up in this test.
        var fed = string.Join(",", Enumerable.Range(0, 12).Select(i => $$"""
            { "use": "Coin", "name": "Fed{{i}}", "position": [{{i * 2 - 12}}, 0.8, 10],
              "set": { "Coin": { "Counter": [ { "target": "Listener", "component": "ListOfMethods", "call": "SuccessMethod" } ] } } }
            """));
        var world = new ObjectWorld(fed + """
            , { "name": "Listener", "components": { "ListOfMethods": {} } },
              { "use": "Coin", "name": "Plain", "position": [0, 0.8, 14] }
            """, seed);
        // At 60 frames a second this is half a second, so a coin with r = 30 turns about 15
        // degrees further than the plain one.
        world.Host.Step(30);
        // Every frame turns, the scene's first included: the draw comes before it.
        var seconds = (float)world.Now;
        // Coins spin with the template's Rotate; the coin itself adds nothing unless it has listeners.
        var spin = world.Object("Plain").GetComponent<Rotate>()!.speed;
        Assert.Equal(spin * seconds, MathX.ToEuler(world.Object("Plain").Transform.Rotation).Y, 0.05f);

        var rates = new HashSet<float>();
        for (var i = 0; i < 12; i++)
        {
            var coin = world.Object($"Fed{i}");
            var r = coin.GetComponent<Coin>()!.r;
            Assert.InRange(r, 25f, 34f);
            // Equal to its own rounding means a whole number, so with the range above r is one of
            // 25 to 34.
            Assert.Equal(MathF.Round(r), r);
            rates.Add(r);
            // About its own up axis only, by r degrees a second more.
            var turned = MathX.ToEuler(coin.Transform.Rotation);
            Assert.Equal(0f, turned.X, 1e-3f);
            Assert.Equal(0f, turned.Z, 1e-3f);
            Assert.Equal((spin + r) * seconds, turned.Y, 0.05f);
        }
        // A single value shared by the twelve coins would pass the range checks but leave only one
        // entry in the set.
        Assert.True(rates.Count > 1, "the rates are drawn per coin");
    }
}
