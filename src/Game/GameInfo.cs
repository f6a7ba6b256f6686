using System.Reflection;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Game;

/// <summary>Facts about this game that the hosts need.</summary>
public static class GameInfo
{
    public const string Title = "Paw Peaks";

    /// <summary>The levels, numbered from 1; every count, key range and level list of the game follows it.</summary>
    public const int LevelCount = 12;

    /// <summary>Scene 0 is the menu, scenes 1 to <see cref="LevelCount"/> the levels.</summary>
    public const int SceneCount = LevelCount + 1;

    /// <summary>The game's folder in the system's data places, and the variable that points elsewhere.</summary>
    public const string DataFolder = "PawPeaks";
    public const string DataDirectoryVariable = "PAWPEAKS_DATA_DIR";
    public const string LogFileName = "PawPeaks.log";

    public static DataDirectory Data { get; } = new(DataFolder, DataDirectoryVariable, LogFileName);

    private static readonly string Informational =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release, set once for every project in Directory.Build.props.</summary>
    public static string Version { get; } = Informational.Split('+')[0];

    /// <summary>
    /// The build, release and commit ("1.0.0+commit"): a recording plays back exactly only in the build that made
    /// it, so recordings carry it and playback refuses any other.
    /// </summary>
    public static string Build => Informational;

    /// <summary>The start of the commit the build was made from, when it was built from a git checkout.</summary>
    public static string? Commit { get; } = Informational.Split('+') is [_, var c, ..] && c.Length > 0 ? c[..Math.Min(c.Length, 10)] : null;

    /// <summary>What --version prints and the log starts with.</summary>
    public static string VersionLine => Commit == null ? $"{Title} {Version}" : $"{Title} {Version} (commit {Commit})";
}
