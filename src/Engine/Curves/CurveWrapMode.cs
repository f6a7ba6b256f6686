namespace PawPeaks.Engine.Curves;

/// <summary>How a curve continues before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the value of the end key.</summary>
    Clamp,

    /// <summary>Repeats the keyed stretch from its start.</summary>
    Loop,

    /// <summary>Repeats the keyed stretch forwards, then backwards.</summary>
    PingPong,
}
