/*
 * Checks the jump pad at x = 4, both the kind that stays and the kind that is destroyed after use.
 * `Pad` writes the level with the wanted power and kind, and `Land` drops the player on it and
 * waits for the throw. The throw is recognised by a new jump sound, so the tests read velocity,
 * animation and colour in the frame where `Land` returns.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Rendering;

namespace PawPeaks.Game.Tests.Objects;

public class JumperTests
{
    private static string Pad(bool destroable, float power = 10f) => $$"""
        { "use": "Jumper", "name": "Pad", "position": [4, 0, 0],
          "set": { "Jumper": { "destroable": {{(destroable ? "true" : "false")}}, "power": {{power}} } } }
        """;

    /// <summary>Drops the player onto the pad and runs frames until the pad has thrown it; false if it never does.</summary>
    private static bool Land(ObjectWorld world)
    {
        // Counting from here lets a test call this repeatedly: an earlier throw's sound does not
        // pass for a new one.
        var before = world.ShotsOf("jumper_jump").Count;
        world.PutPlayer(new Vector3(4, 0.6f, 0));
        return world.Host.RunUntil(() => world.ShotsOf("jumper_jump").Count > before, 120);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(14f)]
    public void Landing_on_the_pad_throws_the_player_straight_up_and_leaves_it_its_second_jump(float power)
    {
        var world = new ObjectWorld(Pad(false, power));
        world.Host.RunSeconds(0.5f);
        // Cleared beforehand so that finding it true after the landing proves the pad gave it
        // back.
        world.Movement.secondJump = false;

        Assert.True(Land(world));

        // Compared before another frame runs, since gravity would already have lowered the speed.
        Assert.Equal(new Vector3(0, power, 0), world.Player.GetComponent<Rigidbody>()!.velocity);
        Assert.True(world.Movement.secondJump);
        Assert.True(world.Object("Pad").GetComponent<Jumper>()!.touched);
        Assert.True(world.Object("Pad").GetComponent<PawPeaks.Engine.Animation.Animation>()!.IsPlaying("Jumper Bounce"));
        // Up by about v² / 2g above where it was thrown.
        var thrownAt = world.Player.Transform.Position.Y;
        var top = thrownAt;
        // 120 frames are 2 s; the rise takes about 1.02 s at power 10 and 1.43 s at 14. The
        // expected heights are 100 / 19.62 = 5.1 and 196 / 19.62 = 10.
        for (var f = 0; f < 120; f++)
        {
            world.Host.Step();
            top = MathF.Max(top, world.Player.Transform.Position.Y);
        }
        Assert.InRange(top - thrownAt, power * power / 19.62f - 0.3f, power * power / 19.62f + 0.3f);
    }

    [Fact]
    public void A_pad_that_stays_throws_on_every_landing_and_plays_its_bounce_once_each_time()
    {
        var world = new ObjectWorld(Pad(false));
        world.Host.RunSeconds(0.5f);
        Assert.True(Land(world));
        world.Host.RunSeconds(3f);
        var bounce = world.Object("Pad").GetComponent<PawPeaks.Engine.Animation.Animation>()!;
        // The bounce has ended by itself, so it does not loop.
        Assert.False(bounce.isPlaying);

        Assert.True(Land(world));
        world.Host.RunSeconds(3f);
        Assert.NotNull(world.Find("Pad"));
        // An alpha still at 1 shows that this kind of pad does not fade.
        Assert.Equal(Vector4.One.W, world.Object("Pad").GetComponent<MeshRenderer>()!.color.W);
    }

    [Fact]
    public void A_destroyable_pad_fades_still_throws_in_its_last_seconds_and_goes_2_5_s_after_its_first_use()
    {
        var world = new ObjectWorld(Pad(true));
        world.Host.RunSeconds(0.5f);
        Assert.True(Land(world));
        var firstUse = world.Now;
        var renderer = world.Object("Pad").GetComponent<MeshRenderer>()!;
        var start = renderer.color;

        world.Host.RunSeconds(1.2f);
        Assert.True(renderer.color.W < start.W && renderer.color.X < start.X, $"faded to {renderer.color}");
        // The second throw comes more than 1.2 s after the first, yet the removal below is still
        // measured from the first: using the pad again does not extend its life.
        Assert.True(Land(world), "it still throws");

        Assert.True(world.Host.RunUntil(() => world.Find("Pad") == null, 300));
        Assert.InRange(world.Now - firstUse, 2.45, 2.55);
    }
}
