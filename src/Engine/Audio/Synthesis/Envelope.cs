namespace PawPeaks.Engine.Audio.Synthesis;

/// <summary>
/// Loudness over a voice's life: a linear attack, an exponential fall toward the sustain level (<see cref="Decay"/>
/// is its time constant), then a release that reaches exactly 0 at the voice's end, so no voice ends in a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: quick attack, dies away.</summary>
    public static Envelope Pluck(float decay, float attack = 0.002f, float release = 0.01f) => new(attack, decay, 0f, release);

    /// <summary>A held sound with soft edges.</summary>
    public static Envelope Pad(float attack, float release, float sustain = 1f) => new(attack, attack, sustain, release);

    /// <summary>The level at <paramref name="t"/> seconds into a voice of <paramref name="duration"/> seconds.</summary>
    public float Level(float t, float duration)
    {
        if (t < 0 || t >= duration) return 0f;
        // A voice shorter than twice its release gives the release its second half, so it still sounds.
        var release = MathF.Min(Release, 0.5f * duration);
        var gate = duration - release;
        if (t < gate) return Held(t);
        var x = release > 0 ? (t - gate) / release : 1f;
        var from = Held(gate);
        return from * (1 - x) * (1 - x);
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        if (Decay <= 0) return Sustain;
        return Sustain + (1 - Sustain) * MathF.Exp(-(t - Attack) / Decay);
    }
}
