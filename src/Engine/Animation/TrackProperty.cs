namespace PawPeaks.Engine.Animation;

/// <summary>Which part of a transform a track moves (all local).</summary>
public enum TrackProperty
{
    Position,
    /// <summary>Euler degrees, interpolated as angles so a track can spin past 360.</summary>
    EulerRotation,
    Rotation,
    Scale,
}
