using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Physics;

/// <summary>
/// What a collision callback receives: the other collider, its object and its rigid body. The world hands out one
/// instance and fills it anew for every callback, so keep what you need from it, not the instance.
/// </summary>
public sealed class Collision
{
    private Collider? other;

    internal Collision() { }

    public Collider collider => other!;
    public SceneObject gameObject => other!.Object;
    public Transform transform => other!.Transform;
    /// <summary>The rigid body the other collider belongs to; null for a static collider.</summary>
    public Rigidbody? rigidbody => other!.attachedRigidbody;

    internal void Set(Collider c) => other = c;
}
