namespace PawPeaks.Engine.Storage;

/// <summary>
/// Recordings as files of one folder, made when the first is written. A write goes to a temporary file that is
/// flushed and then renamed over the old one, so a crash or a kill mid-write leaves the old file or none, never
/// half of one; temporary files a killed write left behind are cleared when the folder is next opened.
/// </summary>
public sealed class FolderRecordingStore : IRecordingStore
{
    public const string TemporarySuffix = ".partial";

    public FolderRecordingStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        if (!Directory.Exists(Folder)) return;
        try
        {
            foreach (var stale in Directory.EnumerateFiles(Folder, "*" + TemporarySuffix)) File.Delete(stale);
        }
        // A folder we may not change keeps its leftovers; writing there fails later, where the writer can say so.
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public string Folder { get; }

    public IReadOnlyList<string> List()
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.EnumerateFiles(Folder)
            .Select(Path.GetFileName)
            .Where(n => RecordingName.IsValid(n) && !n!.EndsWith(TemporarySuffix, StringComparison.Ordinal))
            .Select(n => n!)
            .ToList();
    }

    public byte[]? Read(string name)
    {
        var path = PathOf(name);
        try { return File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    public void Write(string name, ReadOnlySpan<byte> data)
    {
        var path = PathOf(name);
        Directory.CreateDirectory(Folder);
        var temporary = path + TemporarySuffix;
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(data);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        DirectorySync.Flush(Folder);
    }

    public void Delete(string name)
    {
        var path = PathOf(name);
        if (File.Exists(path)) File.Delete(path);
    }

    private string PathOf(string name)
    {
        RecordingName.Check(name);
        return Path.Combine(Folder, name);
    }
}
