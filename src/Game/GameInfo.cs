namespace PawPeaks.Game;

/// <summary>Facts about this game that the hosts need.</summary>
public static class GameInfo
{
    public const string Title = "Paw Peaks";
    public const int SceneCount = 13;
}
