using System.Numerics;

namespace PawPeaks.Bench.Physics;

/// <summary>
/// The placements of a level-sized scene, shared by both sides of the comparison: a floor of 500 static blocks,
/// 20 kinematic platforms swinging to and fro above it, 40 trigger volumes on a ring, and one dynamic sphere
/// that runs round the ring through them.
/// </summary>
internal static class LevelScene
{
    public const int Columns = 25, Rows = 20;
    public const int Platforms = 20;
    public const int Triggers = 40;
    public const float Step = 0.02f;

    public static readonly Vector3 BlockSize = Vector3.One;
    public static readonly Vector3 PlatformSize = new(2f, 0.5f, 2f);
    public static readonly Vector3 TriggerSize = new(0.6f, 0.6f, 0.6f);
    public const float SphereRadius = 0.5f;

    public static readonly Vector3 RingCentre = new(12f, 0.5f, 10f);
    public const float RingRadius = 6f;
    public const float SphereSpeed = 4f;

    public static Vector3 Block(int i) => new(i % Columns, -0.5f, i / Columns);

    public static Vector3 PlatformBase(int i) => new(2.5f + (i % 5) * 5f, 2.5f + (i / 5) * 1.5f, 3f + (i / 5) * 4f);

    /// <summary>Where platform <paramref name="i"/> is after <paramref name="step"/> steps.</summary>
    public static Vector3 Platform(int i, long step) =>
        PlatformBase(i) + new Vector3(2f * MathF.Sin(step * Step * 1.5f + i * 0.7f), 0f, 0f);

    public static Vector3 Trigger(int i)
    {
        var a = i * (MathF.Tau / Triggers);
        return RingCentre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * RingRadius;
    }

    public static Vector3 SphereStart => RingCentre + new Vector3(RingRadius, 0f, 0f);

    /// <summary>The horizontal velocity that keeps the sphere on the ring, from where it is now.</summary>
    public static Vector3 SphereVelocity(Vector3 position, float verticalSpeed)
    {
        var r = position - RingCentre;
        r.Y = 0f;
        var tangent = Vector3.Normalize(new Vector3(-r.Z, 0f, r.X));
        var inward = -Vector3.Normalize(r) * (r.Length() - RingRadius);
        var v = tangent * SphereSpeed + inward;
        return new Vector3(v.X, verticalSpeed, v.Z);
    }
}
