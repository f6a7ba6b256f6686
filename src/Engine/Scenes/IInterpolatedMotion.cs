using System.Numerics;

namespace PawPeaks.Engine.Scenes;

/// <summary>
/// A component whose object moves in physics steps (a dynamic body, a camera that follows it) and can say where
/// its object is drawn between two steps, so motion stays smooth at any refresh rate.
/// </summary>
public interface IInterpolatedMotion
{
    /// <summary>World pose to draw at <paramref name="alpha"/> (0 = last step's start, 1 = its end).</summary>
    bool TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation);
}
