namespace PawPeaks.Engine.Storage;

/// <summary>
/// Named recordings kept between runs (a folder of files on the desktop, memory headless). A name is a plain file
/// name: letters, digits, '-', '_' and '.', never a path. A write replaces the whole recording or leaves the old one.
/// </summary>
public interface IRecordingStore
{
    /// <summary>Every recording's name, in no particular order.</summary>
    IReadOnlyList<string> List();

    /// <summary>The recording's bytes, or null when there is none of that name.</summary>
    byte[]? Read(string name);

    void Write(string name, ReadOnlySpan<byte> data);

    void Delete(string name);
}
