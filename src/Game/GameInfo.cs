using PawPeaks.Engine.Storage;

namespace PawPeaks.Game;

/// <summary>Facts about this game that the hosts need.</summary>
public static class GameInfo
{
    public const string Title = "Paw Peaks";
    public const int SceneCount = 13;

    /// <summary>The game's folder in the system's data places, and the variable that points elsewhere.</summary>
    public const string DataFolder = "PawPeaks";
    public const string DataDirectoryVariable = "PAWPEAKS_DATA_DIR";
    public const string LogFileName = "PawPeaks.log";

    public static DataDirectory Data { get; } = new(DataFolder, DataDirectoryVariable, LogFileName);
}
