using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PawPeaks.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly List<RaycastHit> rayHits = new();
    private bool collectingHits;
    private Vector3 rayOrigin, rayDirection;

    /// <summary>
    /// The nearest collider along a ray of <paramref name="maxDistance"/> (any length). Trigger volumes are hit too;
    /// a collider the ray starts inside is not reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity)
    {
        hitInfo = default;
        if (!PrepareRay(origin, direction, maxDistance, out var dir, out var limit)) return false;
        collectingHits = false;
        if (!world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), limit, null, rayPost, out var proxy, out var normal, out var lambda))
            return false;
        hitInfo = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, ((IColliderShape)proxy!).Owner);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out _, maxDistance);

    /// <summary>
    /// Every collider along the ray, nearest first, with the same rules as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float)"/>.
    /// The hits stay valid until the next query.
    /// </summary>
    public ReadOnlySpan<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
    {
        rayHits.Clear();
        if (!PrepareRay(origin, direction, maxDistance, out var dir, out var limit)) return default;
        collectingHits = true;
        rayOrigin = origin;
        rayDirection = dir;
        world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), limit, null, rayPost, out _, out _, out _);
        collectingHits = false;
        var span = CollectionsMarshal.AsSpan(rayHits);
        SortNearestFirst(span);
        return span;
    }

    /// <summary>
    /// The colliders along the ray, nearest first, as <see cref="RaycastAll(Vector3, Vector3, float)"/> gives them, but
    /// only up to and including the nearest hit that <paramref name="last"/> accepts: everything nearer than it, and
    /// anything just as near. When no hit is accepted, every hit along the ray. A caller that reads the hits in order
    /// until one decides sees the same hits as from the whole list, without the walk down the rest of the ray.
    /// <paramref name="last"/> must not ask the physics anything. The hits stay valid until the next query.
    /// </summary>
    public ReadOnlySpan<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, Func<RaycastHit, bool> last, float maxDistance = float.PositiveInfinity)
    {
        rayHits.Clear();
        if (!PrepareRay(origin, direction, maxDistance, out var dir, out var limit)) return default;
        WalkRayUntil(origin, dir, limit, last);
        var span = CollectionsMarshal.AsSpan(rayHits);
        SortNearestFirst(span);
        return span;
    }

    private int[] rayStack = new int[64];

    /// <summary>
    /// One walk down the broad phase's tree, as Jitter's own ray query walks it, keeping every hit nearer than
    /// <paramref name="limit"/>; once <paramref name="last"/> accepts one, the bound closes in to just past it, so
    /// what lies beyond is not walked and a hit just as near is still kept (Jitter's own walk would drop it).
    /// </summary>
    private void WalkRayUntil(Vector3 from, Vector3 dir, float limit, Func<RaycastHit, bool> last)
    {
        var tree = world.DynamicTree;
        var root = tree.Root;
        if (root == -1) return;
        var nodes = tree.Nodes;
        var origin = from.ToJitter();
        var direction = dir.ToJitter();
        var bound = limit;
        var top = 0;
        rayStack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[rayStack[--top]];
            if (node.IsLeaf)
            {
                if (node.Proxy is not IRayCastable castable) continue;
                if (!castable.RayCast(in origin, in direction, out var normal, out var lambda)) continue;
                // Jitter reports a ray that starts inside a shape with a zero normal.
                if (!(lambda < bound) || normal == JVector.Zero) continue;
                var hit = new RaycastHit(from + dir * lambda, normal.ToNumerics(), lambda, ((IColliderShape)node.Proxy).Owner);
                rayHits.Add(hit);
                if (last(hit)) bound = MathF.BitIncrement(lambda);
                continue;
            }
            ref readonly var left = ref nodes[node.Left];
            ref readonly var right = ref nodes[node.Right];
            var hitsLeft = left.ExpandedBox.RayIntersect(in origin, in direction, out var enterLeft) && !(enterLeft > bound);
            var hitsRight = right.ExpandedBox.RayIntersect(in origin, in direction, out var enterRight) && !(enterRight > bound);
            if (top + 2 > rayStack.Length) Array.Resize(ref rayStack, rayStack.Length * 2);
            // The nearer child is walked first, so an accepted hit closes the bound early.
            if (hitsLeft && hitsRight)
            {
                if (enterLeft < enterRight)
                {
                    rayStack[top++] = node.Right;
                    rayStack[top++] = node.Left;
                }
                else
                {
                    rayStack[top++] = node.Left;
                    rayStack[top++] = node.Right;
                }
            }
            else if (hitsLeft) rayStack[top++] = node.Left;
            else if (hitsRight) rayStack[top++] = node.Right;
        }
        if (!(bound < limit)) return;
        // Hits kept before the bound closed in, beyond the accepted one.
        var kept = 0;
        for (var i = 0; i < rayHits.Count; i++)
            if (rayHits[i].distance < bound) rayHits[kept++] = rayHits[i];
        rayHits.RemoveRange(kept, rayHits.Count - kept);
    }

    // A ray meets a handful of colliders: an insertion sort beats the general sort's set-up. The order is total
    // (ties go by join order), so it is the one the general sort gave.
    private static void SortNearestFirst(Span<RaycastHit> hits)
    {
        if (hits.Length > 24)
        {
            hits.Sort();
            return;
        }
        for (var i = 1; i < hits.Length; i++)
        {
            var hit = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].CompareTo(hit) > 0)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }

    // Bounds are widened by this before a column is judged clear, against rounding between them and the ray's test.
    private const float ColumnMargin = 1e-3f;

    private long staticsVersion;

    /// <summary>
    /// Grows whenever what a ray can meet among the static colliders changes: one joins, leaves, is rebuilt, jumps to
    /// a new place or starts or stops being carried along. Static colliders at rest leave it standing.
    /// </summary>
    public long StaticsVersion
    {
        get
        {
            if (!disposed) TakeInChanges();
            return staticsVersion;
        }
    }

    internal void NoteStaticsChanged() => staticsVersion++;

    /// <summary>
    /// Whether a ray straight down from <paramref name="origin"/> meets nothing that moves: no part of a rigid body,
    /// no static collider being carried along and no trigger being placed step by step reaches the line below it,
    /// judged by their bounds where they are now. While this holds and <see cref="StaticsVersion"/> stands, the same
    /// ray meets the same colliders at the same places, so a caller may keep what it made of the last such ray.
    /// </summary>
    public bool OnlyStaticsBelow(Vector3 origin)
    {
        if (disposed) return false;
        TakeInChanges();
        for (var i = 0; i < bodies.Count; i++)
        {
            var shapes = bodies[i].body!.Shapes;
            for (var k = 0; k < shapes.Count; k++)
                if (ReachesColumn(shapes[k], origin)) return false;
        }
        for (var i = 0; i < movers.Count; i++)
            if (movers[i].shape is { } shape && ReachesColumn(shape, origin)) return false;
        for (var i = 0; i < travellers.Count; i++)
            if (travellers[i].shape is { } shape && ReachesColumn(shape, origin)) return false;
        return true;
    }

    private static bool ReachesColumn(RigidBodyShape shape, Vector3 origin)
    {
        var body = shape.RigidBody;
        if (body == null) return false;
        shape.CalculateBoundingBox(body.Data.Orientation, body.Data.Position, out var box);
        return box.Min.X - ColumnMargin <= origin.X && origin.X <= box.Max.X + ColumnMargin
            && box.Min.Z - ColumnMargin <= origin.Z && origin.Z <= box.Max.Z + ColumnMargin
            && box.Min.Y - ColumnMargin <= origin.Y;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir, out float limit)
    {
        dir = default;
        limit = 0;
        if (disposed || !(maxDistance >= 0f)) return false;
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        TakeInChanges();
        dir = direction / length;
        // Jitter's bound is exclusive; a hit right at the end of the ray counts.
        limit = float.IsPositiveInfinity(maxDistance) ? maxDistance : MathF.BitIncrement(maxDistance);
        return true;
    }

    private bool RayPostFilter(DynamicTree.RayCastResult result)
    {
        // Jitter reports a ray that starts inside a shape with a zero normal.
        if (result.Normal == JVector.Zero) return false;
        if (!collectingHits) return true;
        var owner = ((IColliderShape)result.Entity!).Owner;
        rayHits.Add(new RaycastHit(rayOrigin + rayDirection * result.Lambda, result.Normal.ToNumerics(), result.Lambda, owner));
        // Turned down, so the walk goes on along the whole ray.
        return false;
    }
}
