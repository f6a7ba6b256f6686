using System.Buffers.Binary;

namespace PawPeaks.Engine.Replays;

/// <summary>
/// A growing byte array written in little-endian order. Sized up front for a long run, it takes a recording's
/// frames without allocating; past its size it doubles.
/// </summary>
public sealed class RecordBuffer
{
    private byte[] data;

    public RecordBuffer(int capacity = 1 << 16) => data = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => data.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void WriteByte(byte value) => Take(1)[0] = value;

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void WriteUInt(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    public void WriteUInt128(UInt128 value)
    {
        var span = Take(16);
        BinaryPrimitives.WriteUInt64LittleEndian(span, (ulong)value);
        BinaryPrimitives.WriteUInt64LittleEndian(span[8..], (ulong)(value >> 64));
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>A text as its UTF-8 length and bytes (headers only: this one allocates).</summary>
    public void WriteString(string value)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(value);
        WriteInt(bytes.Length);
        WriteBytes(bytes);
    }

    private Span<byte> Take(int count)
    {
        if (Length + count > data.Length) Array.Resize(ref data, Math.Max(data.Length * 2, Length + count));
        var span = data.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
