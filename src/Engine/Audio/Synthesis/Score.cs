namespace PawPeaks.Engine.Audio.Synthesis;

/// <summary>
/// A piece of music written in beats: parts, each an instrument with its notes and an optional echo, rendered into one
/// mono buffer. The length is a whole number of beats; rendered as a loop, notes and echoes that ring past the end
/// continue at the start, so the loop point cannot be heard.
/// </summary>
public sealed class Score
{
    private readonly List<ScorePart> parts = new();

    public Score(float bpm, int beats, int sampleRate = SoundRecipe.DefaultSampleRate)
    {
        if (!(bpm > 0)) throw new ArgumentOutOfRangeException(nameof(bpm));
        if (beats <= 0) throw new ArgumentOutOfRangeException(nameof(beats));
        Bpm = bpm;
        Beats = beats;
        SampleRate = sampleRate;
    }

    public float Bpm { get; }
    public int Beats { get; }
    public int SampleRate { get; }
    public double FramesPerBeat => SampleRate * 60.0 / Bpm;
    public int Frames => (int)Math.Round(Beats * FramesPerBeat);
    public float Seconds => (float)Frames / SampleRate;
    public float SecondsPerBeat => 60f / Bpm;

    /// <summary>The loudest sample of the rendered music.</summary>
    public float PeakLevel { get; set; } = 0.7f;

    public ScorePart Part(string name, Instrument instrument, float gain = 1f)
    {
        var p = new ScorePart(this, name, instrument, gain, (uint)(parts.Count * 7919 + 17));
        parts.Add(p);
        return p;
    }

    internal int FrameAt(float beat) => (int)Math.Round(beat * FramesPerBeat);

    /// <summary>Renders every part; with <paramref name="loop"/> the buffer is one seamless cycle of the music.</summary>
    public float[] Render(bool loop)
    {
        var frames = Frames;
        if (!loop)
        {
            var ring = 0f;
            foreach (var p in parts) ring = MathF.Max(ring, p.Tail);
            frames += Synth.Frames(ring, SampleRate);
        }
        var mix = new float[frames];
        var part = new float[frames];
        foreach (var p in parts)
        {
            Array.Clear(part);
            p.RenderInto(part, loop);
            for (var i = 0; i < frames; i++) mix[i] += part[i] * p.Gain;
        }
        Dsp.Normalize(mix, PeakLevel);
        if (!loop) Dsp.FadeEdges(mix, SampleRate / 1000, SampleRate / 200);
        return mix;
    }

    public AudioClip ToClip(string name, bool loop = true) => new(name, Render(loop), SampleRate, 1, loop);
}
