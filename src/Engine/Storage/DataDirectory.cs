using PawPeaks.Engine.Services;

namespace PawPeaks.Engine.Storage;

/// <summary>
/// Where an application keeps its files (the progress store, the log); the application gives its folder name, the
/// environment variable that overrides it, and its log file's name. In order of precedence: the directory given on
/// the command line, then the environment variable, then the system's own place: <c>%APPDATA%\Folder</c> on
/// Windows, <c>~/Library/Application Support/Folder</c> on macOS, <c>$XDG_DATA_HOME/Folder</c> (else
/// <c>~/.local/share/Folder</c>) on Linux. The log goes beside the data, except on Linux without an override,
/// where it goes to <c>$XDG_STATE_HOME/Folder</c> (else <c>~/.local/state/Folder</c>).
/// </summary>
public sealed class DataDirectory
{
    public const string StoreFileName = "progress.db";
    /// <summary>The folder of recorded runs, beside the progress.</summary>
    public const string RecordingsFolderName = "replays";

    public DataDirectory(string folderName, string environmentVariable, string logFileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        ArgumentException.ThrowIfNullOrWhiteSpace(environmentVariable);
        ArgumentException.ThrowIfNullOrWhiteSpace(logFileName);
        FolderName = folderName;
        EnvironmentVariable = environmentVariable;
        LogFileName = logFileName;
    }

    /// <summary>The application's folder inside the system's data (and state) places.</summary>
    public string FolderName { get; }
    /// <summary>The variable that names the data directory, below the command-line option and above the defaults.</summary>
    public string EnvironmentVariable { get; }
    public string LogFileName { get; }

    /// <summary>The conventions of the system this runs on.</summary>
    public static DataPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Linux;

    /// <summary>
    /// A host's start-up with its <c>--data-dir</c> value (null when not given): the log also goes to its file,
    /// then the store opens in the data directory, so whatever it had to do is in that file too.
    /// </summary>
    public SqliteStore OpenStore(string? optionValue, Log log)
    {
        log.SetFile(ResolveLogPath(optionValue));
        return SqliteStore.Open(StorePath(Resolve(optionValue)), log);
    }

    /// <summary>
    /// The data directory as a full path, created if missing. A directory that cannot be created is
    /// still returned: the store opened there says so and keeps its values in memory.
    /// </summary>
    public string Resolve(string? optionValue)
    {
        var directory = Locate(optionValue, Environment.GetEnvironmentVariable, Home(), CurrentPlatform);
        TryCreate(directory);
        return directory;
    }

    /// <summary>The log file's full path; its directory is created if missing.</summary>
    public string ResolveLogPath(string? optionValue)
    {
        var directory = LocateLog(optionValue, Environment.GetEnvironmentVariable, Home(), CurrentPlatform);
        TryCreate(directory);
        return Path.Combine(directory, LogFileName);
    }

    /// <summary>The store file inside a data directory.</summary>
    public static string StorePath(string directory) => Path.Combine(directory, StoreFileName);

    public static string RecordingsPath(string directory) => Path.Combine(directory, RecordingsFolderName);

    /// <summary>The choice of the data directory alone, without touching the disk.</summary>
    internal string Locate(string? optionValue, Func<string, string?> environment, string home, DataPlatform platform) =>
        Override(optionValue, environment) ?? platform switch
        {
            DataPlatform.Windows => Path.Combine(Absolute(environment("APPDATA")) ?? HomePath(home, environment, "AppData", "Roaming"), FolderName),
            DataPlatform.MacOS => Path.Combine(HomePath(home, environment, "Library", "Application Support"), FolderName),
            _ => Path.Combine(Absolute(environment("XDG_DATA_HOME")) ?? HomePath(home, environment, ".local", "share"), FolderName),
        };

    /// <summary>The choice of the log's directory alone: beside the data, or XDG's state place on Linux.</summary>
    internal string LocateLog(string? optionValue, Func<string, string?> environment, string home, DataPlatform platform)
    {
        if (platform != DataPlatform.Linux || Override(optionValue, environment) != null)
            return Locate(optionValue, environment, home, platform);
        return Path.Combine(Absolute(environment("XDG_STATE_HOME")) ?? HomePath(home, environment, ".local", "state"), FolderName);
    }

    private string? Override(string? optionValue, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(optionValue)) return Path.GetFullPath(optionValue);
        var fromVariable = environment(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(fromVariable) ? null : Path.GetFullPath(fromVariable);
    }

    // A relative XDG (or APPDATA) value is invalid and must be ignored.
    private static string? Absolute(string? value) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathFullyQualified(value) ? value : null;

    /// <summary>A place under the home directory; without any home, under the working directory.</summary>
    private static string HomePath(string home, Func<string, string?> environment, params string[] below)
    {
        if (string.IsNullOrEmpty(home)) home = environment("HOME") ?? "";
        return string.IsNullOrEmpty(home) ? Path.GetFullPath(".") : Path.Combine([home, .. below]);
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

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
