/*
 * Checks the counter that hides its rewards one second into the level and reveals them again, one
 * after another, when its count runs out or the player walks into its volume. The tests that
 * reveal first run 1.2 s, because until the hiding is done a revealed reward cannot be told from
 * one not yet hidden. Shown reads the rewards' state in list order, and the recorded sounds give
 * the timing and number of reveals.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;

namespace PawPeaks.Game.Tests.Objects;

public class CounterTests
{
    // A counter fed by three coins, with a trigger volume at x = 12, revealing a coin, a star and a plain object.
    private const string Level = """
        { "use": "Coin", "name": "C1", "position": [3, 0.8, 0],
          "set": { "Coin": { "Counter": [ { "target": "Counter", "component": "Counter", "call": "Count" } ] } } },
        { "use": "Coin", "name": "C2", "position": [5, 0.8, 0],
          "set": { "Coin": { "Counter": [ { "target": "Counter", "component": "Counter", "call": "Count" } ] } } },
        { "use": "Coin", "name": "C3", "position": [7, 0.8, 0],
          "set": { "Coin": { "Counter": [ { "target": "Counter", "component": "Counter", "call": "Count" } ] } } },
        { "name": "Counter", "position": [12, 1, 0],
          "components": { "BoxCollider": { "isTrigger": true, "size": [1, 2, 1] },
                          "Counter": { "Rewards": ["RewardCoin", "item_Star", "Bridge"], "count": 3 } } },
        { "use": "Coin", "name": "RewardCoin", "position": [0, 0.8, 20] },
        { "use": "item_Star", "position": [2, 0.8, 20] },
        { "use": "Block", "name": "Bridge", "position": [4, -0.5, 20] }
        """;

    /// <summary>
    /// Must keep the order of the Rewards list in the level text, since the tests compare the order
    /// of revealing with it.
    /// </summary>
    private static readonly string[] Rewards = ["RewardCoin", "item_Star", "Bridge"];

    private static bool[] Shown(ObjectWorld world) => Rewards.Select(r => world.Object(r).ActiveSelf).ToArray();

    [Fact]
    public void The_rewards_are_seen_for_the_first_second_counted_among_the_coins_and_then_hidden()
    {
        var world = new ObjectWorld(Level);
        // The three feeding coins and RewardCoin make 4. The reward is counted because it is still
        // active when the level starts, which is why hiding waits.
        Assert.Equal(4, world.Game.maxCoinsCount);

        world.Host.RunSeconds(0.9f);
        Assert.Equal([true, true, true], Shown(world));
        // The two runs look at 0.9 s and 1.05 s, just before and just after the hiding at one
        // second.
        world.Host.RunSeconds(0.15f);
        Assert.Equal([false, false, false], Shown(world));
    }

    [Fact]
    public void The_last_count_reveals_the_rewards_one_every_0_1_s_in_order_each_with_its_sound()
    {
        var world = new ObjectWorld(Level);
        world.Host.RunSeconds(1.2f);
        var counter = world.Object("Counter").GetComponent<Counter>()!;

        world.PutPlayer(new Vector3(3, 0, 0));
        world.PutPlayer(new Vector3(5, 0, 0));
        world.Host.RunSeconds(0.5f);
        // Two of the three coins are taken, so one count is left and nothing may show yet.
        Assert.Equal([false, false, false], Shown(world));

        world.PutPlayer(new Vector3(7, 0, 0));
        var counted = world.Now;
        Assert.Equal(0, counter.count);
        var revealed = new List<(string reward, double after)>();
        while (world.Now - counted < 0.5)
        {
            world.Host.Step();
            // Only the first frame in which a reward is active is noted, so the list keeps the
            // order and time of appearing.
            foreach (var r in Rewards)
                if (world.Object(r).ActiveSelf && revealed.All(x => x.reward != r)) revealed.Add((r, world.Now - counted));
        }

        Assert.Equal(Rewards, revealed.Select(x => x.reward));
        Assert.Equal([0.1, 0.2, 0.3], revealed.Select(x => Math.Round(x.after, 1)));
        // The filter keeps the coins' counter sounds and the popup sounds. Three coins were picked
        // up, so skipping two leaves the last coin's sound followed by the three reveals.
        Assert.Equal(["pickup_coin_counter", "popup_coins", "popup_star", "popup"],
            world.Shots().Where(s => s.StartsWith("pop", StringComparison.Ordinal) || s.EndsWith("counter", StringComparison.Ordinal)).Skip(2));
        // Of the three rewards only the star leaves this effect; the position checked is the
        // star's.
        var effect = Assert.Single(world.Copies("cfx_popup_coin"));
        Assert.Equal(new Vector3(2, 0.8f, 20), effect.Transform.Position);
    }

    [Fact]
    public void Every_count_after_the_last_reveals_them_again()
    {
        var world = new ObjectWorld(Level);
        world.Host.RunSeconds(1.2f);
        var counter = world.Object("Counter").GetComponent<Counter>()!;
        // Setting the count to 1 stands in for the earlier coins, so a single call completes it.
        counter.count = 1;
        counter.Count();
        world.Host.RunSeconds(0.5f);
        // Hidden again by hand, so that the rewards seen at the end must come from the second
        // reveal.
        counter.DisableRewards();

        counter.Count();
        // The count goes on below zero, from 0 to -1, and still reveals: the trigger is not only
        // the moment of reaching zero.
        Assert.Equal(-1, counter.count);
        world.Host.RunSeconds(0.5f);

        Assert.Equal([true, true, true], Shown(world));
        Assert.Equal(2, world.ShotsOf("popup_coins").Count);
    }

    // Reveals begun close together run side by side, each over the rewards as they were when it began: a kept
    // sequence begun again must not take over one that still runs.
    [Theory]
    [InlineData(0.15, new[] { 0.1, 0.25 })]
    [InlineData(0.05, new[] { 0.1, 0.15 })]
    [InlineData(0.5, new[] { 0.1, 0.6 })]
    public void Reveals_begun_close_together_each_show_every_reward(double gap, double[] coinShotsAfter)
    {
        var world = new ObjectWorld(Level);
        world.Host.RunSeconds(1.2f);
        var counter = world.Object("Counter").GetComponent<Counter>()!;
        counter.count = 1;
        var begun = world.Now;
        counter.Count();
        var rewards = counter.Rewards;
        // Changed after the first began: only the second reveal goes over the shorter list.
        counter.Rewards = [rewards[0]];
        world.Host.RunSeconds((float)gap);
        counter.Count();
        world.Host.RunSeconds(0.8f);

        // A reveal shows its first reward 0.1 s after it began. With a gap of 0.15 the coin sounds
        // at 0.1 and 0.25; with 0.05 the second coin sound, at 0.15, falls before the first reveal
        // has reached its star at 0.2.
        Assert.Equal(coinShotsAfter, world.ShotsOf("popup_coins").Select(e => Math.Round(e.Time - begun, 2)));
        // Star and bridge sound once, from the first reveal, which keeps to its three rewards
        // although the list was replaced while it ran.
        Assert.Single(world.ShotsOf("popup_star"));
        Assert.Single(world.ShotsOf("popup"));
    }

    [Fact]
    public void The_player_walking_in_reveals_them_whatever_the_count_and_only_on_the_first_entry()
    {
        var world = new ObjectWorld(Level);
        world.Host.RunSeconds(1.2f);
        var collider = world.Object("Counter").GetComponent<Collider>()!;

        world.PutPlayer(new Vector3(12, 0, 0));
        var entered = world.Now;
        // Entering switches the collider off at once, which is what keeps a second entry from
        // counting.
        Assert.False(collider.enabled);
        world.Host.RunUntil(() => world.Object("RewardCoin").ActiveSelf);
        Assert.Equal(0.1, Math.Round(world.Now - entered, 2));
        world.Host.RunSeconds(0.5f);
        Assert.Equal([true, true, true], Shown(world));
        // The count is untouched by walking in, so the coins could still bring it to zero later.
        Assert.Equal(3, world.Object("Counter").GetComponent<Counter>()!.count);

        world.PutPlayer(new Vector3(0, 0, 0));
        world.PutPlayer(new Vector3(12, 0, 0));
        world.Host.RunSeconds(0.5f);
        Assert.Single(world.ShotsOf("popup_coins"));
    }
}
