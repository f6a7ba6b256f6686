/*
 * Checks which objects hear enter and exit callbacks as contacts start and stop, and that the
 * world keeps count of many contacts at once. The tests build a scene with PhysicsFixture, attach
 * a CallbackLog to the objects of interest, step the host, then compare the logs as whole lists,
 * so a repeated or extra callback fails as surely as a missing one. Logs only hold what came after
 * they were attached, which is why listening comes before the first step.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Both_sides_hear_when_a_contact_begins_and_ends_and_a_body_part_tells_its_body()
    {
        var f = new PhysicsFixture();
        var block = f.Box("block", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), tag: "Block");
        var blockLog = PhysicsFixture.Listen(block);
        // A body whose collider sits on a child object: the child's and the body's objects both hear.
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 1, 0);
        var rb = body.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        var bodyLog = body.AddComponent<CallbackLog>();
        var foot = body.CreateChild("foot");
        // The foot's underside starts at 1 - 0.25 - 0.25 = 0.5, half a unit above the block's top
        // at y = 0, so the contact begins during the run.
        foot.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        foot.AddComponent<SphereCollider>().radius = 0.25f;
        var footLog = foot.AddComponent<CallbackLog>();
        f.Runtime.Spawn(body);

        f.Host.RunSeconds(1.5f);
        Assert.Equal(["enter block"], footLog.Entries);
        Assert.Equal(["enter block"], bodyLog.Entries);
        Assert.Equal(["enter foot"], blockLog.Entries);
        Assert.Equal(0.25f, foot.Transform.Position.Y, 0.02f);

        rb.velocity = new Vector3(0, 4, 0);
        // Ten steps are 0.2 seconds: at 4 units per second the foot is still about 0.6 up, so it
        // can't have landed again and logged a second enter.
        f.Step(10);
        Assert.Equal(["enter block", "exit block"], footLog.Entries);
        Assert.Equal(["enter foot", "exit foot"], blockLog.Entries);
    }

    public enum Leaving { ColliderSwitchedOff, ObjectDeactivated, ObjectDestroyed }

    [Theory]
    [InlineData(Leaving.ColliderSwitchedOff)]
    [InlineData(Leaving.ObjectDeactivated)]
    [InlineData(Leaving.ObjectDestroyed)]
    public void Ground_that_leaves_under_a_ball_ends_the_contact_for_the_ball_and_lets_it_fall(Leaving how)
    {
        var f = new PhysicsFixture();
        var block = f.Box("block", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var blockLog = PhysicsFixture.Listen(block);
        // With radius 0.5 and centre at 0.49 the ball starts 0.01 deep in the block, so they touch
        // without a fall first.
        var ball = f.Ball("ball", new Vector3(0, 0.49f, 0));
        var ballLog = PhysicsFixture.Listen(ball);
        f.Step(10);

        switch (how)
        {
            case Leaving.ColliderSwitchedOff: block.GetComponent<BoxCollider>()!.enabled = false; break;
            case Leaving.ObjectDeactivated: block.SetActive(false); break;
            case Leaving.ObjectDestroyed: Component.Destroy(block); break;
        }
        f.Step(25);

        Assert.Equal(["enter block", "exit block"], ballLog.Entries);
        // The block gets no exit, however it leaves: only the side that stays is told.
        Assert.Equal(["enter ball"], blockLog.Entries);
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Fact]
    public void A_ball_that_leaves_ends_its_contacts_for_the_ground_only()
    {
        var f = new PhysicsFixture();
        var block = f.Box("block", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var blockLog = PhysicsFixture.Listen(block);
        var ball = f.Ball("ball", new Vector3(0, 0.49f, 0));
        var ballLog = PhysicsFixture.Listen(ball);
        f.Step(10);

        ball.SetActive(false);
        f.Step(5);
        ball.SetActive(true);
        f.Step(5);

        Assert.Equal(["enter ball", "exit ball", "enter ball"], blockLog.Entries);
        // The ball hears no exit for its own deactivation, but coming back counts as a new
        // contact, hence two enters in a row.
        Assert.Equal(["enter block", "enter block"], ballLog.Entries);
    }

    /// <summary>
    /// The broad phase's pair set starts small (it was most of an empty step's cost at its stock size) and has to grow
    /// when a scene tracks more pairs: 1,600 balls, each on its own block, all stay up and all touch.
    /// </summary>
    [Fact]
    public void A_scene_with_more_pairs_than_the_pair_set_starts_with_keeps_every_contact()
    {
        const int Side = 40;
        var f = new PhysicsFixture();
        var balls = new List<SceneObject>();
        for (var x = 0; x < Side; x++)
            for (var z = 0; z < Side; z++)
            {
                // Unit blocks 2 apart leave gaps of 1, so a ball can touch only its own block and
                // the contact count must equal the ball count.
                f.Box($"block {x} {z}", new Vector3(x * 2f, -0.5f, z * 2f), Vector3.One);
                balls.Add(f.Ball($"ball {x} {z}", new Vector3(x * 2f, 0.5f, z * 2f), 0.5f));
            }
        f.Step(30);

        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f));
        Assert.Equal(Side * Side, f.World.ContactCount);
    }
}
