namespace PawPeaks.Engine.Audio.Synthesis;

/// <summary>
/// A two-pole filter (the common cookbook forms) for shaping synthesized voices. Coefficients can be changed between
/// samples; the state carries over, so a sweeping cutoff stays smooth.
/// </summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float z1, z2;

    /// <summary>Sets the response; the cutoff is kept below the Nyquist limit.</summary>
    public void Set(FilterMode mode, float cutoff, float q, int sampleRate)
    {
        if (mode == FilterMode.None) { b0 = 1; b1 = b2 = a1 = a2 = 0; return; }
        var f = Math.Clamp(cutoff, 10f, 0.45f * sampleRate);
        var w = 2f * MathF.PI * f / sampleRate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
        var a0 = 1f + alpha;
        switch (mode)
        {
            case FilterMode.LowPass:
                b1 = (1f - cos) / a0;
                b0 = b2 = b1 * 0.5f;
                break;
            case FilterMode.HighPass:
                b1 = -(1f + cos) / a0;
                b0 = b2 = -b1 * 0.5f;
                break;
            default: // band-pass with 0 dB at its centre
                b0 = alpha / a0;
                b1 = 0;
                b2 = -b0;
                break;
        }
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        // Transposed direct form II: two state values, good numeric behaviour in float.
        var y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
