using System.Numerics;
using Jitter2.Collision.Shapes;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.center"/>: <see cref="height"/> is the whole length, caps included, along
/// the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float r = 0.5f;
    private float length = 2f;
    private int axis = 1;

    [ContentRange(0, 10000)]
    public float radius
    {
        get => r;
        set { if (r != value) { r = value; Changed(); } }
    }

    [ContentRange(0, 10000)]
    public float height
    {
        get => length;
        set { if (length != value) { length = value; Changed(); } }
    }

    public int direction
    {
        get => axis;
        set { if (axis != value) { axis = value; Changed(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        var (along, across) = axis switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var radiusScaled = MathF.Max(MathF.Abs(r) * across, JitterMath.MinExtent);
        // Jitter's length is the straight part between the caps.
        var straight = MathF.Max(MathF.Abs(length) * along - 2f * radiusScaled, 0f);
        return new ColliderCapsuleShape(this, radiusScaled, straight);
    }

    // Jitter's capsule runs along its local y.
    internal override Quaternion AxisRotation => axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -90f * MathX.Deg2Rad),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * MathX.Deg2Rad),
        _ => Quaternion.Identity,
    };
}
