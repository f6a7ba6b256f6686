/*
 * Keeps a box's authored size and builds its Jitter shape on demand; a new size only flags the old
 * shape as outdated.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using PawPeaks.Engine.Content;

namespace PawPeaks.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 extent = Vector3.One;

    [ContentRange(0, 10000)]
    public Vector3 size
    {
        get => extent;
        set
        {
            if (extent == value) return;
            extent = value;
            Changed();
        }
    }

    /// <summary>
    /// Size (2, 0, 1) at scale (-1, 1, 1) gives (2, 0.0001, 1).
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new ColliderBoxShape(this, JitterMath.AtLeast(extent * scale, JitterMath.MinExtent).ToJitter());
}
