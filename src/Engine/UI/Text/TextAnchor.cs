namespace PawPeaks.Engine.UI;

/// <summary>Where a text sits in its rectangle: nine places.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
