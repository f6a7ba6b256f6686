using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Rendering;

namespace PawPeaks.Game.Tests.Objects;

public class BlockDestroyableTests
{
    private static string Crumble(string settings) => $$"""
        { "use": "Crumble_Block", "name": "Crumble", "position": [0, 0.5, 10], "set": { "BlockDestroyable": { {{settings}} } } }
        """;

    private static bool There(ObjectWorld world)
    {
        var block = world.Object("Crumble");
        var solid = block.GetComponent<BoxCollider>()!;
        var shown = block.GetComponent<MeshRenderer>()!.Enabled;
        Assert.Equal(shown, solid.enabled);
        return shown;
    }

    /// <summary>
    /// The times, from <paramref name="from"/>, at which the block went and came back, up to <paramref name="seconds"/>;
    /// <paramref name="meanwhile"/> runs before each frame with the time from <paramref name="from"/>.
    /// </summary>
    private static List<(bool there, double at)> Changes(ObjectWorld world, double from, float seconds, Action<double>? meanwhile = null)
    {
        var changes = new List<(bool, double)>();
        var last = There(world);
        var end = world.Now + seconds;
        while (world.Now < end)
        {
            meanwhile?.Invoke(world.Now - from);
            world.Host.Step();
            var now = There(world);
            if (now != last) changes.Add((now, Math.Round(world.Now - from, 1)));
            last = now;
        }
        return changes;
    }

    [Fact]
    public void Touched_the_block_shakes_for_t_seconds_vanishes_for_3_s_and_comes_back()
    {
        var world = new ObjectWorld(Crumble("\"t\": 2"));
        world.Host.RunSeconds(0.5f);
        world.PutPlayer(new Vector3(0, 1.05f, 10));
        var touched = world.Now;
        var block = world.Object("Crumble");
        world.Host.Step();
        Assert.True(block.GetComponent<PawPeaks.Engine.Animation.Animation>()!.IsPlaying("Block Shake"));

        var changes = Changes(world, touched, 6f);
        Assert.Equal([(false, 2.0), (true, 5.0)], changes);
        // While it was gone the player fell through to the ground below.
        Assert.True(world.Player.Transform.Position.Y < 0.2f, $"the player is at {world.Player.Transform.Position}");
        Assert.Equal(Quaternion.Identity, block.Transform.Rotation, new QuaternionComparer(0.01f));
    }

    [Fact]
    public void Only_the_player_starts_the_crumble()
    {
        var world = new ObjectWorld(Crumble("\"t\": 1") + """
            , { "name": "Ball", "position": [0, 2, 10], "components": { "SphereCollider": { "radius": 0.3 }, "Rigidbody": {} } }
            """);
        Assert.Empty(Changes(world, 0, 6f));
    }

    [Fact]
    public void A_touch_during_the_delay_is_remembered_and_acted_on_when_it_has_run_out()
    {
        var world = new ObjectWorld(Crumble("\"t\": 1, \"delay\": 3"));
        world.PutPlayer(new Vector3(0, 1.05f, 10));
        world.PutPlayer(new Vector3(5, 0, 0));
        Assert.True(world.Object("Crumble").GetComponent<BlockDestroyable>()!.touched);

        // Shaking from 3 s (when the delay has run out) for 1 s.
        Assert.Equal([(false, 4.0), (true, 7.0)], Changes(world, 0, 8f));
    }

    [Fact]
    public void A_block_touched_again_while_crumbling_goes_and_comes_back_on_the_times_of_both_touches()
    {
        var world = new ObjectWorld(Crumble("\"t\": 2"));
        world.Host.RunSeconds(0.5f);
        var block = world.Object("Crumble").GetComponent<BlockDestroyable>()!;
        block.touched = true;
        var first = world.Now;
        var again = false;

        // The first touch takes it away at 2 s and brings it back at 5 s; the second, at 3.5 s while it is gone (its
        // volume still notices the player falling through it), takes it away at 5.5 s and back at 8.5 s.
        var changes = Changes(world, first, 9f, at =>
        {
            if (again || at < 3.5) return;
            block.touched = true;
            again = true;
        });
        Assert.Equal([(false, 2.0), (true, 5.0), (false, 5.5), (true, 8.5)], changes);
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(5f, 1.5f)]
    [InlineData(1f, 0f)]
    public void An_automatic_block_waits_t_shakes_2_s_is_gone_3_s_and_starts_over(float t, float delay)
    {
        var world = new ObjectWorld(Crumble($"\"t\": {t}, \"auto\": true, \"delay\": {delay}"));
        var cycle = t + 5;
        var changes = Changes(world, 0, delay + 2 * cycle + 0.5f);
        double First(double at) => Math.Round(delay + at, 1);
        Assert.Equal([(false, First(t + 2)), (true, First(t + 5)), (false, First(cycle + t + 2)), (true, First(cycle + t + 5))], changes);
    }
}
