/*
 * Follows trigger callbacks as objects enter, cross and lose a volume, and checks which side hears
 * what and in which order. Crossing sets up a volume and a mover 3 units away, Travel moves it
 * step by step, and logs attached beforehand record the callbacks on each side. Later tests
 * interrupt the overlap by switching off, destroying or converting the collider. Callbacks come
 * out of steps, so a change made between steps shows in the logs only after the next one.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Physics;

public class TriggerTests
{
    public enum Mover { DynamicBall, KinematicBall, ColliderWithoutBody }

    /// <summary>A volume at the origin and something that travels through it along x, one unit every 25 steps.</summary>
    private static (PhysicsFixture f, SceneObject volume, SceneObject mover) Crossing(Mover kind)
    {
        var f = new PhysicsFixture();
        // Without gravity the dynamic ball flies straight along x, as the other movers do.
        f.World.gravity = Vector3.Zero;
        var volume = f.Box("volume", Vector3.Zero, Vector3.One, trigger: true);
        SceneObject mover;
        // Box adds no rigid body here, so in this case neither side of the overlap has one.
        if (kind == Mover.ColliderWithoutBody) mover = f.Box("mover", new Vector3(-3f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        else mover = f.Ball("mover", new Vector3(-3f, 0, 0), 0.25f, kinematic: kind == Mover.KinematicBall);
        return (f, volume, mover);
    }

    private static void Travel(PhysicsFixture f, SceneObject mover, Mover kind, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            // 2 units per second over a 0.02 s step is 0.04, the same stride as the direct move
            // below, so one step count suits all movers. The velocity is set again before each
            // step.
            if (kind == Mover.DynamicBall) PhysicsFixture.Body(mover).velocity = new Vector3(2f, 0, 0);
            else mover.Transform.Position += new Vector3(0.04f, 0, 0);
            f.Step();
        }
    }

    [Theory]
    [InlineData(Mover.DynamicBall, true)]
    [InlineData(Mover.KinematicBall, true)]
    [InlineData(Mover.ColliderWithoutBody, false)]
    public void Passing_through_a_volume_gives_one_enter_and_one_exit_to_both_sides(Mover kind, bool reported)
    {
        var (f, volume, mover) = Crossing(kind);
        var volumeLog = PhysicsFixture.Listen(volume);
        var moverLog = PhysicsFixture.Listen(mover);

        Travel(f, mover, kind, 75); // from x = -3 to x = 0: inside
        // A ball of radius 0.25 first touches the volume at x = -0.75, after about 57 of the 75
        // steps. For the collider without a body both logs must stay empty.
        Assert.Equal(reported ? ["trigger enter volume"] : [], moverLog.Entries);
        Travel(f, mover, kind, 75); // on to x = 3: out again

        Assert.Equal(reported ? ["trigger enter volume", "trigger exit volume"] : [], moverLog.Entries);
        Assert.Equal(reported ? ["trigger enter mover", "trigger exit mover"] : [], volumeLog.Entries);
        // Shows that the mover really crossed, which matters most where no callback is expected.
        Assert.Equal(3f, mover.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void A_volume_never_pushes_what_passes_through_it()
    {
        var (f, _, mover) = Crossing(Mover.DynamicBall);
        var rb = PhysicsFixture.Body(mover);
        // Set once and not through Travel, which would overwrite the velocity before each step and
        // hide a push.
        rb.velocity = new Vector3(2f, 0, 0);
        var speeds = new List<Vector3>();
        for (var i = 0; i < 150; i++)
        {
            f.Step();
            speeds.Add(rb.velocity);
        }
        // The comparison is exact, so even a tiny change of speed along the way fails.
        Assert.All(speeds, v => Assert.Equal(new Vector3(2f, 0, 0), v));
        Assert.Equal(0, f.World.ContactCount);
    }

    public enum Leaving { ColliderSwitchedOff, ObjectDeactivated, ObjectDestroyed, DestroyedNow }

    [Theory]
    [InlineData(Leaving.ColliderSwitchedOff)]
    [InlineData(Leaving.ObjectDeactivated)]
    [InlineData(Leaving.ObjectDestroyed)]
    [InlineData(Leaving.DestroyedNow)]
    public void A_volume_that_leaves_while_touched_ends_the_overlap_for_the_other_side_only(Leaving how)
    {
        var (f, volume, mover) = Crossing(Mover.KinematicBall);
        var volumeLog = PhysicsFixture.Listen(volume);
        var moverLog = PhysicsFixture.Listen(mover);
        // The kinematic mover stops at the volume's centre, so only the volume's own leaving can
        // end the overlap.
        Travel(f, mover, Mover.KinematicBall, 75);
        Assert.Equal(["trigger enter mover"], volumeLog.Entries);

        switch (how)
        {
            case Leaving.ColliderSwitchedOff: volume.GetComponent<BoxCollider>()!.enabled = false; break;
            case Leaving.ObjectDeactivated: volume.SetActive(false); break;
            case Leaving.ObjectDestroyed: Component.Destroy(volume); break;
            case Leaving.DestroyedNow: f.Runtime.DestroyImmediate(volume); break;
        }
        Assert.Equal(["trigger enter volume"], moverLog.Entries); // nothing until a step has run
        f.Step(3);

        Assert.Equal(["trigger enter volume", "trigger exit volume"], moverLog.Entries);
        // The side that left hears no exit, even where it was only switched off or deactivated and
        // its object still exists.
        Assert.Equal(["trigger enter mover"], volumeLog.Entries);
    }

    [Fact]
    public void A_collider_switched_off_and_on_again_before_the_next_step_keeps_its_overlap()
    {
        var (f, volume, mover) = Crossing(Mover.KinematicBall);
        var moverLog = PhysicsFixture.Listen(mover);
        Travel(f, mover, Mover.KinematicBall, 75);

        var box = volume.GetComponent<BoxCollider>()!;
        // No step runs between the two writes, so the next one finds the collider as it was and
        // must not report an exit and a new enter.
        box.enabled = false;
        box.enabled = true;
        f.Step(5);

        Assert.Equal(["trigger enter volume"], moverLog.Entries);
    }

    [Fact]
    public void Turning_a_solid_into_a_volume_ends_the_contact_and_begins_an_overlap()
    {
        var f = new PhysicsFixture();
        var block = f.Box("block", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = f.Ball("ball", new Vector3(0, 0.6f, 0));
        var log = PhysicsFixture.Listen(ball);
        // The ball starts 0.1 above its resting height, so 30 steps are plenty to land and log the
        // contact.
        f.Step(30);
        Assert.Equal(["enter block"], log.Entries);

        block.GetComponent<BoxCollider>()!.isTrigger = true;
        // In 25 steps, half a second, the ball falls about 1.2 units and still overlaps the block.
        // After some 32 steps it would drop out below and add a trigger exit to the log.
        f.Step(25);

        Assert.Equal(["enter block", "exit block", "trigger enter block"], log.Entries);
        Assert.True(ball.Transform.Position.Y < 0f, "the ball falls through a volume");
    }

    [Fact]
    public void A_handler_that_destroys_the_other_side_first_keeps_its_callbacks_from_it()
    {
        // The mover joins first, so its side hears of the overlap first.
        var f = new PhysicsFixture();
        f.World.gravity = Vector3.Zero;
        var mover = f.Ball("mover", new Vector3(-3f, 0, 0), 0.25f, kinematic: true);
        // Added before the log, so that it acts first and the log shows whether later handlers on
        // the same object still run.
        mover.AddComponent<Collector>();
        var moverLog = PhysicsFixture.Listen(mover);
        var volume = f.Box("volume", Vector3.Zero, Vector3.One, trigger: true);
        var volumeLog = PhysicsFixture.Listen(volume);

        // The volume is gone at first touch, about 57 steps in; the remaining steps give the exit
        // time to arrive.
        Travel(f, mover, Mover.KinematicBall, 150);

        // The collector removes the volume at once: the mover's log, later on the same object, still hears of the
        // enter, and of the exit after the next step; the volume, gone, hears nothing.
        Assert.True(volume.IsDestroyed);
        Assert.Empty(volumeLog.Entries);
        Assert.Equal(["trigger enter volume", "trigger exit volume"], moverLog.Entries);
    }

    private sealed class Collector : Component
    {
        /// <summary>
        /// Destroys at once, in the middle of the delivery, so the volume is gone before its own
        /// side of the overlap is told.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Runtime.DestroyImmediate(other.Object);
    }
}
