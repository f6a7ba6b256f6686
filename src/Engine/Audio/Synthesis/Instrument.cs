namespace PawPeaks.Engine.Audio.Synthesis;

/// <summary>
/// How a part of a score sounds: one or more layered voices. A layer's frequencies are ratios of the note's pitch
/// (1 the note, 2 an octave up, 1.005 a slight detune), unless the instrument has a fixed pitch, like a drum.
/// </summary>
public sealed class Instrument
{
    public Instrument(params Voice[] layers)
    {
        if (layers.Length == 0) throw new ArgumentException("An instrument needs a voice.", nameof(layers));
        Layers = layers;
    }

    public IReadOnlyList<Voice> Layers { get; }

    /// <summary>Seconds a held note rings on after its written length, for its release.</summary>
    public float Ring { get; init; } = 0.05f;

    /// <summary>Notes last their written length (plus <see cref="Ring"/>); otherwise each layer lasts its own duration.</summary>
    public bool Held { get; init; } = true;

    /// <summary>The layers' frequencies are used as they stand (drums, noise).</summary>
    public bool FixedPitch { get; init; }

    /// <summary>The voice of one layer for a note.</summary>
    public Voice Shape(int layer, float hz, float seconds, float velocity)
    {
        var v = Layers[layer];
        if (!FixedPitch)
        {
            v.Frequency *= hz;
            v.EndFrequency *= hz;
        }
        if (Held) v.Duration = seconds + Ring;
        v.Gain *= velocity;
        return v;
    }
}
