namespace PawPeaks.Engine.Audio.Synthesis;

/// <summary>One instrument's line in a <see cref="Score"/>: notes at beats, and an echo over the whole line.</summary>
public sealed class ScorePart
{
    private readonly Score score;
    private readonly List<(float beat, float beats, float hz, float velocity)> notes = new();
    private float echoBeats, echoFeedback, echoMix, echoDamping;
    private readonly uint seed;

    internal ScorePart(Score score, string name, Instrument instrument, float gain, uint seed)
    {
        this.score = score;
        Name = name;
        Instrument = instrument;
        Gain = gain;
        this.seed = seed;
    }

    public string Name { get; }
    public Instrument Instrument { get; }
    public float Gain { get; }
    public int NoteCount => notes.Count;

    /// <summary>How much of its written length a note sounds (1 joins the notes; less plays them detached).</summary>
    public float Articulation { get; set; } = 1f;

    /// <summary>Seconds the line may ring past the end of the score (for a render that is not a loop).</summary>
    internal float Tail
    {
        get
        {
            var ring = Instrument.Ring;
            foreach (var l in Instrument.Layers) ring = MathF.Max(ring, l.Duration);
            if (echoMix > 0) ring += 6 * echoBeats * score.SecondsPerBeat;
            return ring;
        }
    }

    /// <summary>A note at <paramref name="beat"/> lasting <paramref name="beats"/>; beats past the score's end are refused.</summary>
    public ScorePart Note(float beat, float beats, float hz, float velocity = 1f)
    {
        if (beat < 0 || beat >= score.Beats) throw new ArgumentOutOfRangeException(nameof(beat), $"Part '{Name}': beat {beat} lies outside 0..{score.Beats}.");
        if (!(beats > 0)) throw new ArgumentOutOfRangeException(nameof(beats));
        notes.Add((beat, beats, hz, velocity));
        return this;
    }

    public ScorePart Note(float beat, float beats, string note, float velocity = 1f) => Note(beat, beats, Synthesis.Note.Hz(note), velocity);

    /// <summary>A hit of a fixed-pitch instrument (a drum).</summary>
    public ScorePart Hit(float beat, float velocity = 1f) => Note(beat, 0.25f, 1f, velocity);

    /// <summary>Hits at <paramref name="first"/>, then every <paramref name="every"/> beats up to (not including) <paramref name="until"/>.</summary>
    public ScorePart Hits(float first, float every, float until, float velocity = 1f)
    {
        for (var b = first; b < until - 1e-4f; b += every) Hit(b, velocity);
        return this;
    }

    /// <summary>
    /// Notes written as text from <paramref name="beat"/> on: comma-separated "pitch beats" pairs, where the pitch is a
    /// note name ("E5", "F#4"), several joined by '+' for a chord ("C4+E4+G4"), or '-' for a rest.
    /// Returns the beat after the last note.
    /// </summary>
    public float Line(float beat, string text, float velocity = 1f)
    {
        foreach (var token in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var bits = token.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (bits.Length != 2 || !float.TryParse(bits[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var beats) || beats <= 0)
                throw new FormatException($"Part '{Name}': \"{token}\" is not a note and a length in beats (like \"E5 0.5\").");
            if (bits[0] != "-")
                foreach (var pitch in bits[0].Split('+')) Note(beat, beats, pitch, velocity);
            beat += beats;
        }
        return beat;
    }

    public ScorePart Echo(float beats, float feedback, float mix, float damping = 0.3f)
    {
        echoBeats = beats;
        echoFeedback = Math.Clamp(feedback, 0f, 0.9f);
        echoMix = mix;
        echoDamping = damping;
        return this;
    }

    internal void RenderInto(float[] buffer, bool loop)
    {
        var s = seed;
        var spb = score.SecondsPerBeat;
        var layers = Instrument.Layers.Count;
        foreach (var (beat, beats, hz, velocity) in notes)
        {
            var start = score.FrameAt(beat);
            for (var l = 0; l < layers; l++)
                Synth.Render(Instrument.Shape(l, hz, beats * spb * Articulation, velocity), buffer, start, score.SampleRate, ref s, wrap: loop);
        }
        if (echoMix > 0)
            Dsp.Echo(buffer, (int)Math.Round(echoBeats * score.FramesPerBeat), echoFeedback, echoMix, echoDamping, circular: loop);
    }
}
