using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PawPeaks.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private void Attach(Collider c, Rigidbody? rb)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        if (c.keptBody != null)
        {
            if (rb == null && !c.keptStale && c.keptBy == this && scale == c.builtScale) { Unpark(c); return; }
            DropKept(c);
        }
        var baseShape = c.CreateShape(scale);
        c.builtScale = scale;
        c.body = rb;
        c.seenVersion = t.Version;
        c.moving = false;

        RigidBodyShape shape;
        if (rb == null)
        {
            // Placed before the shape goes in, so the shape enters the broad phase where it belongs.
            var sb = spareStatics.Count > 0 ? spareStatics.Pop() : MakeStaticBody();
            RoomForContacts(sb);
            sb.MotionType = MotionType.Static;
            sb.Tag = c;
            c.staticBody = sb;
            sb.Position = t.TransformPoint(c.center).ToJitter();
            sb.Orientation = (t.Rotation * c.AxisRotation).ToJitter();
            shape = baseShape;
            Mark(shape, c, isStatic: true);
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.staticIndex = staticColliders.Count;
            staticColliders.Add(c);
            t.AddListener(c);
            NoteStaticsChanged();
        }
        else
        {
            BodyOffset(c, rb, scale, out var offset, out var turn);
            shape = offset == Vector3.Zero && turn == Quaternion.Identity
                ? baseShape
                : new ColliderOffsetShape(c, baseShape, offset.ToJitter(), turn.ToJitterMatrix());
            Mark(shape, c, isStatic: false);
            rb.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Add(c);
            rb.massDirty = true;
        }
        c.shape = shape;
        shapeOwners[shape.ShapeId] = c;
    }

    private static void Mark(RigidBodyShape shape, Collider c, bool isStatic)
    {
        var s = (IColliderShape)shape;
        s.IsStatic = isStatic;
        s.IsTrigger = c.isTrigger;
    }

    /// <summary>A static collider back from being switched off, in its kept body where its transform is now.</summary>
    private void Unpark(Collider c)
    {
        var t = c.Transform;
        var sb = c.keptBody!;
        var shape = c.keptShape!;
        c.keptBody = null;
        c.keptShape = null;
        c.keptBy = null;
        c.body = null;
        c.seenVersion = t.Version;
        c.moving = false;
        c.staticBody = sb;
        sb.Position = t.TransformPoint(c.center).ToJitter();
        sb.Orientation = (t.Rotation * c.AxisRotation).ToJitter();
        Mark(shape, c, isStatic: true);
        sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.staticIndex = staticColliders.Count;
        staticColliders.Add(c);
        t.AddListener(c);
        NoteStaticsChanged();
        c.shape = shape;
        shapeOwners[shape.ShapeId] = c;
    }

    /// <summary>
    /// A static collider switched off: its shape leaves the world, yet it keeps the shape and its body (still and
    /// empty, so nothing steps it) for when it is switched on again, as pooled objects are all the time.
    /// </summary>
    private void Park(Collider c)
    {
        var sb = c.staticBody!;
        var shape = c.shape!;
        if (c.moving)
        {
            sb.Velocity = JVector.Zero;
            sb.AngularVelocity = JVector.Zero;
            sb.MotionType = MotionType.Static;
        }
        sb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        shapeOwners.Remove(shape.ShapeId);
        c.staticBody = null;
        ForgetStatic(c);
        c.shape = null;
        c.keptBody = sb;
        c.keptShape = shape;
        c.keptBy = this;
        c.keptStale = false;
    }

    /// <summary>Takes a static collider out of the sync list (swap with the last, so in constant time) and the movers.</summary>
    private void ForgetStatic(Collider c)
    {
        var last = staticColliders[^1];
        staticColliders[c.staticIndex] = last;
        last.staticIndex = c.staticIndex;
        staticColliders.RemoveAt(staticColliders.Count - 1);
        c.staticIndex = -1;
        c.Transform.RemoveListener(c);
        if (c.moving) movers.Remove(c);
        c.moving = false;
        if (c.travelling) travellers.Remove(c);
        c.travelling = false;
        NoteStaticsChanged();
    }

    /// <summary>Lets a kept body go for good (its collider is destroyed, or comes back some other way).</summary>
    /// <summary>
    /// A new static body; the spares' stack keeps room for every one made, so a removal in play that hands its
    /// body back never grows it (the bodies are made while the level loads).
    /// </summary>
    private RigidBody MakeStaticBody()
    {
        staticBodiesMade++;
        spareStatics.EnsureCapacity(staticBodiesMade);
        return world.CreateRigidBody();
    }

    private int staticBodiesMade;

    internal void DropKept(Collider c)
    {
        if (c.keptBody == null) return;
        // Taking a body out of the world allocates inside the library; an empty static one costs nothing to keep,
        // so it waits for the next static collider instead.
        if (!disposed)
        {
            c.keptBody.Tag = null;
            spareStatics.Push(c.keptBody);
        }
        c.keptBody = null;
        c.keptShape = null;
        c.keptBy = null;
    }

    private void Detach(Collider c)
    {
        if (c.shape == null) return;
        shapeOwners.Remove(c.shape.ShapeId);
        if (c.staticBody != null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
            ForgetStatic(c);
        }
        else if (c.body?.body != null)
        {
            c.body.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.body.colliders.Remove(c);
            c.body.massDirty = true;
        }
        c.shape = null;
    }

    /// <summary>Where a part sits in its body's frame (the body's frame is its object's position and rotation).</summary>
    private static void BodyOffset(Collider c, Rigidbody rb, Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        var axis = c.AxisRotation;
        if (c.Object == rb.Object)
        {
            offset = c.center * scale;
            turn = axis;
            return;
        }
        var bt = rb.Transform;
        var ct = c.Transform;
        var inverse = Quaternion.Conjugate(bt.Rotation);
        offset = Vector3.Transform(ct.TransformPoint(c.center) - bt.Position, inverse);
        turn = Quaternion.Normalize(inverse * ct.Rotation * axis);
    }

    /// <summary>The collider a shape of an arbiter belongs to, without a dictionary look-up in the common cases.</summary>
    private Collider? ColliderOf(RigidBody body, ulong shapeId)
    {
        switch (body.Tag)
        {
            case Collider c:
                return c;
            case Rigidbody rb:
                var parts = rb.colliders;
                if (parts.Count == 1) return parts[0];
                for (var i = 0; i < parts.Count; i++)
                    if (parts[i].shape!.ShapeId == shapeId) return parts[i];
                break;
        }
        return shapeOwners.GetValueOrDefault(shapeId);
    }
}
