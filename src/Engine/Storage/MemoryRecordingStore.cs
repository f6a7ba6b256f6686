namespace PawPeaks.Engine.Storage;

/// <summary>Recordings in memory only (headless runs and tests); same rules as the folder.</summary>
public sealed class MemoryRecordingStore : IRecordingStore
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public IReadOnlyList<string> List() => files.Keys.ToList();

    public byte[]? Read(string name)
    {
        RecordingName.Check(name);
        return files.TryGetValue(name, out var data) ? (byte[])data.Clone() : null;
    }

    public void Write(string name, ReadOnlySpan<byte> data)
    {
        RecordingName.Check(name);
        files[name] = data.ToArray();
    }

    public void Delete(string name)
    {
        RecordingName.Check(name);
        files.Remove(name);
    }
}
