using Jitter2.Collision;

namespace PawPeaks.Engine.Physics;

/// <summary>
/// Jitter has no sensor bodies: a pair with a trigger in it is taken out before the narrow phase (so it never
/// pushes) and noted, and the world tests the overlap itself after the step.
/// </summary>
internal sealed class TriggerFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        // Two colliders without a rigid body never report an overlap.
        if (!a.IsStatic || !b.IsStatic) world.NoteTriggerCandidate(a, b);
        return false;
    }
}
