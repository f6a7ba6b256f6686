using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// The game's common lookups by tag, made at the moment of use (objects come and go with every scene): the level
/// controller, the user-interface root, the player's controller and the spawn point. Each is null where the scene
/// has none.
/// </summary>
public static class Lookup
{
    /// <summary>The level controller on the object tagged "MainCamera".</summary>
    public static Game? Game(Runtime runtime) => runtime.FindWithTag(Tags.MainCamera)?.GetComponent<Game>();

    /// <summary>The user-interface root on the object tagged "UICanvas".</summary>
    public static UICanvas? Canvas(Runtime runtime) => runtime.FindWithTag(Tags.UICanvas)?.GetComponent<UICanvas>();

    /// <summary>The player's controller on the object tagged "Player".</summary>
    public static PlayerMovement? Player(Runtime runtime) => runtime.FindWithTag(Tags.Player)?.GetComponent<PlayerMovement>();

    /// <summary>The spawn point, tagged "Respawn".</summary>
    public static SceneObject? Spawn(Runtime runtime) => runtime.FindWithTag(Tags.Respawn);

    public static bool IsPlayer(SceneObject obj) => obj.CompareTag(Tags.Player);
}
