namespace PawPeaks.Engine.Scenes;

/// <summary>
/// Told when a transform it listens to changes its world placement, so a system keeps only what moved in step
/// instead of looking at everything every time (the physics world's static colliders).
/// </summary>
internal interface ITransformListener
{
    void TransformChanged(Transform transform);
}
