using System.Reflection;

namespace PawPeaks.Game;

/// <summary>Facts about this game that the hosts need.</summary>
public static class GameInfo
{
    public const string Title = "Paw Peaks";
    public const int SceneCount = 13;

    private static readonly string Informational =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release, set once for every project in Directory.Build.props.</summary>
    public static string Version { get; } = Informational.Split('+')[0];

    /// <summary>The start of the commit the build was made from, when it was built from a git checkout.</summary>
    public static string? Commit { get; } = Informational.Split('+') is [_, var c, ..] && c.Length > 0 ? c[..Math.Min(c.Length, 10)] : null;

    /// <summary>What --version prints and the log starts with.</summary>
    public static string VersionLine => Commit == null ? $"{Title} {Version}" : $"{Title} {Version} (commit {Commit})";
}
