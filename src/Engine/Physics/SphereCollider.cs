/*
 * Feeds a stored radius and the object's scale into a Jitter sphere, calling Changed when the
 * radius takes a new value.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using PawPeaks.Engine.Content;

namespace PawPeaks.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>; scales with the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float r = 0.5f;

    [ContentRange(0, 10000)]
    public float radius
    {
        get => r;
        set
        {
            if (r == value) return;
            r = value;
            Changed();
        }
    }

    /// <summary>
    /// A sphere looks the same at every rotation.
    /// </summary>
    internal override bool TurnsWithObject => false;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Absolute values let mirrored scales count: (1, -3, 2) gives 3, so radius 0.5 becomes
        // 1.5.
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        // A zero radius or scale still yields MinExtent.
        return new ColliderSphereShape(this, MathF.Max(MathF.Abs(r) * s, JitterMath.MinExtent));
    }
}
