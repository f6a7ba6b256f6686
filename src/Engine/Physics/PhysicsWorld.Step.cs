using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PawPeaks.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Below this a placement difference is rounding, not a move.
    private const float SamePlaceSq = 1e-12f;

    // Steps a kinematic mover may stand still before it goes back to being static (and costs the solver nothing).
    private const int RestingStepsToStatic = 50;

    private readonly List<Collider> movedStatics = new();
    private readonly List<Collider> changedStatics = new();
    private readonly List<Collider> movers = new();
    private readonly List<Collider> travellers = new();

    /// <summary>One fixed step: take in placements, advance the world, write poses back, report contacts.</summary>
    public void PhysicsStep(float fixedDelta)
    {
        if (disposed || fixedDelta <= 0f) return;
        TakeInChanges();
        SyncStatics(fixedDelta);
        for (var i = 0; i < bodies.Count; i++) SyncBody(bodies[i], fixedDelta);

        triggerCandidates.Clear();
        world.Step(fixedDelta, multiThread: false);

        for (var i = 0; i < movedStatics.Count; i++)
        {
            var c = movedStatics[i];
            if (c.staticBody == null) continue;
            // Land exactly where the transform says, not where the velocity rounded to.
            c.staticBody.Data.Position = c.targetPosition.ToJitter();
            c.staticBody.Data.Orientation = c.targetRotation.ToJitter();
        }
        movedStatics.Clear();
        for (var i = 0; i < bodies.Count; i++) WriteBack(bodies[i]);

        FindContacts();
        FindOverlaps();
        Dispatch();
    }

    // ---- before the step ----

    /// <summary>
    /// Static colliders follow their transforms; only those whose transforms told of a change since the last step
    /// are looked at, so colliders at rest cost nothing. One that moves by a small step is driven like a kinematic
    /// body (velocity = distance / step), so what stands on it is carried and pushed instead of dug into; a
    /// trigger carries nothing and is simply placed. A mover that has stood still for a second is static again.
    /// </summary>
    private void SyncStatics(float dt)
    {
        for (var i = 0; i < changedStatics.Count; i++)
        {
            var c = changedStatics[i];
            c.syncQueued = false;
            if (c.staticBody != null) SyncStatic(c, dt);
        }
        changedStatics.Clear();

        for (var i = movers.Count - 1; i >= 0; i--)
        {
            var c = movers[i];
            if (c.restingSteps++ == 0) continue;
            var sb = c.staticBody!;
            if (sb.Data.Velocity != JVector.Zero || sb.Data.AngularVelocity != JVector.Zero)
            {
                sb.Velocity = JVector.Zero;
                sb.AngularVelocity = JVector.Zero;
            }
            if (c.restingSteps < RestingStepsToStatic) continue;
            sb.MotionType = MotionType.Static;
            c.moving = false;
            movers[i] = movers[^1];
            movers.RemoveAt(movers.Count - 1);
            NoteStaticsChanged();
        }
        for (var i = travellers.Count - 1; i >= 0; i--)
        {
            var c = travellers[i];
            if (c.travelRest++ < RestingStepsToStatic) continue;
            c.travelling = false;
            travellers[i] = travellers[^1];
            travellers.RemoveAt(travellers.Count - 1);
            NoteStaticsChanged();
        }
        // Scale changes rebuild their shapes now, before the step sees them.
        if (dirtyShapes.Count > 0) TakeInChanges();
    }

    internal void QueueStaticSync(Collider c)
    {
        if (c.syncQueued || c.staticBody == null) return;
        c.syncQueued = true;
        changedStatics.Add(c);
    }

    private void SyncStatic(Collider c, float dt)
    {
        var t = c.Transform;
        var sb = c.staticBody!;
        var version = t.Version;
        if (version == c.seenVersion) return;
        c.seenVersion = version;
        if (t.LossyScale != c.builtScale)
        {
            MarkShapeDirty(c);
            return;
        }
        var p = t.TransformPoint(c.center);
        var current = sb.Data.Position.ToNumerics();
        var delta = p - current;
        var turns = c.TurnsWithObject;
        var q = turns ? t.Rotation * c.AxisRotation : sb.Data.Orientation.ToNumerics();
        if (delta.LengthSquared() <= SamePlaceSq && (!turns || q == sb.Data.Orientation.ToNumerics())) return;
        if (c.isTrigger || delta.Length() > TeleportDistance)
        {
            if (c.moving)
            {
                sb.Velocity = JVector.Zero;
                sb.AngularVelocity = JVector.Zero;
            }
            // Each placement moves the shape in the broad phase: what did not change is not set again.
            if (delta.LengthSquared() > SamePlaceSq) sb.Position = p.ToJitter();
            if (turns && q != sb.Data.Orientation.ToNumerics()) sb.Orientation = q.ToJitter();
            // A trigger placed by small steps is looked at where it is by the ray checks (see OnlyStaticsBelow);
            // anything else that jumps changes what the statics are.
            if (c.isTrigger && delta.Length() <= TeleportDistance)
            {
                c.travelRest = 0;
                if (c.travelling) return;
                c.travelling = true;
                travellers.Add(c);
            }
            NoteStaticsChanged();
            return;
        }
        if (!c.moving)
        {
            NoteStaticsChanged();
            c.moving = true;
            sb.MotionType = MotionType.Kinematic;
            sb.DeactivationTime = TimeSpan.MaxValue;
            movers.Add(c);
        }
        c.restingSteps = 0;
        sb.Velocity = (delta / dt).ToJitter();
        sb.AngularVelocity = TurnRate(sb.Data.Orientation.ToNumerics(), q, dt).ToJitter();
        c.targetPosition = p;
        c.targetRotation = q;
        movedStatics.Add(c);
    }

    private void SyncBody(Rigidbody rb, float dt)
    {
        ApplySettings(rb, dt);
        var b = rb.body!;
        if (rb.appliedKinematic) SyncKinematic(rb, b, dt);
        else SyncDynamic(rb, b, dt);
        rb.ClearPendingForces();
        rb.hasMovePosition = rb.hasMoveRotation = false;
    }

    private void SyncDynamic(Rigidbody rb, RigidBody b, float dt)
    {
        var t = rb.Transform;
        var seen = b.Data.Position.ToNumerics();
        if (rb.TransformMoved)
        {
            var p = t.Position;
            var delta = p - seen;
            if (delta.LengthSquared() > SamePlaceSq)
            {
                // Carried by a moving parent: travel within the step, level with the carrier.
                // Placed by game code: be there.
                if (rb.PlacedByGameCode || delta.Length() > TeleportDistance) b.Position = p.ToJitter();
                else rb.carryVelocity = delta / dt;
            }
            var q = t.Rotation;
            if (q != b.Data.Orientation.ToNumerics()) b.Data.Orientation = q.ToJitter();
            seen = p;
        }
        if (rb.hasMovePosition)
        {
            var step = rb.movePosition - seen;
            var from = b.Data.Position;
            b.Data.Position = (from.ToNumerics() + step).ToJitter();
            if (step.LengthSquared() > SamePlaceSq) KeepMoveOutOfSolids(rb, b, from);
            // A long step would leave the broad phase behind for one step.
            if (step.LengthSquared() > 0.0025f) RefreshBroadPhase(b);
        }
        if (rb.hasMoveRotation) b.Data.Orientation = rb.moveRotation.ToJitter();

        var inverseMass = 1f / rb.appliedMass;
        var change = rb.pendingForce * (inverseMass * dt) + rb.pendingAcceleration * dt
            + rb.pendingImpulse * inverseMass + rb.pendingVelocityChange + rb.carryVelocity;
        if (rb.useGravity) change += gravity * dt;
        if (change != Vector3.Zero) b.Velocity = (b.Data.Velocity.ToNumerics() + change).ToJitter();
    }

    /// <summary>A kinematic body travels to its target in exactly one step, at the velocity that takes it there.</summary>
    private void SyncKinematic(Rigidbody rb, RigidBody b, float dt)
    {
        var current = b.Data.Position.ToNumerics();
        var currentRotation = b.Data.Orientation.ToNumerics();
        var target = current;
        var targetRotation = currentRotation;
        if (rb.TransformMoved)
        {
            var t = rb.Transform;
            target = t.Position;
            targetRotation = t.Rotation;
        }
        rb.writeBackKinematic = rb.hasMovePosition || rb.hasMoveRotation;
        if (rb.hasMovePosition) target = rb.movePosition;
        if (rb.hasMoveRotation) targetRotation = rb.moveRotation;
        rb.kinematicTarget = target;
        rb.kinematicTargetRotation = targetRotation;

        var delta = target - current;
        if (delta.Length() > TeleportDistance)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.Position = target.ToJitter();
            b.Orientation = targetRotation.ToJitter();
            return;
        }
        b.Velocity = (delta / dt).ToJitter();
        b.AngularVelocity = TurnRate(currentRotation, targetRotation, dt).ToJitter();
    }

    /// <summary>The angular velocity (world axes, radians per second) that turns <paramref name="from"/> into <paramref name="to"/> in one step.</summary>
    internal static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        if (from == to) return Vector3.Zero;
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) * (angle / (sinHalf * dt));
    }

    private void RefreshBroadPhase(RigidBody b)
    {
        foreach (var shape in b.Shapes) world.DynamicTree.Update(shape);
    }

    // ---- after the step ----

    private void WriteBack(Rigidbody rb)
    {
        var b = rb.body!;
        var t = rb.Transform;
        if (rb.appliedKinematic)
        {
            b.Data.Position = rb.kinematicTarget.ToJitter();
            b.Data.Orientation = rb.kinematicTargetRotation.ToJitter();
            if (rb.writeBackKinematic)
            {
                t.Rotation = rb.kinematicTargetRotation;
                t.Position = rb.kinematicTarget;
                rb.writeBackKinematic = false;
            }
            rb.previousPosition = rb.currentPosition = rb.kinematicTarget;
            rb.previousRotation = rb.currentRotation = rb.kinematicTargetRotation;
            rb.NoteOwnWrite();
            return;
        }
        if (rb.carryVelocity != Vector3.Zero)
        {
            b.Velocity = (b.Data.Velocity.ToNumerics() - rb.carryVelocity).ToJitter();
            rb.carryVelocity = Vector3.Zero;
        }
        var p = b.Data.Position.ToNumerics();
        var q = b.Data.Orientation.ToNumerics();
        if (q != t.Rotation) t.Rotation = q;
        if (p != t.Position) t.Position = p;
        rb.previousPosition = rb.currentPosition;
        rb.previousRotation = rb.currentRotation;
        rb.currentPosition = p;
        rb.currentRotation = q;
        rb.NoteOwnWrite();
    }
}
