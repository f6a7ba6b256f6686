namespace PawPeaks.Engine.Curves;

/// <summary>One key of a <see cref="Curve"/>: a value at a time and the slopes (value per second) either side of it.</summary>
public struct Keyframe
{
    public float time;
    public float value;

    /// <summary>Slope arriving at this key from the left.</summary>
    public float inTangent;

    /// <summary>Slope leaving this key to the right.</summary>
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
