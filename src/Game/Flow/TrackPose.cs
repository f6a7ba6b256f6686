using System.Numerics;

namespace PawPeaks.Game;

/// <summary>Where the player stood after one physics step, and which way it faced (degrees about +y, 0 along +z).</summary>
public readonly record struct TrackPose(Vector3 Position, float Heading)
{
    public static TrackPose Of(PawPeaks.Engine.Scenes.Transform? t)
    {
        if (t == null) return default;
        var forward = t.Forward;
        return new TrackPose(t.Position, MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI));
    }
}
