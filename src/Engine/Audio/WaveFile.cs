/*
 * Writes a 44-byte header, then the samples converted by ToPcm16 in blocks of up to 8192 bytes.
 * The sizes come from the sample count before anything is written, so the stream need not seek,
 * and it is left open for the caller.
 */
using System.Buffers.Binary;

namespace PawPeaks.Engine.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV, for listening to synthesized sounds outside the game.</summary>
public static class WaveFile
{
    public static void Write(Stream output, AudioClip clip)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        output.Write(header);

        var block = new byte[8192];
        var used = 0;
        foreach (var s in samples)
        {
            BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(used), ToPcm16(s));
            used += 2;
            // The block length is even, so it fills exactly after 4096 samples and no sample is
            // split.
            if (used == block.Length) { output.Write(block); used = 0; }
        }
        // Writes the partly filled last block.
        output.Write(block, 0, used);
    }

    /// <summary>A float sample as 16-bit PCM; values past ±1 are held at full scale.</summary>
    public static short ToPcm16(float s) => (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
}
