namespace PawPeaks.Engine.Content;

/// <summary>
/// The sane range of a number content sets (a size, an angle, a speed, a time), checked at load with the file and
/// place. On a vector it holds for every component. Without it a number only has to stay within
/// ±<see cref="ContentRangeAttribute.Limit"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    /// <summary>Nothing in a level is this big, far, fast or long; past it the physics and the camera break.</summary>
    public const double Limit = 100_000;

    public double Min { get; } = min;
    public double Max { get; } = max;
}
