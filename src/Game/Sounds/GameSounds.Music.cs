/*
 * Composes the looping music as a Score: a lead tune read from two strings, then bass, chord stabs
 * and bells generated bar by bar from the chord table, and drums added last. Positions and lengths
 * are in beats, four to a bar, counted from the start of the loop. BonusMusic builds the score
 * without rendering it; RenderMusic and Register decide when the samples are made. The tune and
 * the chord table are written separately and must stay in step, bar for bar.
 */
using PawPeaks.Engine.Audio.Synthesis;

namespace PawPeaks.Game.Sounds;

/// <summary>
/// The music: a cheerful sixteen-bar loop in C major at 126 beats a minute (a beat is exactly 21000 samples, so the
/// loop is a whole number of samples). Eight bars of tune over C G Am F, eight more over F G Em Am that turn back
/// home through Dm and G, so the end leads into the start.
/// </summary>
public static partial class GameSounds
{
    /// <summary>
    /// 21000 samples a beat at this tempo means 44100 a second (21000 × 126 / 60). The 64 beats
    /// make 1,344,000 samples, about 30.5 s. Another tempo may not give a whole number of samples
    /// to the beat.
    /// </summary>
    private const float Bpm = 126;
    /// <summary>
    /// Must match the rows of Chords and the length of the two tunes. More bars than rows would
    /// index past the table, and a tune of another length is refused in BonusMusic.
    /// </summary>
    private const int Bars = 16;

    /// <summary>Each bar's chords: one, or two sharing the bar.</summary>
    private static readonly string[][] Chords =
    [
        ["C"], ["G"], ["Am"], ["F"], ["C"], ["G"], ["F", "G"], ["C"],
        ["F"], ["G"], ["Em"], ["Am"], ["F"], ["G"], ["C", "Am"], ["Dm", "G"],
    ];

    /// <summary>Voicings close to middle C, chosen so the hands barely move from chord to chord; then the bass root.</summary>
    private static (string[] voicing, string root, string fifth) Chord(string name) => name switch
    {
        "C" => (["C4", "E4", "G4"], "C3", "G2"),
        "G" => (["B3", "D4", "G4"], "G2", "D3"),
        "Am" => (["A3", "C4", "E4"], "A2", "E3"),
        "F" => (["A3", "C4", "F4"], "F2", "C3"),
        "Em" => (["B3", "E4", "G4"], "E2", "B2"),
        "Dm" => (["A3", "D4", "F4"], "D3", "A2"),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Entries are a note and its length in beats, parted by commas, with "-" for a rest. Each row
    /// is one bar and must add up to 4, rests included: the fourth is 1.5 + .5 + 1 + 1. The rows
    /// join into one string, so the comma at a row's end is needed.
    /// </summary>
    private const string TuneA =
        "E5 .5, G5 .5, C6 1, B5 .5, G5 .5, E5 1," +
        "D5 .5, G5 .5, B5 1, A5 .5, G5 .5, D5 1," +
        "C5 .5, E5 .5, A5 1, G5 .5, E5 .5, C5 .5, E5 .5," +
        "F5 1.5, E5 .5, D5 1, - 1," +
        "E5 .5, G5 .5, C6 .5, E6 .5, D6 1, C6 1," +
        "B5 .5, A5 .5, G5 .5, A5 .5, B5 1, G5 1," +
        "A5 .5, G5 .5, F5 .5, A5 .5, G5 .5, F5 .5, E5 .5, D5 .5," +
        "C5 1.5, E5 .5, C5 1, - 1";

    /// <summary>
    /// Lies over the second eight entries of Chords. It ends without a rest, so the eighths run
    /// straight into the first bar when the loop comes round.
    /// </summary>
    private const string TuneB =
        "A5 1, C6 .5, A5 .5, F5 1, A5 1," +
        "B5 1, D6 .5, B5 .5, G5 1, - 1," +
        "G5 .5, B5 .5, E6 1, D6 .5, B5 .5, G5 1," +
        "A5 .5, C6 .5, E6 1, D6 .5, C6 .5, A5 1," +
        "F5 .5, A5 .5, C6 .5, A5 .5, F5 .5, A5 .5, C6 1," +
        "D6 1, B5 .5, G5 .5, D6 1, B5 1," +
        "E6 1, C6 .5, G5 .5, A5 1, C6 .5, E6 .5," +
        "F5 .5, A5 .5, D6 1, B5 .5, G5 .5, F5 .5, D5 .5";

    private static Score BonusMusic()
    {
        var score = new Score(Bpm, Bars * 4) { PeakLevel = 0.7f };

        // The voices have a pitch of 1 or 2 in place of hertz: multiples of the played note, so
        // the sine at 2 adds the octave above.
        var leadInstrument = new Instrument(
            Voice.Tone(Waveform.Square, 1, 1, new Envelope(0.01f, 0.15f, 0.6f, 0.06f), 0.35f).WithFilter(FilterMode.LowPass, 3200).WithVibrato(5.5f, 0.12f, 0.18f),
            Voice.Tone(Waveform.Triangle, 1, 1, new Envelope(0.01f, 0.15f, 0.7f, 0.06f), 0.5f).WithVibrato(5.5f, 0.12f, 0.18f),
            Voice.Tone(Waveform.Sine, 2, 1, new Envelope(0.01f, 0.1f, 0.3f, 0.06f), 0.08f))
        { Ring = 0.06f };
        var lead = score.Part("lead", leadInstrument, gain: 1f);
        lead.Articulation = 0.85f;
        lead.Echo(0.75f, 0.3f, 0.22f, 0.4f);
        // Line returns the beat where it stopped, so the second tune starts at 32 and ends at 64.
        var end = lead.Line(lead.Line(0, TuneA), TuneB);
        // Catches a mistyped length before anything is rendered. The exact comparison works
        // because the lengths are multiples of a half, which floats hold without rounding; lengths
        // such as .3 could fail it through rounding alone.
        if (end != score.Beats) throw new InvalidOperationException($"The tune lasts {end} beats, not {score.Beats}.");

        var bassInstrument = new Instrument(
            Voice.Tone(Waveform.Square, 1, 1, new Envelope(0.005f, 0.12f, 0.5f, 0.04f), 0.5f).WithFilter(FilterMode.LowPass, 700),
            Voice.Tone(Waveform.Triangle, 1, 1, new Envelope(0.005f, 0.12f, 0.6f, 0.04f), 0.8f))
        { Ring = 0.04f };
        var bass = score.Part("bass", bassInstrument, gain: 0.9f);
        var stabsInstrument = new Instrument(
            Voice.Tone(Waveform.Square, 1, 1, Envelope.Pluck(0.09f, release: 0.03f), 0.25f).WithDuty(0.25f).WithFilter(FilterMode.LowPass, 2200),
            Voice.Tone(Waveform.Triangle, 1, 1, Envelope.Pluck(0.12f, release: 0.03f), 0.3f))
        { Ring = 0.03f };
        var stabs = score.Part("chords", stabsInstrument, gain: 0.55f);
        var bellsInstrument = new Instrument(
            Voice.Tone(Waveform.Sine, 2, 1, Envelope.Pluck(0.18f, release: 0.04f), 0.3f),
            Voice.Tone(Waveform.Sine, 4, 1, Envelope.Pluck(0.06f, release: 0.03f), 0.08f))
        { Ring = 0.25f };
        var bells = score.Part("bells", bellsInstrument, gain: 0.45f);
        bells.Echo(0.5f, 0.25f, 0.2f);

        for (var bar = 0; bar < Bars; bar++)
        {
            var chords = Chords[bar];
            // Beats per chord: 4 when it has the bar to itself, 2 when two share it.
            var span = 4f / chords.Length;
            for (var c = 0; c < chords.Length; c++)
            {
                var (voicing, root, fifth) = Chord(chords[c]);
                var at = bar * 4 + c * span;
                // Oom-pah bass: root, fifth, a pickup octave; twice when the chord has the whole bar.
                for (var half = 0f; half < span - 0.01f; half += 2)
                {
                    // A whole-bar chord plays this figure at beats 0 and 2, a half-bar chord once.
                    // The 0.01 in the loop's limit keeps rounding from adding another round.
                    bass.Note(at + half, 0.45f, root);
                    bass.Note(at + half + 1, 0.45f, fifth);
                    bass.Note(at + half + 1.5f, 0.4f, Note.Transpose(Note.Hz(root), 12), 0.7f);
                }
                // Chords on the off-beats.
                for (var off = 0.5f; off < span; off++)
                    foreach (var n in voicing) stabs.Note(at + off, 0.3f, n, 0.8f);
                // Bells in the second half of each section: the chord broken in eighths.
                if (bar % 8 >= 4)
                {
                    // Steps through the chord up and down. Index 3 is not in the three-note
                    // voicing; it stands for the lowest note an octave up. C gives C4 E4 G4 C5 G4
                    // E4 C4 E4, and a half-bar chord gets the first four.
                    int[] order = [0, 1, 2, 3, 2, 1, 0, 1];
                    for (var k = 0; k < span * 2; k++)
                    {
                        var i = order[k % order.Length];
                        var hz = i == 3 ? Note.Transpose(Note.Hz(voicing[0]), 12) : Note.Hz(voicing[i]);
                        bells.Note(at + k * 0.5f, 0.5f, hz, k % 2 == 0 ? 1f : 0.7f);
                    }
                }
            }
        }

        Drums(score);
        return score;
    }

    /// <summary>
    /// Adds its parts to the score it is given, so it must run before the score is rendered.
    /// </summary>
    private static void Drums(Score score)
    {
        // Drums are struck with Hit, which takes no pitch, hence the fixed pitch.
        var kickInstrument = new Instrument(
            Voice.Sweep(Waveform.Sine, 150, 45, 0.22f, Envelope.Pluck(0.09f)),
            Voice.Noise(0.01f, Envelope.Pluck(0.003f), 0.3f, FilterMode.LowPass, 3000))
        { Held = false, FixedPitch = true };
        var kick = score.Part("kick", kickInstrument, gain: 0.9f);
        var snareInstrument = new Instrument(
            Voice.Noise(0.16f, Envelope.Pluck(0.05f), 0.7f, FilterMode.BandPass, 2200, 0, 0.8f),
            Voice.Sweep(Waveform.Triangle, 240, 170, 0.1f, Envelope.Pluck(0.04f), 0.5f))
        { Held = false, FixedPitch = true };
        var snare = score.Part("snare", snareInstrument, gain: 0.55f);
        var hatInstrument = new Instrument(
            Voice.Noise(0.04f, Envelope.Pluck(0.012f), 0.35f, FilterMode.HighPass, 7000))
        { Held = false, FixedPitch = true };
        var hat = score.Part("hats", hatInstrument, gain: 0.35f);

        for (var bar = 0; bar < Bars; bar++)
        {
            var b = bar * 4f;
            kick.Hit(b).Hit(b + 2);
            if (bar % 2 == 1) kick.Hit(b + 2.5f, 0.7f);
            // Bar 7 is odd and so has the kick at 2.5 as well; this extra one pushes into the
            // second section.
            if (bar == 7) kick.Hit(b + 3.5f, 0.7f);
            snare.Hit(b + 1).Hit(b + 3);
            for (var e = 0; e < 8; e++) hat.Hit(b + e * 0.5f, e % 2 == 1 ? 1f : 0.6f);
        }
        // A little fill that runs back into the first bar.
        var last = (Bars - 1) * 4f;
        // Sixteenths at beats 63.25, 63.5 and 63.75, growing louder after the regular snare at 63,
        // up to the loop's end at 64.
        snare.Hit(last + 3.25f, 0.5f).Hit(last + 3.5f, 0.65f).Hit(last + 3.75f, 0.8f);
    }
}
