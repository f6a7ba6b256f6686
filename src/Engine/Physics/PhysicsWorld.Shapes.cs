using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace PawPeaks.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private void Attach(Collider c, Rigidbody? rb)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var baseShape = c.CreateShape(scale);
        c.builtScale = scale;
        c.body = rb;
        c.seenVersion = t.Version;
        c.moving = false;

        RigidBodyShape shape;
        if (rb == null)
        {
            // Placed before the shape goes in, so the shape enters the broad phase where it belongs.
            var sb = world.CreateRigidBody();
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

    private void Detach(Collider c)
    {
        if (c.shape == null) return;
        shapeOwners.Remove(c.shape.ShapeId);
        if (c.staticBody != null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
            var last = staticColliders[^1];
            staticColliders[c.staticIndex] = last;
            last.staticIndex = c.staticIndex;
            staticColliders.RemoveAt(staticColliders.Count - 1);
            c.staticIndex = -1;
            c.Transform.RemoveListener(c);
            if (c.moving) movers.Remove(c);
            c.moving = false;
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
