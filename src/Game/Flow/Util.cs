using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Input;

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

    /// <summary>
    /// A developer key went down this frame: Ctrl with the letter, and only with developer aids on, so no developer key
    /// ever answers a play key.
    /// </summary>
    public static bool DeveloperKey(Key key) =>
        Runtime.DeveloperMode && Runtime.Input.Control && Runtime.Input.GetKeyDown(key);

    /// <summary>Loads scene <paramref name="level"/> in place of the current one (at the start of the next frame).</summary>
    public static void LoadLevel(int level) => Runtime.LoadScene(level);
}
