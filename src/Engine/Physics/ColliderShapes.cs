using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PawPeaks.Engine.Physics;

/// <summary>A Jitter shape that knows which of our colliders it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>Sits on a static body for its whole life (a collider without a rigid body).</summary>
    bool IsStatic { get; set; }

    /// <summary>The collider was a trigger when the shape was built (a change rebuilds the shape).</summary>
    bool IsTrigger { get; set; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool IsStatic { get; set; }
    public bool IsTrigger { get; set; }
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool IsStatic { get; set; }
    public bool IsTrigger { get; set; }
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool IsStatic { get; set; }
    public bool IsTrigger { get; set; }
}

/// <summary>A collider offset or turned inside its body's frame (a centre, a child object, a capsule axis).</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool IsStatic { get; set; }
    public bool IsTrigger { get; set; }
}
