namespace PawPeaks.Engine.Audio.Synthesis;

/// <summary>
/// A short sound written as voices at moments, with an optional echo, rendered into a mono clip that peaks at a chosen
/// level and starts and ends at silence. Noise comes from a fixed seed, so a recipe sounds the same on every run.
/// </summary>
public sealed class SoundRecipe
{
    private readonly List<(float at, Voice voice)> voices = new();
    private int echoFrames;
    private float echoFeedback, echoMix, echoDamping;
    private float minLength;

    public SoundRecipe(int sampleRate = DefaultSampleRate, uint seed = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Seed = seed;
    }

    public const int DefaultSampleRate = 44100;

    public int SampleRate { get; }
    public uint Seed { get; }

    /// <summary>The loudest sample of the finished clip.</summary>
    public float PeakLevel { get; set; } = 0.7f;

    /// <summary>Seconds of the voices alone, before any echo tail.</summary>
    public float VoicesLength
    {
        get
        {
            var end = 0f;
            foreach (var (at, v) in voices) end = MathF.Max(end, at + v.Duration);
            return end;
        }
    }

    /// <summary>Seconds of the finished clip: the voices and, with an echo, the repeats until they are quiet.</summary>
    public float Length
    {
        get
        {
            var len = MathF.Max(VoicesLength, minLength);
            if (echoFrames > 0 && echoMix > 0)
            {
                // Repeats until they fall below about 1/100 of the first.
                var repeats = echoFeedback > 0.01f ? MathF.Ceiling(MathF.Log(0.01f) / MathF.Log(echoFeedback)) : 1;
                len += MathF.Min(repeats, 8) * echoFrames / SampleRate;
            }
            return len;
        }
    }

    public SoundRecipe Add(float at, Voice voice)
    {
        if (at < 0) throw new ArgumentOutOfRangeException(nameof(at));
        if (!(voice.Duration > 0)) throw new ArgumentException("A voice needs a duration above 0.", nameof(voice));
        voices.Add((at, voice));
        return this;
    }

    /// <summary>Notes one after another, each <paramref name="step"/> seconds after the last, shaped by <paramref name="make"/>.</summary>
    public SoundRecipe Run(float at, float step, IEnumerable<float> hertz, Func<float, Voice> make)
    {
        foreach (var hz in hertz)
        {
            Add(at, make(hz));
            at += step;
        }
        return this;
    }

    public SoundRecipe Echo(float delaySeconds, float feedback, float mix, float damping = 0.3f)
    {
        echoFrames = Math.Max(1, (int)MathF.Round(delaySeconds * SampleRate));
        echoFeedback = Math.Clamp(feedback, 0f, 0.9f);
        echoMix = mix;
        echoDamping = damping;
        return this;
    }

    /// <summary>Makes the clip at least this long: the silence at the end of a loop sets its pace.</summary>
    public SoundRecipe Lasting(float seconds)
    {
        minLength = seconds;
        return this;
    }

    public SoundRecipe Peak(float level)
    {
        PeakLevel = level;
        return this;
    }

    public float[] Render()
    {
        if (voices.Count == 0) throw new InvalidOperationException("A sound recipe needs at least one voice.");
        var samples = new float[Math.Max(1, Synth.Frames(Length, SampleRate))];
        var seed = Seed;
        foreach (var (at, v) in voices) Synth.Render(v, samples, (int)MathF.Round(at * SampleRate), SampleRate, ref seed);
        if (echoFrames > 0) Dsp.Echo(samples, echoFrames, echoFeedback, echoMix, echoDamping);
        Dsp.Normalize(samples, PeakLevel);
        Dsp.FadeEdges(samples, SampleRate / 1000, SampleRate / 200);
        return samples;
    }

    public AudioClip ToClip(string name, bool loop = false) => new(name, Render(), SampleRate, 1, loop);
}
