namespace PawPeaks.Engine.Audio.Synthesis;

/// <summary>
/// Renders voices into sample buffers. Pitch, loudness and filter cutoff are worked out every few samples and eased
/// in between, which keeps sweeps smooth and rendering quick. Square and saw waves are band-limited (poly-BLEP), so
/// high notes stay clean instead of fizzing.
/// </summary>
public static class Synth
{
    /// <summary>Samples between two control points.</summary>
    private const int Block = 32;

    /// <summary>Frames a voice lasts at a sample rate.</summary>
    public static int Frames(float seconds, int sampleRate) => (int)MathF.Ceiling(seconds * sampleRate);

    /// <summary>
    /// Adds the voice into <paramref name="buffer"/> (mono) from frame <paramref name="start"/>. Past the end of the buffer
    /// the voice is cut, or with <paramref name="wrap"/> continues at the start, so a loop's last notes ring into its
    /// first bar. <paramref name="seed"/> drives the noise and is advanced.
    /// </summary>
    public static void Render(in Voice voice, float[] buffer, int start, int sampleRate, ref uint seed, bool wrap = false, float gain = 1f)
    {
        var v = voice;
        var frames = Frames(v.Duration, sampleRate);
        var amp = v.Gain * gain;
        if (frames <= 0 || amp == 0 || buffer.Length == 0) return;
        if (!wrap && start >= buffer.Length) return;

        var dt = 1f / sampleRate;
        var endHz = v.EndFrequency > 0 ? v.EndFrequency : v.Frequency;
        var endCutoff = v.EndCutoff > 0 ? v.EndCutoff : v.Cutoff;
        var q = v.Resonance > 0 ? v.Resonance : 0.7071f;
        var duty = v.Duty is > 0.01f and < 0.99f ? v.Duty : 0.5f;
        var filtered = v.Filter != FilterMode.None && v.Cutoff > 0;
        var filter = new Biquad();
        if (filtered) filter.Set(v.Filter, v.Cutoff, q, sampleRate);

        double phase = 0;
        var held = v.Wave == Waveform.Noise ? Random(ref seed) : 0f;
        var index = Mod(start, buffer.Length, wrap);

        var env0 = v.Envelope.Level(0, v.Duration);
        var hz0 = Pitch(v, 0, endHz);
        for (var b = 0; b < frames; b += Block)
        {
            var n = Math.Min(Block, frames - b);
            var t1 = (b + n) * dt;
            var env1 = v.Envelope.Level(t1, v.Duration);
            var hz1 = Pitch(v, t1, endHz);
            if (filtered && endCutoff != v.Cutoff) filter.Set(v.Filter, Sweep(v.Cutoff, endCutoff, (b + 0.5f * n) * dt / v.Duration, false), q, sampleRate);

            var dEnv = (env1 - env0) / n;
            var dHz = (hz1 - hz0) / n;
            var env = env0;
            var hz = hz0;
            for (var i = 0; i < n; i++)
            {
                var inc = hz * dt;
                float s;
                switch (v.Wave)
                {
                    case Waveform.Sine: s = MathF.Sin((float)(2 * Math.PI * phase)); break;
                    case Waveform.Triangle: s = Triangle((float)phase); break;
                    case Waveform.Saw: s = (float)(2 * phase - 1 - Blep(phase, inc)); break;
                    case Waveform.Square: s = Square(phase, inc, duty); break;
                    default:
                        // Noise with a pitch is held between cycles: a coarse, crunchy hiss.
                        if (v.Frequency <= 0) held = Random(ref seed);
                        s = held;
                        break;
                }
                if (v.NoiseMix > 0 && v.Wave != Waveform.Noise) s += (Random(ref seed) - s) * v.NoiseMix;

                phase += inc;
                if (phase >= 1)
                {
                    phase -= Math.Floor(phase);
                    if (v.Wave == Waveform.Noise) held = Random(ref seed);
                }
                if (filtered) s = filter.Process(s);

                if (index >= buffer.Length)
                {
                    if (!wrap) return;
                    index -= buffer.Length;
                }
                buffer[index++] += s * env * amp;
                env += dEnv;
                hz += dHz;
            }
            env0 = env1;
            hz0 = hz1;
        }
    }

    /// <summary>The pitch at a moment, with its sweep and vibrato.</summary>
    private static float Pitch(in Voice v, float t, float endHz)
    {
        var hz = endHz == v.Frequency ? v.Frequency : Sweep(v.Frequency, endHz, t / v.Duration, v.LinearSweep);
        if (v.VibratoDepth != 0 && v.VibratoRate > 0)
        {
            var fade = v.VibratoDelay > 0 ? Math.Clamp((t - v.VibratoDelay) / v.VibratoDelay, 0f, 1f) : 1f;
            if (fade > 0) hz *= MathF.Pow(2f, fade * v.VibratoDepth * MathF.Sin(2 * MathF.PI * v.VibratoRate * t) / 12f);
        }
        return hz;
    }

    private static float Sweep(float from, float to, float x, bool linear)
    {
        x = Math.Clamp(x, 0f, 1f);
        if (linear || from <= 0 || to <= 0) return from + (to - from) * x;
        return from * MathF.Pow(to / from, x);
    }

    /// <summary>Starts at 0 and rises, like the sine.</summary>
    private static float Triangle(float p) => p < 0.25f ? 4 * p : p < 0.75f ? 2 - 4 * p : 4 * p - 4;

    /// <summary>A pulse with its average taken out, so thin pulses do not thump when they start and stop.</summary>
    private static float Square(double phase, double inc, float duty)
    {
        var s = phase < duty ? 1.0 : -1.0;
        s += Blep(phase, inc);
        var falling = phase - duty;
        if (falling < 0) falling += 1;
        s -= Blep(falling, inc);
        return (float)(s - (2 * duty - 1));
    }

    /// <summary>The poly-BLEP correction that rounds off a jump in the wave at phase 0.</summary>
    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>White noise in -1..1 from a xorshift generator, so a recipe sounds the same on every run.</summary>
    public static float Random(ref uint seed)
    {
        if (seed == 0) seed = 0x9E3779B9;
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (2f / (1 << 24)) - 1f;
    }

    private static int Mod(int i, int n, bool wrap)
    {
        if (!wrap) return i;
        i %= n;
        return i < 0 ? i + n : i;
    }
}
