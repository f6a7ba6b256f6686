namespace PawPeaks.Game;

/// <summary>Facts about this game that the hosts need.</summary>
public static class GameInfo
{
    /// <summary>
    /// The build, as its informational version ("1.0.0+commit"): a recording plays back exactly only in the build
    /// that made it, so recordings carry it and playback refuses any other.
    /// </summary>
    public static readonly string Version =
        typeof(GameInfo).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "0";

    public const string Title = "Paw Peaks";
    public const int SceneCount = 13;
}
