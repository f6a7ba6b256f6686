using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace PawPeaks.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Which shape pairs the broad phase tracks at all: not two parts of one body, and not two colliders without a
    /// rigid body (level geometry lying side by side would otherwise fill the pair set for nothing).
    /// </summary>
    private static bool TreePairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        if (sa.RigidBody == sb.RigidBody) return false;
        return !(a is IColliderShape ca && b is IColliderShape cb && ca.IsStatic && cb.IsStatic);
    }

    /// <summary>
    /// Jitter gives a contact the larger friction of its two bodies; ours combines the two materials by the stronger
    /// combine mode, so the value is written into every contact before it is solved (materials may change any step).
    /// </summary>
    private void SetContactMaterials(TimeStep step)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.appliedKinematic) continue;
            foreach (var arbiter in rb.body!.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                var a = ColliderOf(arbiter.Body1, data.Key.Key1);
                var b = ColliderOf(arbiter.Body2, data.Key.Key2);
                if (a == null || b == null) continue;
                var ma = a.sharedMaterial;
                var mb = b.sharedMaterial;
                data.Friction = MathF.Max(0f, PhysicMaterial.Combine(ma.dynamicFriction, ma.frictionCombine, mb.dynamicFriction, mb.frictionCombine));
                data.Restitution = Math.Clamp(PhysicMaterial.Combine(ma.bounciness, ma.bounceCombine, mb.bounciness, mb.bounceCombine), 0f, 1f);
            }
        }
    }
}
