using System.Numerics;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z). The renderer draws through the main
/// camera: the enabled one on the object tagged "MainCamera", or else the first enabled one.
/// </summary>
public sealed class Camera : RenderWorldMember
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [ContentRange(1, 179)]
    public float fieldOfView = 60f;

    /// <summary>What the frame is cleared to (RGBA 0..1); scenes set it.</summary>
    public Vector4 backgroundColor = new(0.55f, 0.78f, 0.96f, 1f);

    [ContentRange(0.001, 1000)]
    public float nearClipPlane = 0.1f;
    [ContentRange(0.01, 100000)]
    public float farClipPlane = 400f;

    /// <summary>Width over height of the window the runtime draws into.</summary>
    public float Aspect => Runtime.Screen.Height > 0 ? (float)Runtime.Screen.Width / Runtime.Screen.Height : 1f;

    public Matrix4x4 ViewMatrix => RenderMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => RenderMath.Perspective(fieldOfView, Aspect, nearClipPlane, farClipPlane);

    /// <summary>
    /// A world point in window pixels (x right, y down from the top-left corner; z is the distance along the view).
    /// A point behind the camera gives a negative z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewProjection = ViewMatrix * ProjectionMatrix;
        if (RenderMath.WorldToScreen(viewProjection, world, Runtime.Screen.Width, Runtime.Screen.Height, out var screen)) return screen;
        var depth = Vector3.Transform(world, ViewMatrix).Z;
        return new Vector3(float.NaN, float.NaN, depth);
    }
}
