using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace PawPeaks.Engine.Physics;

/// <summary>Conversions between our System.Numerics values and Jitter's own vector types.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    /// <summary>Jitter rejects empty extents; a flat authored box still needs a sliver of thickness.</summary>
    public const float MinExtent = 1e-4f;

    public static Vector3 AtLeast(Vector3 v, float min) =>
        new(MathF.Max(MathF.Abs(v.X), min), MathF.Max(MathF.Abs(v.Y), min), MathF.Max(MathF.Abs(v.Z), min));
}
