/*
 * Turns written pitches into hertz in two steps, name to MIDI number and number to frequency;
 * ScorePart uses it for the notes of a line.
 */
namespace PawPeaks.Engine.Audio.Synthesis;

/// <summary>Note names ("C4", "F#5", "Bb3") and MIDI numbers to frequencies, in equal temperament with A4 = 440 Hz.</summary>
public static class Note
{
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Hz(string name) => Hz(Midi(name));

    public static int Midi(string name)
    {
        if (!TryMidi(name, out var midi)) throw new FormatException($"'{name}' is not a note name (like C4, F#5 or Bb3).");
        return midi;
    }

    public static bool TryMidi(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return false;
        var i = 1;
        // Accidentals add up, so "F##4" equals G4; a capital B here is left for the octave parse,
        // which rejects it.
        while (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        // A name without an octave, such as "C#", fails here on the empty remainder.
        if (!int.TryParse(name[i..], out var octave) || octave is < -1 or > 9) return false;
        // A4 gives 12 * 5 + 9 = 69; accidentals may cross the octave, so Cb4 gives 59, the same as
        // B3.
        midi = 12 * (octave + 1) + semitone;
        return true;
    }

    /// <summary>A frequency moved by a number of semitones.</summary>
    public static float Transpose(float hz, float semitones) => hz * MathF.Pow(2f, semitones / 12f);
}
