using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Physics;

/// <summary>What a collision callback receives: the other collider and its object.</summary>
public sealed class Collision
{
    public Collision(Collider collider) { Collider = collider; }

    public Collider Collider { get; internal set; }
    public SceneObject GameObject => Collider.Object;
    public Transform Transform => Collider.Transform;
}
