namespace PawPeaks.Engine.Audio.Synthesis;

/// <summary>
/// Measurements of a clip's samples that tell whether it is fit to play: how loud it gets, whether it clips, and
/// whether its ends (or, for a loop, the seam between its end and start) would click.
/// </summary>
public readonly record struct ClipLevels(float Peak, float Rms, float First, float Last, float Seam, float TypicalStep, float Seconds)
{
    /// <summary>Peak in decibels below full scale.</summary>
    public float PeakDb => 20f * MathF.Log10(MathF.Max(Peak, 1e-9f));
    public float RmsDb => 20f * MathF.Log10(MathF.Max(Rms, 1e-9f));

    /// <summary>Measures the first channel of a clip.</summary>
    public static ClipLevels Of(AudioClip clip)
    {
        var s = clip.Samples;
        var ch = clip.Channels;
        var n = clip.Frames;
        double sum = 0;
        var peak = 0f;
        var steps = new float[Math.Max(1, n - 1)];
        for (var i = 0; i < n; i++)
        {
            var x = s[i * ch];
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x * x;
            if (i > 0) steps[i - 1] = MathF.Abs(x - s[(i - 1) * ch]);
        }
        Array.Sort(steps);
        var first = s[0];
        var last = s[(n - 1) * ch];
        return new ClipLevels(
            peak, (float)Math.Sqrt(sum / n), MathF.Abs(first), MathF.Abs(last), MathF.Abs(first - last),
            steps[(int)(0.99 * (steps.Length - 1))], clip.Length);
    }

    public override string ToString() =>
        $"{Seconds:0.000} s, peak {Peak:0.000} ({PeakDb:0.0} dBFS), rms {RmsDb:0.0} dBFS, first {First:0.0000}, last {Last:0.0000}, seam {Seam:0.0000} (99% step {TypicalStep:0.0000})";
}
