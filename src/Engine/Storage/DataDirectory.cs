using PawPeaks.Engine.Services;

namespace PawPeaks.Engine.Storage;

/// <summary>
/// Where the game keeps its files (the progress store, the log). In order of precedence: the directory
/// given on the command line, then <c>PAWPEAKS_DATA_DIR</c>, then <c>$XDG_DATA_HOME/PawPeaks</c>, then
/// <c>~/.local/share/PawPeaks</c>.
/// </summary>
public static class DataDirectory
{
    /// <summary>The command-line option whose value a host passes to <see cref="Resolve"/>.</summary>
    public const string OptionName = "--data-dir";
    public const string EnvironmentVariable = "PAWPEAKS_DATA_DIR";
    public const string StoreFileName = "progress.db";
    public const string LogFileName = "PawPeaks.log";
    /// <summary>The folder of recorded runs, beside the progress.</summary>
    public const string RecordingsFolderName = "replays";

    public static string RecordingsPath(string directory) => Path.Combine(directory, RecordingsFolderName);

    /// <summary>
    /// A host's start-up with its <c>--data-dir</c> value (null when not given): the log also goes to the
    /// file in the data directory, then the store opens there, so whatever it had to do is in that file too.
    /// </summary>
    public static SqliteStore OpenStore(string? optionValue, Log log)
    {
        var directory = Resolve(optionValue);
        log.SetFile(LogPath(directory));
        return SqliteStore.Open(StorePath(directory), log);
    }

    /// <summary>
    /// The data directory as a full path, created if missing. A directory that cannot be created is
    /// still returned: the store opened there says so and keeps its values in memory.
    /// </summary>
    public static string Resolve(string? optionValue)
    {
        var directory = Locate(optionValue, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        TryCreate(directory);
        return directory;
    }

    /// <summary>The store file inside a data directory.</summary>
    public static string StorePath(string directory) => Path.Combine(directory, StoreFileName);

    /// <summary>The log file inside a data directory.</summary>
    public static string LogPath(string directory) => Path.Combine(directory, LogFileName);

    /// <summary>The choice alone, without touching the disk.</summary>
    internal static string Locate(string? optionValue, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(optionValue)) return Path.GetFullPath(optionValue);

        var fromVariable = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable)) return Path.GetFullPath(fromVariable);

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "PawPeaks");

        if (string.IsNullOrEmpty(home)) home = environment("HOME") ?? "";
        if (string.IsNullOrEmpty(home)) return Path.GetFullPath("PawPeaks");
        return Path.Combine(home, ".local", "share", "PawPeaks");
    }

    /// <summary>Creates the directory; false (and no exception) when it cannot be.</summary>
    internal static bool TryCreate(string directory)
    {
        if (Directory.Exists(directory)) return true;
        var missing = new List<string>();
        for (var d = directory; d != null && !Directory.Exists(d); d = Path.GetDirectoryName(d)) missing.Add(d);
        try
        {
            Directory.CreateDirectory(directory);
            // Without this a power loss soon after the first run can take the new directories, and the
            // progress written into them, away.
            foreach (var created in missing) DirectorySync.Flush(Path.GetDirectoryName(created));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }
}
