using System.Numerics;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// View and projection matrices for our left-handed world (+x right, +y up, +z forward), in System.Numerics'
/// row-vector order (<c>clip = v * world * view * projection</c>). The projection maps view depth near..far to
/// OpenGL's clip range -1..1 and keeps +x to the right of the screen, so nothing is mirrored on the way.
/// </summary>
public static class RenderMath
{
    /// <summary>World to view: the camera at the origin looking along +z with +y up.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>A perspective projection with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        if (aspect <= 0 || !float.IsFinite(aspect)) aspect = 1f;
        if (far <= near) far = near + 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// A world point in window pixels (origin top-left, y down) and its view depth. False when the point lies
    /// behind the camera.
    /// </summary>
    public static bool WorldToScreen(in Matrix4x4 viewProjection, Vector3 world, float width, float height, out Vector3 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            screen = default;
            return false;
        }
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        screen = new Vector3((ndcX * 0.5f + 0.5f) * width, (0.5f - ndcY * 0.5f) * height, clip.W);
        return true;
    }

    /// <summary>Translation, rotation and scale in one matrix (scale first, as transforms do).</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
