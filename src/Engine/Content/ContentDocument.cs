namespace PawPeaks.Engine.Content;

/// <summary>One parsed content file: its name (for messages) and its bytes (for line numbers).</summary>
internal sealed class ContentDocument(string name, byte[] bytes)
{
    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;

    public int LineAt(int offset)
    {
        var line = 1;
        var end = Math.Min(offset, Bytes.Length);
        for (var i = 0; i < end; i++) if (Bytes[i] == (byte)'\n') line++;
        return line;
    }
}
