using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PawPeaks.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A few passes settle a corner, where pushing out of one face can push into the next.
    private const int MovePasses = 3;

    // Penetration below this is the solver's own business (resting contact).
    private const float MoveSlop = 1e-4f;

    // The part's box is the broad phase's, from the last step; a margin covers what it moved since.
    private const float MoveMargin = 0.05f;

    private readonly List<IDynamicTreeProxy> moveCandidates = new();
    private readonly List<float> moveDepths = new();

    /// <summary>
    /// A move-to places a dynamic body rather than letting it travel, so on its own it would put the body inside
    /// whatever it was steered into: the solver then pushes it out a little each step while the contact's friction
    /// holds it, and a body steered into a wall sinks in and sticks to it. Here the move goes only as deep into a
    /// fixed collider (static or kinematic) as the body already was before the move: steering into a wall ends at
    /// its face, and slides along it; sideways over a floor changes nothing, since it goes no deeper.
    /// </summary>
    private void KeepMoveOutOfSolids(Rigidbody rb, RigidBody b, JVector from)
    {
        var to = b.Data.Position;
        var orientation = b.Data.Orientation;
        var parts = rb.colliders;

        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.isTrigger || part.shape == null) continue;
            var shape = part.shape;

            // Everything fixed and solid the part could meet on its way.
            var box = shape.WorldBoundingBox;
            var offset = to - from;
            var moved = new JBoundingBox(box.Min + offset, box.Max + offset);
            var reach = JBoundingBox.CreateMerged(box, moved);
            var margin = new JVector(MoveMargin, MoveMargin, MoveMargin);
            reach = new JBoundingBox(reach.Min - margin, reach.Max + margin);
            moveCandidates.Clear();
            world.DynamicTree.Query(moveCandidates, reach);
            moveDepths.Clear();
            var kept = 0;
            for (var i = 0; i < moveCandidates.Count; i++)
            {
                if (!IsFixedSolid(moveCandidates[i], b, out var other)) continue;
                moveCandidates[kept++] = other;
                // How deep it was before the move is asked only of what the move ends inside: mostly nothing.
                moveDepths.Add(float.NaN);
            }
            moveCandidates.RemoveRange(kept, moveCandidates.Count - kept);
            if (moveCandidates.Count == 0) continue;

            for (var pass = 0; pass < MovePasses; pass++)
            {
                var pushed = false;
                for (var i = 0; i < moveCandidates.Count; i++)
                {
                    var other = (RigidBodyShape)moveCandidates[i];
                    // A ball against a box, the common case, is measured exactly first: well clear of a push, the
                    // iterative solver's answer would be the same "no", and it is the bulk of the cost.
                    if (SphereBoxDepth(shape, other, orientation, to) is { } quickTo
                        && (quickTo <= MoveSlop * 0.5f
                            || quickTo - MathF.Max(0f, SphereBoxDepth(shape, other, orientation, from)!.Value) <= MoveSlop * 0.5f))
                        continue;
                    var depth = Depth(shape, other, orientation, to, out var normal);
                    if (depth <= MoveSlop) continue;
                    var before = moveDepths[i];
                    if (float.IsNaN(before)) moveDepths[i] = before = MathF.Max(0f, Depth(shape, other, orientation, from, out _));
                    var excess = depth - before;
                    if (excess <= MoveSlop) continue;
                    // The normal points from the moved shape into the other: back out against it.
                    to -= normal * excess;
                    pushed = true;
                }
                if (!pushed) break;
            }
        }
        b.Data.Position = to;
    }

    private static bool IsFixedSolid(IDynamicTreeProxy proxy, RigidBody self, out RigidBodyShape shape)
    {
        shape = null!;
        if (proxy is not RigidBodyShape s || proxy is not IColliderShape owned) return false;
        if (owned.IsTrigger || s.RigidBody == null || s.RigidBody == self) return false;
        if (s.RigidBody.MotionType == MotionType.Dynamic) return false;
        shape = s;
        return true;
    }

    /// <summary>
    /// How deep a sphere part, with its body at <paramref name="position"/>, lies in a box (negative when apart),
    /// worked out directly; null when the pair is not a sphere and a box.
    /// </summary>
    internal static float? SphereBoxDepth(RigidBodyShape shape, RigidBodyShape other, in JQuaternion orientation, in JVector position)
    {
        var centre = position.ToNumerics();
        var radius = 0f;
        switch (shape)
        {
            case SphereShape s:
                radius = s.Radius;
                break;
            case TransformedShape { OriginalShape: SphereShape s } t:
                radius = s.Radius;
                centre += Vector3.Transform(t.Translation.ToNumerics(), orientation.ToNumerics());
                break;
            default:
                return null;
        }
        ref var od = ref other.RigidBody!.Data;
        var boxPosition = od.Position.ToNumerics();
        var boxTurn = od.Orientation.ToNumerics();
        BoxShape box;
        switch (other)
        {
            case BoxShape b:
                box = b;
                break;
            case TransformedShape { OriginalShape: BoxShape b } t:
                box = b;
                // The inner box's frame: turned by the offset's rotation, which is a pure rotation here.
                boxPosition += Vector3.Transform(t.Translation.ToNumerics(), boxTurn);
                boxTurn *= JQuaternion.CreateFromMatrix(t.Transformation).ToNumerics();
                break;
            default:
                return null;
        }
        var half = box.Size.ToNumerics() * 0.5f;
        var local = Vector3.Transform(centre - boxPosition, Quaternion.Conjugate(boxTurn));
        var closest = Vector3.Clamp(local, -half, half);
        if (closest != local) return radius - Vector3.Distance(local, closest);
        var inside = half - Vector3.Abs(local);
        return radius + MathF.Min(inside.X, MathF.Min(inside.Y, inside.Z));
    }

    /// <summary>How deep <paramref name="shape"/>, with its body at <paramref name="position"/>, lies in <paramref name="other"/>; negative when apart.</summary>
    internal static float Depth(RigidBodyShape shape, RigidBodyShape other, in JQuaternion orientation, in JVector position, out JVector normal)
    {
        ref var od = ref other.RigidBody!.Data;
        if (!NarrowPhase.Collision(shape, other, orientation, od.Orientation, position, od.Position,
                out _, out _, out normal, out var penetration))
        {
            normal = JVector.Zero;
            return float.NegativeInfinity;
        }
        return penetration;
    }
}
