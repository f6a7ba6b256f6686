namespace PawPeaks.Engine.Audio.Synthesis;

/// <summary>
/// One synthesized sound event: a waveform whose pitch may sweep, shaped by an envelope and an optional filter
/// whose cutoff may sweep too. Sweeps are exponential (even in pitch) unless <see cref="LinearSweep"/>.
/// </summary>
public struct Voice
{
    public Waveform Wave;
    public float Frequency;
    /// <summary>Pitch at the end; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency;
    public bool LinearSweep;
    public float Duration;
    public Envelope Envelope;
    public float Gain;
    /// <summary>High part of a square wave's cycle (0.5 = square; smaller = thinner and brighter).</summary>
    public float Duty;
    public float VibratoRate;
    /// <summary>Semitones either way.</summary>
    public float VibratoDepth;
    /// <summary>Seconds before the vibrato fades in (over as long again).</summary>
    public float VibratoDelay;
    public FilterMode Filter;
    public float Cutoff;
    /// <summary>Cutoff at the end; 0 keeps <see cref="Cutoff"/>.</summary>
    public float EndCutoff;
    /// <summary>Filter Q; 0.707 when 0.</summary>
    public float Resonance;
    /// <summary>White noise mixed into a pitched wave (0..1), for breath and grit.</summary>
    public float NoiseMix;

    public static Voice Tone(Waveform wave, float hz, float duration, Envelope envelope, float gain = 1f) => new()
    {
        Wave = wave, Frequency = hz, Duration = duration, Envelope = envelope, Gain = gain, Duty = 0.5f,
    };

    public static Voice Sweep(Waveform wave, float fromHz, float toHz, float duration, Envelope envelope, float gain = 1f) => new()
    {
        Wave = wave, Frequency = fromHz, EndFrequency = toHz, Duration = duration, Envelope = envelope, Gain = gain, Duty = 0.5f,
    };

    public static Voice Noise(float duration, Envelope envelope, float gain, FilterMode filter, float cutoff, float endCutoff = 0, float resonance = 0) => new()
    {
        Wave = Waveform.Noise, Duration = duration, Envelope = envelope, Gain = gain,
        Filter = filter, Cutoff = cutoff, EndCutoff = endCutoff, Resonance = resonance,
    };

    public Voice WithFilter(FilterMode mode, float cutoff, float endCutoff = 0, float resonance = 0)
    {
        var v = this;
        v.Filter = mode; v.Cutoff = cutoff; v.EndCutoff = endCutoff; v.Resonance = resonance;
        return v;
    }

    public Voice WithVibrato(float rate, float depthSemitones, float delay = 0)
    {
        var v = this;
        v.VibratoRate = rate; v.VibratoDepth = depthSemitones; v.VibratoDelay = delay;
        return v;
    }

    public Voice WithDuty(float duty)
    {
        var v = this;
        v.Duty = duty;
        return v;
    }

    public Voice WithNoise(float mix)
    {
        var v = this;
        v.NoiseMix = mix;
        return v;
    }
}
