namespace PawPeaks.Engine.Audio.Synthesis;

/// <summary>Whole-buffer steps that turn rendered voices into a finished clip: echo, level and clean edges.</summary>
public static class Dsp
{
    /// <summary>
    /// A feedback echo: each repeat <paramref name="feedback"/> times the one before and a little duller
    /// (<paramref name="damping"/> 0..1). With <paramref name="circular"/> the buffer is a loop: the repeats of its
    /// last notes sound at its start, as they would when the loop plays again.
    /// </summary>
    public static void Echo(float[] samples, int delayFrames, float feedback, float mix, float damping = 0.3f, bool circular = false)
    {
        if (delayFrames <= 0 || samples.Length == 0 || mix == 0) return;
        var line = new float[delayFrames];
        var keep = 1f - Math.Clamp(damping, 0f, 0.95f);
        var tone = 0f;
        var at = 0;
        // A loop is run through first without output, as often as the repeats take to die away, so the line holds
        // the tail of the loop's earlier turns when the pass that is kept begins.
        var warmUp = 0;
        if (circular)
        {
            var repeats = feedback > 0.001f ? MathF.Log(1e-4f) / MathF.Log(Math.Min(feedback, 0.99f)) : 1f;
            warmUp = (int)Math.Min(64, Math.Ceiling(delayFrames * (repeats + 1) / samples.Length));
        }
        for (var pass = 0; pass <= warmUp; pass++)
        {
            var keepPass = pass == warmUp;
            for (var n = 0; n < samples.Length; n++)
            {
                var delayed = line[at];
                tone += (delayed - tone) * keep;
                line[at] = samples[n] + tone * feedback;
                if (keepPass) samples[n] += tone * mix;
                if (++at == delayFrames) at = 0;
            }
        }
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static void Normalize(float[] samples, float peak)
    {
        var max = Peak(samples);
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Short fades at both ends so a clip starts and stops without a click whatever its voices did.</summary>
    public static void FadeEdges(float[] samples, int fadeInFrames, int fadeOutFrames)
    {
        var n = samples.Length;
        fadeInFrames = Math.Min(fadeInFrames, n / 2);
        fadeOutFrames = Math.Min(fadeOutFrames, n / 2);
        for (var i = 0; i < fadeInFrames; i++) samples[i] *= (float)i / fadeInFrames;
        for (var i = 0; i < fadeOutFrames; i++) samples[n - 1 - i] *= (float)i / fadeOutFrames;
    }
}
