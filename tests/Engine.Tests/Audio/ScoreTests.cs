/*
 * Renders small scores and measures the loudest sample in chosen windows. A beat is a whole number
 * of samples, so the windows can be placed exactly on notes, rests and echoes.
 */
using PawPeaks.Engine.Audio.Synthesis;

namespace PawPeaks.Engine.Tests.Audio;

public class ScoreTests
{
    /// <summary>
    /// A bare sine with a short ring, so a note fades soon after its end and the silent windows can
    /// be tested.
    /// </summary>
    private static Instrument Plain(float ring = 0.05f) => new(Voice.Tone(Waveform.Sine, 1, 1, Envelope.Pad(0.005f, ring))) { Ring = ring };

    [Fact]
    public void Beats_become_whole_sample_counts()
    {
        var score = new Score(126, 64);
        // At 44100 samples a second, 126 beats a minute give 44100 * 60 / 126 = 21000.
        Assert.Equal(21000, score.FramesPerBeat);
        Assert.Equal(64 * 21000, score.Frames);
        Assert.Equal(30.476f, score.Seconds, 3);
    }

    [Fact]
    public void Written_lines_place_notes_chords_and_rests()
    {
        var score = new Score(120, 8, 8000);
        var part = score.Part("tune", Plain());
        var end = part.Line(1, "C4 1, - 0.5, C4+E4+G4 .5, A4 2");
        // Line returns the beat at which it ends: 1 + 1 + 0.5 + 0.5 + 2 = 5. The chord counts as
        // three notes and the rest as none, which makes five.
        Assert.Equal(5f, end);
        Assert.Equal(5, part.NoteCount);

        var samples = score.Render(loop: true);
        var beat = (int)score.FramesPerBeat;
        Assert.Equal(0f, Dsp.Peak(samples.AsSpan(0, beat)));                         // before the first note
        Assert.True(Dsp.Peak(samples.AsSpan(beat + beat / 4, beat / 2)) > 0.1f);      // the C
        Assert.True(Dsp.Peak(samples.AsSpan(2 * beat + beat / 4 + 400, beat / 8)) < 0.01f); // the rest, once the C has rung out
        Assert.Equal(0f, Dsp.Peak(samples.AsSpan(6 * beat)));                         // after the A

        Assert.Throws<FormatException>(() => part.Line(0, "C4"));
        Assert.Throws<FormatException>(() => part.Line(0, "C4 x"));
        Assert.Throws<FormatException>(() => part.Line(0, "Q4 1"));
        // Beat 8 is already outside a score of 8 beats, numbered from 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => part.Note(8, 1, 440));
    }

    [Fact]
    public void A_loop_carries_its_last_notes_and_echoes_over_into_its_start()
    {
        Score Build()
        {
            var score = new Score(120, 4, 8000);
            // The note runs from beat 3.5 to 4.5, so its second half lies past the end of the
            // score and must wrap round.
            score.Part("tail", Plain(ring: 0.3f)).Note(3.5f, 1, 440).Echo(1, 0.5f, 0.5f, 0);
            return score;
        }
        var looped = Build().Render(loop: true);
        var once = Build().Render(loop: false);
        var beat = (int)Build().FramesPerBeat;

        Assert.Equal(4 * beat, looped.Length);
        Assert.True(once.Length > 4 * beat);
        Assert.Equal(0f, Dsp.Peak(once.AsSpan(0, beat / 2)));
        Assert.True(Dsp.Peak(looped.AsSpan(0, beat / 4)) > 0.3f, "the note rings on at the start");
        Assert.True(Dsp.Peak(looped.AsSpan(beat + beat / 2, beat / 4)) > 0.1f, "its echo, a beat after the note, too");
        // The seam is as smooth as the wave: no jump between the last sample and the first.
        Assert.True(MathF.Abs(looped[0] - looped[^1]) < 2 * MathF.PI * 440 / 8000 * Dsp.Peak(looped));
    }
}
