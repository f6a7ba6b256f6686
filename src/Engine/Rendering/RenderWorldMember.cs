using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// A component the render world keeps in its lists while it is enabled (cameras, renderers, lights, bursts,
/// smoothed objects), so drawing a frame walks arrays instead of the scene.
/// </summary>
public abstract class RenderWorldMember : Component, IWorldMember
{
    private int worldIndex = -1;
    int IWorldMember.WorldIndex { get => worldIndex; set => worldIndex = value; }

    private protected RenderWorld? World { get; private set; }

    protected internal override void OnEnable()
    {
        World ??= Runtime.GetService<RenderWorld>();
        World.Join(this);
    }

    protected internal override void OnDisable() => World?.Leave(this);
}
