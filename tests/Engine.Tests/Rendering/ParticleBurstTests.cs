/*
 * Tests the particle burst effect inside a headless runtime. A test registers a template through
 * WithEffect, instantiates it through Fire, then lets the host run so that simulated time passes.
 * Results are read from two sides: the burst's own particles and state, and the frame the render
 * world builds from them. Lifetimes, delays and the frame time of 1/60 s decide how long each run
 * must be, so changing one of them means working out the waiting times again.
 */
using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Rendering;

public class ParticleBurstTests
{
    /// <summary>
    /// The effect's defaults are set first and the tune callback runs after them, so a test
    /// overrides just what it cares about. The template has to be registered before Fire, which
    /// finds it by the same name.
    /// </summary>
    private static RenderFixture WithEffect(Action<ParticleBurst>? tune = null, int seed = 1)
    {
        var f = new RenderFixture(1f / 60f, seed);
        // With culling on, a particle that left the view would drop out of the frame, and the
        // drawn count could no longer be compared with the number alive.
        f.World.Culling = false;
        f.Runtime.Templates.Add(new CodeTemplate("cfx_test", () =>
        {
            var o = new SceneObject("cfx_test");
            var b = o.AddComponent<ParticleBurst>();
            b.count = 30;
            b.lifetimeMin = 0.4f;
            b.lifetimeMax = 0.8f;
            tune?.Invoke(b);
            return o;
        }));
        return f;
    }

    private static ParticleBurst Fire(RenderFixture f, Vector3 at) =>
        f.Runtime.Instantiate("cfx_test", at, Quaternion.Identity).GetComponent<ParticleBurst>()!;

    [Fact]
    public void A_burst_throws_its_particles_out_and_removes_its_object_when_the_last_one_is_gone()
    {
        var f = WithEffect();
        var burst = Fire(f, new Vector3(0, 2, 10));
        var effect = burst.Object;
        f.Host.Step();
        Assert.Equal(30, burst.AliveCount);
        Assert.Equal(30, f.Frame().Count);

        // 0.8 s is the longest life: by then all are gone and the object with them.
        f.Host.RunSeconds(0.75f);
        // One step plus 0.75 s makes about 0.77 s. The object must still stand, which needs some
        // particle to have drawn a life between that and 0.8 s; the fixed seed keeps this
        // repeatable.
        Assert.False(effect.IsDestroyed);
        Assert.True(burst.AliveCount < 30);
        // Now about 0.87 s, past the longest life of 0.8 s.
        f.Host.RunSeconds(0.1f);
        Assert.True(burst.IsFinished);
        Assert.True(effect.IsDestroyed);
        Assert.Equal(0, f.World.BurstCount);
        Assert.Equal(0, f.Frame().Count);
    }

    [Fact]
    public void A_burst_inside_a_canvas_belongs_to_the_UI_and_is_listed_to_be_drawn_over_it_not_among_the_scene()
    {
        var f = WithEffect();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        f.Runtime.Spawn(canvas);
        var scene = Fire(f, new Vector3(-1, 2, 10));
        var ui = Fire(f, new Vector3(1, 2, 10));
        // Keeping the world position leaves this burst at x = 1, so the sign of x tells below
        // which burst an item came from.
        ui.Transform.SetParent(canvas.Transform, worldPositionStays: true);
        f.Host.Step();

        var frame = f.Frame();
        // The two lists do not overlap: the UI's 30 particles are missing from the scene count
        // instead of making it 60.
        Assert.Equal(30, frame.Count);
        Assert.Equal(30, frame.OverUICount);
        // The scene's burst flies about x = -1, the UI's about x = 1.
        Assert.All(frame.Items.ToArray(), item => Assert.True(item.World.Translation.X < 0f));
        Assert.All(frame.OverUIItems.ToArray(), item => Assert.True(item.World.Translation.X > 0f));

        // No step follows, so the next frame must already respect both switches. The UI burst is
        // hidden through its canvas and is not switched off itself.
        scene.Object.SetActive(false);
        canvas.SetActive(false);
        frame = f.Frame();
        Assert.Equal((0, 0), (frame.Count, frame.OverUICount));
    }

    [Fact]
    public void Particles_fly_within_the_cone_fall_and_shrink()
    {
        var f = WithEffect(b =>
        {
            // Without drag, one step changes a throw by gravity alone, and a fixed life of 2 s
            // gives all particles the same age and therefore the same size.
            b.spread = 30f;
            b.gravity = 10f;
            b.drag = 0f;
            b.radius = 0f;
            b.lifetimeMin = b.lifetimeMax = 2f;
            b.sizeStart = 0.2f;
            b.sizeEnd = 0f;
        });
        var origin = new Vector3(0, 2, 10);
        var burst = Fire(f, origin);
        f.Host.Step();
        // The spread is measured from the upward axis to the edge, so 30 degrees makes a cone 60
        // degrees wide. A small allowance covers rounding.
        var cos30 = MathF.Cos(MathF.PI / 6) - 1e-4f;
        for (var i = 0; i < burst.AliveCount; i++)
        {
            // The throw itself, before this frame's pull of gravity.
            var thrown = burst.particles[i].Velocity + new Vector3(0, 10f / 60f, 0);
            Assert.True(Vector3.Dot(Vector3.Normalize(thrown), Vector3.UnitY) >= cos30, $"particle thrown along {thrown} left the cone");
            Assert.InRange(thrown.Length(), burst.speedMin - 1e-3f, burst.speedMax + 1e-3f);
        }

        // Gravity has by now taken about 10.2 from the upward speed. At 1.02 s of 2 s, a straight
        // shrink from 0.2 to 0 leaves about 0.098, inside the range checked below.
        f.Host.RunSeconds(1f);
        // After a second of fall every particle has turned downward and is smaller.
        for (var i = 0; i < burst.AliveCount; i++)
        {
            Assert.True(burst.particles[i].Velocity.Y < 0);
            burst.Look(burst.particles[i], out var size, out _);
            Assert.InRange(size, 0.08f, 0.12f);
        }
    }

    [Fact]
    public void A_delayed_burst_shows_nothing_until_its_time_and_one_told_to_stay_keeps_its_object()
    {
        var f = WithEffect(b =>
        {
            b.delay = 0.5f;
            b.destroyWhenDone = false;
        });
        var burst = Fire(f, new Vector3(0, 0, 10));
        // 0.45 s is short of the 0.5 s delay. The next wait reaches 0.55 s, when the particles are
        // some 0.05 s old and none can have died, the shortest life being 0.4 s. The last wait
        // ends at 1.55 s, beyond 0.5 + 0.8 = 1.3 s.
        f.Host.RunSeconds(0.45f);
        Assert.Equal(0, burst.AliveCount);
        Assert.Equal(0, f.Frame().Count);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(30, burst.AliveCount);
        f.Host.RunSeconds(1f);
        Assert.True(burst.IsFinished);
        Assert.False(burst.Object.IsDestroyed);
    }

    [Fact]
    public void An_empty_burst_removes_itself_at_once()
    {
        // With no particle to wait for, one step must be enough to remove the object.
        var f = WithEffect(b => b.count = 0);
        var burst = Fire(f, Vector3.Zero);
        f.Host.Step();
        Assert.True(burst.Object.IsDestroyed);
    }

    [Fact]
    public void Bursts_replay_the_same_for_the_same_seed_and_leave_the_game_draws_alone()
    {
        // The game's own random draw is taken after the same five steps, with or without a burst.
        // Had the burst drawn from that generator, the value would have shifted.
        List<Vector3> Run(int seed, out int gameDraw, bool withBurst = true)
        {
            var f = WithEffect(seed: seed);
            if (withBurst) Fire(f, new Vector3(0, 1, 10));
            f.Host.Step(5);
            gameDraw = f.Runtime.Random.Range(0, 1_000_000);
            return f.Frame().Items.ToArray().Select(i => i.World.Translation).ToList();
        }

        var a = Run(7, out var drawA);
        var b = Run(7, out var drawB);
        var c = Run(8, out _);
        Run(7, out var drawWithout, withBurst: false);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(drawA, drawB);
        Assert.Equal(drawWithout, drawA);
    }

    [Fact]
    public void Two_copies_of_one_effect_do_not_throw_the_same_pattern()
    {
        var f = WithEffect();
        var one = Fire(f, new Vector3(0, 1, 10));
        var two = Fire(f, new Vector3(0, 1, 10));
        f.Host.Step();
        // Template, place, age and runtime seed are the same for both, so the difference has to
        // come from something particular to each burst.
        Assert.NotEqual(one.particles[0].Velocity, two.particles[0].Velocity);
    }

    [Fact]
    public void Fading_particles_are_drawn_see_through_after_the_opaque_things()
    {
        var f = WithEffect(b =>
        {
            b.fadeOut = true;
            b.lifetimeMin = b.lifetimeMax = 1f;
        });
        f.Add("wall", new Vector3(0, 0, 30));
        Fire(f, new Vector3(0, 1, 10));
        f.Host.RunSeconds(0.5f);
        var frame = f.Frame();
        Assert.Equal(1, frame.OpaqueCount);
        Assert.Equal(30, frame.TransparentCount);
        // Starts at 1 because the wall, the one opaque item, comes first. Halfway through a life
        // of 1 s the alpha should be near 0.5.
        for (var i = 1; i < frame.Count; i++) Assert.InRange(frame[i].Color.W, 0.4f, 0.6f);
    }
}
