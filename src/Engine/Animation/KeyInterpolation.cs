namespace PawPeaks.Engine.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Cubic through the keys, flat at the ends (cyclic when the track starts and ends on the same value).</summary>
    Smooth,
    /// <summary>Holds each key until the next.</summary>
    Step,
}
