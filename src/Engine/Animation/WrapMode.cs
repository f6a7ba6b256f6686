namespace PawPeaks.Engine.Animation;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>On an animation player: use each clip's own mode. On a clip: the same as <see cref="Once"/>.</summary>
    Default = 0,
    /// <summary>Plays one pass and stops, holding the last pose.</summary>
    Once = 1,
    /// <summary>Starts over at the end; the time keeps growing.</summary>
    Loop = 2,
    /// <summary>Plays forward, then backward, and so on.</summary>
    PingPong = 4,
    /// <summary>Holds the last pose and keeps playing (the time keeps growing).</summary>
    ClampForever = 8,
}

/// <summary>How a track moves between two keys.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Cubic through the keys, flat at the ends (cyclic when the track starts and ends on the same value).</summary>
    Smooth,
    /// <summary>Holds each key until the next.</summary>
    Step,
}

/// <summary>Which part of a transform a track moves (all local).</summary>
public enum TrackProperty
{
    Position,
    /// <summary>Euler degrees, interpolated as angles so a track can spin past 360.</summary>
    EulerRotation,
    Rotation,
    Scale,
}
