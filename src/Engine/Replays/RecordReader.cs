/*
 * Walks forward through a span of little-endian bytes; each read goes through Take, which checks
 * the bounds and moves Position. As a struct it must be passed by ref to a method that reads on,
 * or the caller's Position stays behind.
 */
using System.Buffers.Binary;

namespace PawPeaks.Engine.Replays;

/// <summary>Reads what a <see cref="RecordBuffer"/> wrote; running past the end is a damaged recording.</summary>
public ref struct RecordReader
{
    private readonly ReadOnlySpan<byte> data;

    public RecordReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        Position = 0;
    }

    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= data.Length;

    public byte ReadByte() => Take(1)[0];

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public UInt128 ReadUInt128()
    {
        var span = Take(16);
        // The low half comes first in the bytes, but the constructor takes the high half first.
        return new UInt128(BinaryPrimitives.ReadUInt64LittleEndian(span[8..]), BinaryPrimitives.ReadUInt64LittleEndian(span));
    }

    public ReadOnlySpan<byte> ReadBytes(int count) => Take(count);

    public string ReadString(int maxBytes = 1024)
    {
        var length = ReadInt();
        // The length comes from the data, so it is checked before any text is made; Position - 4
        // is where it began.
        if (length < 0 || length > maxBytes) throw new RecordFormatException($"a text of {length} bytes at byte {Position - 4}");
        return System.Text.Encoding.UTF8.GetString(Take(length));
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        // Position moves only after this check: at byte 8 of 10, ReadInt would need 12, so it
        // throws and Position stays 8.
        if (count < 0 || Position + count > data.Length) throw new RecordFormatException($"it ends early, at byte {data.Length}");
        var span = data.Slice(Position, count);
        Position += count;
        return span;
    }
}
