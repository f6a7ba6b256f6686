using System.Runtime.InteropServices;

namespace PawPeaks.Engine.Storage;

/// <summary>Forces a directory's entries to disk, so a file or directory just created survives a power loss.</summary>
internal static partial class DirectorySync
{
    /// <summary>Best effort: a failure only loses that guarantee. Windows journals directory entries itself.</summary>
    public static void Flush(string? directory)
    {
        if (string.IsNullOrEmpty(directory) || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        try
        {
            var fd = Open(directory, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
