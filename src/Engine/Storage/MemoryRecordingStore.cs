namespace PawPeaks.Engine.Storage;

/// <summary>
/// Recordings in memory only (headless runs and tests); same rules as the folder. Safe to share between threads, as
/// the folder is: a won run is kept from a worker thread.
/// </summary>
public sealed class MemoryRecordingStore : IRecordingStore
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public IReadOnlyList<string> List() { lock (files) return files.Keys.ToList(); }

    public byte[]? Read(string name)
    {
        RecordingName.Check(name);
        lock (files) return files.TryGetValue(name, out var data) ? (byte[])data.Clone() : null;
    }

    public void Write(string name, ReadOnlySpan<byte> data)
    {
        RecordingName.Check(name);
        var copy = data.ToArray();
        lock (files) files[name] = copy;
    }

    public void Delete(string name)
    {
        RecordingName.Check(name);
        lock (files) files.Remove(name);
    }
}
