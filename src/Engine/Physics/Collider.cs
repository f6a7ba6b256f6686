using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Physics;

/// <summary>Base of the colliders. The physics layer fills in the shapes and their world registration.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool isTrigger;

    public SceneObject GameObject => Object;
}
