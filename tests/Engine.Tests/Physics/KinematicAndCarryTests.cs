/*
 * Covers bodies that are moved by something other than the solver: kinematic bodies, platforms
 * driven by their transforms, riders parented to them, and dynamic bodies placed by game code. The
 * tests write transforms between frames and let the next step pick them up, then check both the
 * object that was moved and whatever touches it. Switching a body between kinematic, dynamic and
 * static is checked too, as is staying awake at rest. Exact comparisons mark values that must be
 * kept untouched; tolerances mark solved or summed ones.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Physics;

public class KinematicAndCarryTests
{
    /// <summary>
    /// Combining by Maximum keeps the friction at 1 even against a platform that has no material of
    /// its own.
    /// </summary>
    private static readonly PhysicMaterial Friction = new("friction", 1f, 1f, PhysicMaterialCombine.Maximum);

    [Fact]
    public void A_kinematic_box_moved_by_its_transform_pushes_a_dynamic_sphere_and_stays_where_it_is_put()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 10));
        var ball = f.Ball("ball", new Vector3(0, 0.49f, 0));
        // Its front face is at x = -1.5 and the ball's near side at -0.5, so at 0.04 per step they
        // meet after about 25 steps.
        var pusher = f.Box("pusher", new Vector3(-2f, 0.5f, 0), Vector3.One);
        pusher.AddComponent<Rigidbody>().isKinematic = true;
        var log = PhysicsFixture.Listen(ball);
        f.Step(5);

        var placed = Vector3.Zero;
        for (var i = 0; i < 100; i++)
        {
            // Computed from the start rather than added up, and compared exactly below: the
            // contact must not push the kinematic box back at all.
            placed = new Vector3(-2f + 0.04f * (i + 1), 0.5f, 0);
            pusher.Transform.Position = placed;
            f.Step();
        }

        // 4 units travelled at 2 units per second; the ball was met after 1.5 units and is kept just ahead.
        Assert.Equal(placed, pusher.Transform.Position);
        var gap = ball.Transform.Position.X - placed.X;
        // Half the box plus the ball's radius is 1, the distance between centres when they just
        // touch.
        Assert.InRange(gap, 0.95f, 1.1f);
        Assert.Equal(2f, PhysicsFixture.Body(ball).velocity.X, 0.05f);
        Assert.Equal(["enter floor", "enter pusher"], log.Entries);
    }

    [Fact]
    public void A_kinematic_move_arrives_in_one_step_and_places_the_object()
    {
        var f = new PhysicsFixture();
        var mover = f.Ball("mover", new Vector3(1, 2, 3), kinematic: true);
        var rb = PhysicsFixture.Body(mover);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        rb.MovePosition(new Vector3(1.5f, 2, 2.5f));
        rb.MoveRotation(turn);
        Assert.Equal(new Vector3(1, 2, 3), mover.Transform.Position); // not before the step
        f.Step();

        Assert.Equal(new Vector3(1.5f, 2, 2.5f), mover.Transform.Position);
        Assert.Equal(new Vector3(1.5f, 2, 2.5f), rb.position);
        // The dot product of two unit quaternions is 1 when they are equal, so this allows for
        // rounding only.
        Assert.True(Quaternion.Dot(turn, mover.Transform.Rotation) > 0.99999f);
        // The target is used up by the first step; more steps must not carry the body past it.
        f.Step(3);
        Assert.Equal(new Vector3(1.5f, 2, 2.5f), mover.Transform.Position);
    }

    [Fact]
    public void A_body_made_kinematic_stops_and_resumes_with_no_change_of_velocity()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("ball", new Vector3(0, 10, 0));
        var rb = PhysicsFixture.Body(ball);
        rb.velocity = new Vector3(2f, 3f, -1f);
        f.Step(10);
        var before = rb.velocity;
        var where = ball.Transform.Position;

        rb.isKinematic = true;
        rb.useGravity = false;
        f.Step(50);
        Assert.Equal(where, ball.Transform.Position);
        // The velocity stays readable and unchanged while the body is kinematic, which is what
        // lets it resume.
        Assert.Equal(before, rb.velocity);

        rb.isKinematic = false;
        rb.useGravity = true;
        f.Step();
        // One step on, exactly as if the pause had not been: only that step's gravity was added.
        Assert.Equal(before + f.World.gravity * 0.02f, rb.velocity);
        // The position moves by the velocity after gravity was added, so a step updates velocity
        // first and position second.
        Assert.Equal(where + rb.velocity * 0.02f, ball.Transform.Position);
    }

    public enum Carrier { KinematicBody, ColliderOnly }

    /// <summary>
    /// Hangs its object under an elevator on touch and lets go when the contact ends. Because
    /// parenting follows the callbacks, a contact that flickers would unparent the ball and show up
    /// in the counts.
    /// </summary>
    private sealed class Rider : Component
    {
        public int Boarded, Left;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.gameObject.Tag != "Elevator") return;
            Boarded++;
            Transform.SetParent(collision.gameObject.Transform);
        }

        protected internal override void OnCollisionExit(Collision collision)
        {
            if (collision.gameObject.Tag != "Elevator") return;
            Left++;
            Transform.SetParent(null);
        }
    }

    [Theory]
    [InlineData(Carrier.KinematicBody, 0f, 1f)]
    [InlineData(Carrier.KinematicBody, 0f, -1f)]
    [InlineData(Carrier.KinematicBody, 1f, 0f)]
    [InlineData(Carrier.ColliderOnly, 0f, 1f)]
    [InlineData(Carrier.ColliderOnly, 0f, -1f)]
    [InlineData(Carrier.ColliderOnly, 0.6f, 0.8f)]
    public void A_sphere_parented_to_a_moving_platform_travels_with_it_without_losing_touch(Carrier carrier, float dx, float dy)
    {
        // 60 frames a second over 50 steps a second: the platform moves in frames without a step as well.
        var f = new PhysicsFixture(1f / 60f);
        var platform = f.Box("platform", Vector3.Zero, new Vector3(4, 0.5f, 4), tag: "Elevator");
        if (carrier == Carrier.KinematicBody) platform.AddComponent<Rigidbody>().isKinematic = true;
        var ball = f.Ball("ball", new Vector3(0, 0.75f, 0), material: Friction);
        var rider = ball.AddComponent<Rider>();
        f.Step(30);
        Assert.Same(platform.Transform, ball.Transform.Parent);
        var local = ball.Transform.LocalPosition;

        // A direction of length 1 at 1.5 units per second, or 0.025 per frame; 240 frames make 6
        // units in 4 seconds.
        var way = new Vector3(dx, dy, 0) * (1.5f / 60f);
        for (var i = 0; i < 240; i++)
        {
            platform.Transform.Position += way;
            f.Step();
            // The local position is compared, so the platform's own travel cancels out and only
            // slipping or lifting off remains.
            Assert.True(Vector3.Distance(local, ball.Transform.LocalPosition) < 0.02f,
                $"frame {i}: drifted to {ball.Transform.LocalPosition} from {local}");
        }

        // Needs a tolerance because the platform's position is a sum of 240 rounded additions.
        Assert.Equal(way * 240, platform.Transform.Position, new Vector3Within(1e-3f));
        // Boarded once and never left: the contact held through every frame, including those
        // without a step.
        Assert.Equal((1, 0), (rider.Boarded, rider.Left));
        Assert.True(PhysicsFixture.Body(ball).velocity.Length() < 0.05f, "the carry is not kept as velocity");
    }

    [Fact]
    public void A_dynamic_body_placed_by_game_code_is_put_there_and_keeps_its_velocity()
    {
        var f = new PhysicsFixture();
        f.World.gravity = Vector3.Zero;
        var ball = f.Ball("ball", Vector3.Zero);
        var rb = PhysicsFixture.Body(ball);
        rb.velocity = new Vector3(1, 0, 0);
        f.Step(5);

        ball.Transform.Position = new Vector3(0.5f, 7, 0);
        Assert.Equal(new Vector3(0.5f, 7, 0), rb.position); // the placement counts at once
        f.Step();

        // One step at 1 unit per second adds 0.02 to the x it was placed at.
        Assert.Equal(new Vector3(0.52f, 7, 0), ball.Transform.Position, new Vector3Within(1e-5f));
        Assert.Equal(new Vector3(1, 0, 0), rb.velocity);
    }

    [Fact]
    public void A_ball_at_rest_on_a_kinematic_platform_goes_down_with_it()
    {
        var f = new PhysicsFixture();
        var platform = f.Box("platform", Vector3.Zero, new Vector3(4, 0.5f, 4));
        platform.AddComponent<Rigidbody>().isKinematic = true;
        var ball = f.Ball("ball", new Vector3(0, 0.75f, 0));
        f.Host.RunSeconds(2f);

        for (var i = 0; i < 50; i++)
        {
            platform.Transform.Position += new Vector3(0, -0.02f, 0);
            f.Step();
        }

        // The platform sinks 50 * 0.02 = 1 unit. Exact touch would be 0.75 - 1, and the tolerance
        // covers that as well as a slight overlap.
        Assert.Equal(0.74f - 1f, ball.Transform.Position.Y, 0.03f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void No_body_falls_asleep_however_long_it_rests(bool kinematic, bool gravity)
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        // With gravity the ball starts touching the floor; without it, it hangs clear at y = 2, so
        // both resting and floating are covered.
        var rb = PhysicsFixture.Body(f.Ball("ball", new Vector3(0, gravity ? 0.49f : 2f, 0), kinematic: kinematic));
        rb.useGravity = gravity;

        f.Host.RunSeconds(5f);

        Assert.True(rb.IsAwake);
    }

    [Fact]
    public void A_rigid_body_added_to_a_static_collider_makes_it_fall_and_removing_it_leaves_it_static()
    {
        var f = new PhysicsFixture();
        var crate = f.Box("crate", new Vector3(0, 3, 0), Vector3.One);
        f.Step(10);
        Assert.Equal(new Vector3(0, 3, 0), crate.Transform.Position);
        Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);

        var rb = crate.AddComponent<Rigidbody>();
        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        // Thirty steps are 0.6 seconds, a fall of about 1.8 units from y = 3.
        f.Step(30);
        var fallen = crate.Transform.Position;
        Assert.True(fallen.Y < 2f, $"still at {fallen}");

        f.Runtime.DestroyImmediate(rb);
        f.Step(30);
        Assert.Equal(fallen, crate.Transform.Position);
        // Staying put is not enough: the ray shows that the collider outlives its body and is
        // found at the new height, not where it was first spawned.
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(fallen.Y + 0.5f, hit.point.Y, 1e-4f);
    }
}

/// <summary>Vectors equal within a distance.</summary>
internal sealed class Vector3Within(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit itself counts as equal, and a NaN component makes the comparison false.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance must share a hash code, and only a constant guarantees that for
    /// nearby values.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
