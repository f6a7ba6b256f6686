using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// Smooths an object that moves in physics steps (a camera or a platform moved in its physics step): it notes
/// the placement after every step and draws the object between the last two, so the motion looks even at 60, 120
/// or 144 frames a second. Moved outside a step (a teleport), the object is drawn where it is and the smoothing
/// starts again from there; call <see cref="Snap"/> after a teleport made inside a physics step.
/// Bodies of the physics world bring their own interpolation and need none.
/// </summary>
public sealed class StepInterpolation : RenderWorldMember, IInterpolatedMotion
{
    private Vector3 previousPosition, currentPosition;
    private Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Snap();
    }

    /// <summary>Forgets the last step: the object is drawn where it is until it moves in a step again.</summary>
    public void Snap()
    {
        previousPosition = currentPosition = Transform.Position;
        previousRotation = currentRotation = Transform.Rotation;
    }

    /// <summary>Called after every physics step.</summary>
    internal void Record()
    {
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        currentPosition = Transform.Position;
        currentRotation = Transform.Rotation;
    }

    public bool TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        var here = Transform.Position;
        var turned = Transform.Rotation;
        // Moved since the last step: a jump, not a motion to smooth; the next step starts from here.
        if (Vector3.DistanceSquared(here, currentPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(turned, currentRotation)) < 0.999999f)
        {
            Snap();
            position = here;
            rotation = turned;
            return false;
        }
        alpha = Math.Clamp(alpha, 0f, 1f);
        position = Vector3.Lerp(previousPosition, currentPosition, alpha);
        rotation = Quaternion.Slerp(previousRotation, currentRotation, alpha);
        return true;
    }
}
