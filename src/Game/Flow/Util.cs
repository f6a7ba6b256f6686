using PawPeaks.Engine.Hosting;

namespace PawPeaks.Game;

/// <summary>
/// The game's static helpers: the scene bootstrap and the player's creation, the scene index, the progress kept in
/// the store, and the music. Split by concern into Util.*.cs.
/// </summary>
public static partial class Util
{
    private static Runtime Runtime => GameWorld.Runtime;

    /// <summary>The index of the running scene: 0 the menu, 1 to <see cref="GameInfo.LevelCount"/> the levels.</summary>
    public static int GetLevel() => Runtime.CurrentSceneIndex;

    public static int ActualLevel() => Runtime.CurrentSceneIndex;

    /// <summary>Loads scene <paramref name="level"/> in place of the current one (at the start of the next frame).</summary>
    public static void LoadLevel(int level) => Runtime.LoadScene(level);
}
