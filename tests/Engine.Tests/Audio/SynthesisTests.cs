/*
 * Tests the sound synthesis in steps that build on one another: note names to pitches, envelope
 * levels over time, single voices rendered into sample buffers, the echo, and finally a whole
 * recipe turned into a clip. Sound is judged by measuring the samples, with small helpers for
 * pitch and brightness, so a test states a property such as a frequency or a silent end. Buffers
 * are float arrays at the shared sample rate, and a render is given the frame at which its voice
 * starts.
 */
using PawPeaks.Engine.Audio.Synthesis;

namespace PawPeaks.Engine.Tests.Audio;

public class SynthesisTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Semitones are counted from C-1 at 0, with A4 as 69 at 440 Hz, and one semitone multiplies
    /// the frequency by 2^(1/12). C4 is nine semitones below A4, so 440 * 2^(-9/12) = 261.626 Hz.
    /// </summary>
    [Theory]
    [InlineData("A4", 69, 440f)]
    [InlineData("C4", 60, 261.626f)]
    [InlineData("F#5", 78, 739.989f)]
    [InlineData("Bb3", 58, 233.082f)]
    [InlineData("c-1", 0, 8.176f)]
    public void Note_names_give_midi_numbers_and_frequencies(string name, int midi, float hz)
    {
        Assert.Equal(midi, Note.Midi(name));
        Assert.Equal(hz, Note.Hz(name), 2);
    }

    /// <summary>
    /// E10 is well formed but would be 12 * (10 + 1) + 4 = 136, above the MIDI top of 127. The
    /// others lack an octave, use a letter outside A to G or put the octave first.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("E10")]
    [InlineData("4C")]
    public void A_bad_note_name_is_refused(string name)
    {
        Assert.False(Note.TryMidi(name, out _));
        Assert.Throws<FormatException>(() => Note.Hz(name));
    }

    public static TheoryData<Envelope, float, float, float> EnvelopeCases => new()
    {
        // envelope, duration, time, level
        { new Envelope(0.1f, 0.05f, 0.5f, 0.1f), 1f, 0f, 0f },
        { new Envelope(0.1f, 0.05f, 0.5f, 0.1f), 1f, 0.05f, 0.5f },
        { new Envelope(0.1f, 0.05f, 0.5f, 0.1f), 1f, 0.1f, 1f },
        { new Envelope(0.1f, 0.05f, 0.5f, 0.1f), 1f, 0.15f, 0.684f }, // one decay time: 1/e of the way down to the sustain
        { new Envelope(0.1f, 0.05f, 0.5f, 0.1f), 1f, 0.9f, 0.5f }, // sustain held up to the release
        { new Envelope(0.1f, 0.05f, 0.5f, 0.1f), 1f, 0.95f, 0.125f }, // half way down the (squared) release
        { new Envelope(0.1f, 0.05f, 0.5f, 0.1f), 1f, 1f, 0f },
        { new Envelope(0.01f, 0f, 1f, 0.5f), 0.2f, 0.1f, 1f }, // a release longer than the voice takes its second half
        { new Envelope(0.01f, 0f, 1f, 0.5f), 0.2f, 0.15f, 0.25f },
        { Envelope.Pluck(0.1f), 1f, 0.502f, 0.0067f }, // e^-5 after five decay times
    };

    [Theory]
    [MemberData(nameof(EnvelopeCases))]
    public void Envelopes_rise_fall_and_end_at_silence(Envelope env, float duration, float t, float level)
    {
        // The integer 3 is a number of decimals: both values are rounded to it before they are
        // compared. A float in that place, as in the echo test, is a tolerance instead.
        Assert.Equal(level, env.Level(t, duration), 3);
    }

    /// <summary>Rising zero crossings per second over a stretch: the pitch of a plain wave.</summary>
    private static float Pitch(float[] s, float from, float to)
    {
        int a = (int)(from * Rate), b = (int)(to * Rate), crossings = 0, first = -1, last = -1;
        for (var i = a + 1; i < b; i++)
        {
            // Counts a negative sample followed by one at or above zero, so a sample of exactly
            // zero belongs to the positive side and a crossing is not counted twice.
            if (s[i - 1] >= 0 || s[i] < 0) continue;
            crossings++;
            if (first < 0) first = i;
            last = i;
        }
        // N crossings enclose N - 1 full periods, so the divisor is the time between the outer
        // crossings, not the whole stretch. The stretch must hold at least two crossings: with one
        // the result is 0 / 0, not a number.
        return (crossings - 1) / ((last - first) / (float)Rate);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void A_tone_sounds_at_its_pitch_and_a_sweep_ends_at_its_target(Waveform wave)
    {
        var tone = new float[Rate];
        var seed = 1u;
        Synth.Render(Voice.Tone(wave, 440, 1f, Envelope.Pad(0.01f, 0.01f)), tone, 0, Rate, ref seed);
        Assert.Equal(440f, Pitch(tone, 0.1f, 0.9f), 0);

        var sweep = new float[Rate];
        Synth.Render(Voice.Sweep(wave, 200, 800, 1f, Envelope.Pad(0.01f, 0.01f)), sweep, 0, Rate, ref seed);
        // Exponential: two octaves in a second, so the middle is one octave up (400 Hz, not 500).
        foreach (var (from, to) in new[] { (0.02f, 0.08f), (0.47f, 0.53f), (0.92f, 0.98f) })
        {
            // The 4 is 800 / 200 and the exponent is the middle of the stretch in seconds: 0.05
            // gives about 214 Hz and 0.95 about 746 Hz.
            var expected = 200 * MathF.Pow(4, (from + to) / 2);
            Assert.InRange(Pitch(sweep, from, to), 0.98f * expected, 1.02f * expected);
        }
    }

    [Fact]
    public void A_voice_past_the_end_is_cut_or_with_wrap_rings_on_at_the_start()
    {
        // Half a second of voice starts a quarter of a second into a half-second buffer, so 11025
        // frames fit and the other 11025 overhang the end.
        var voice = Voice.Tone(Waveform.Sine, 1000, 0.5f, Envelope.Pad(0.001f, 0.05f));
        var seed = 1u;
        var cut = new float[Rate / 2];
        Synth.Render(voice, cut, Rate / 4, Rate, ref seed);
        var wrapped = new float[Rate / 2];
        Synth.Render(voice, wrapped, Rate / 4, Rate, ref seed, wrap: true);

        Assert.Equal(0f, Dsp.Peak(cut.AsSpan(0, Rate / 4)));
        Assert.InRange(Dsp.Peak(wrapped.AsSpan(0, Rate / 8)), 0.99f, 1f);
        Assert.Equal(cut.AsSpan(Rate / 4).ToArray(), wrapped.AsSpan(Rate / 4).ToArray());
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_filters_shape_it()
    {
        float[] Render(uint seed, FilterMode mode)
        {
            var s = new float[Rate / 2];
            // The seed is this local function's own copy, so a change made through ref is gone
            // after the call and equal arguments start from equal seeds.
            Synth.Render(Voice.Noise(0.5f, Envelope.Pad(0.01f, 0.01f), 1f, mode, 2000), s, 0, Rate, ref seed);
            return s;
        }
        Assert.Equal(Render(7, FilterMode.None), Render(7, FilterMode.None));
        Assert.NotEqual(Render(7, FilterMode.None), Render(8, FilterMode.None));

        // Sample-to-sample change measures brightness: low-pass noise moves slowly, high-pass noise jumps about.
        static double Roughness(float[] s)
        {
            double d = 0, e = 0;
            for (var i = 1; i < s.Length; i++) { d += (s[i] - s[i - 1]) * (s[i] - s[i - 1]); e += s[i] * s[i]; }
            // Dividing by the energy cancels loudness, which a filter changes too: samples scaled
            // by k scale both sums by k squared.
            return d / e;
        }
        var low = Roughness(Render(7, FilterMode.LowPass));
        var white = Roughness(Render(7, FilterMode.None));
        var high = Roughness(Render(7, FilterMode.HighPass));
        Assert.True(low < 0.2 * white && white < high, $"low {low:0.000}, white {white:0.000}, high {high:0.000}");
    }

    [Fact]
    public void A_circular_echo_repeats_the_end_of_a_loop_at_its_start()
    {
        var loop = new float[1000];
        loop[900] = 1f;
        // Ten steps of 300 frames lead back to frame 900, where the echo has fallen to 0.5^9,
        // about 0.002. The tolerance of 0.005 below leaves room for that.
        Dsp.Echo(loop, 300, 0.5f, 1f, damping: 0, circular: true);
        Assert.Equal(1f, loop[900], 0.005f);
        Assert.Equal(1f, loop[200], 0.005f);   // the first repeat, 300 frames later, round the loop
        Assert.Equal(0.5f, loop[500], 0.005f);
        Assert.Equal(0.25f, loop[800], 0.005f);
        Assert.Equal(0.125f, loop[100], 0.005f); // round the loop again

        var once = new float[1000];
        once[900] = 1f;
        Dsp.Echo(once, 200, 0.5f, 1f, damping: 0);
        Assert.Equal(0f, Dsp.Peak(once.AsSpan(0, 900)));
    }

    [Fact]
    public void A_recipe_peaks_at_its_level_starts_and_ends_silent_and_makes_room_for_its_echo()
    {
        // With a feedback of 0.5 the sixth repeat is still at 0.5^6 = 0.016, and the seventh, at
        // 0.008, is the first below 1/100.
        var recipe = new SoundRecipe(seed: 3)
            .Add(0, Voice.Tone(Waveform.Square, 880, 0.1f, new Envelope(0, 0, 1, 0))) // a hard-edged voice
            .Add(0.05f, Voice.Noise(0.1f, new Envelope(0, 0, 1, 0), 1, FilterMode.None, 0))
            .Echo(0.1f, 0.5f, 0.5f)
            .Peak(0.6f);
        // 0.15 s of voices, then repeats until they are 1/100 down: 7 repeats of 0.1 s.
        Assert.Equal(0.85f, recipe.Length, 3);

        var clip = recipe.ToClip("test");
        var levels = ClipLevels.Of(clip);
        Assert.Equal(0.6f, levels.Peak, 4);
        // Both voices have envelopes without attack or release, so the silent first and last
        // samples have to come from the recipe itself.
        Assert.Equal(0f, levels.First);
        Assert.Equal(0f, levels.Last);
        // A second render must equal the clip's samples, so rendering may not leave a changed
        // noise seed behind in the recipe.
        Assert.Equal(recipe.Render(), clip.Samples);
        Assert.Equal(Synth.Frames(0.85f, 44100), clip.Frames);

        Assert.Equal(0.3f, new SoundRecipe().Add(0, Voice.Tone(Waveform.Sine, 440, 0.1f, Envelope.Pluck(0.02f))).Lasting(0.3f).Length, 4);
        Assert.Throws<InvalidOperationException>(() => new SoundRecipe().Render());
    }
}
