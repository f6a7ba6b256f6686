namespace PawPeaks.Engine.Content;

/// <summary>One parsed content file: its name (for messages) and its bytes (for line numbers).</summary>
internal sealed class ContentDocument(string name, byte[] bytes)
{
    private int[]? lineStarts;

    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;

    /// <summary>The 1-based line of a byte offset; the line starts are found once, on first use.</summary>
    public int LineAt(int offset)
    {
        lineStarts ??= FindLineStarts(Bytes);
        var i = Array.BinarySearch(lineStarts, Math.Min(offset, Bytes.Length));
        return i >= 0 ? i + 1 : ~i;
    }

    private static int[] FindLineStarts(byte[] bytes)
    {
        var starts = new List<int> { 0 };
        for (var i = 0; i < bytes.Length; i++) if (bytes[i] == (byte)'\n') starts.Add(i + 1);
        return starts.ToArray();
    }
}
