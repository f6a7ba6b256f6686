using System.Numerics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// What the level objects reach outside themselves, looked up at the moment of use: the level controller, the
/// user-interface root, the player's controller, registry effects and sounds.
/// </summary>
internal static class LevelLinks
{
    public const string PlayerTag = "Player";

    public static bool IsPlayer(SceneObject obj) => obj.CompareTag(PlayerTag);

    /// <summary>The level controller on the object tagged "MainCamera".</summary>
    public static Game? Game(Runtime runtime) => runtime.FindWithTag("MainCamera")?.GetComponent<Game>();

    /// <summary>The user-interface root on the object tagged "UICanvas".</summary>
    public static UICanvas? Canvas(Runtime runtime) => runtime.FindWithTag("UICanvas")?.GetComponent<UICanvas>();

    /// <summary>Starts the floating success text as a sequence of the user-interface root itself.</summary>
    public static void TextSuccess(Runtime runtime, string text, float delay)
    {
        var ui = Canvas(runtime);
        ui?.StartCoroutine(ui.messages.TextSuccess(text, delay));
    }

    /// <summary>A copy of a registry effect at <paramref name="position"/> with no rotation; an empty entry makes none.</summary>
    public static void Effect(Runtime runtime, Template? effect, Vector3 position)
    {
        if (effect != null) runtime.Instantiate(effect, position, Quaternion.Identity);
    }

    public static void PlaySound(AudioClip? clip) => AudioManager.instance?.PlaySound(clip);

    /// <summary>The player's controller on the object tagged "Player".</summary>
    public static PlayerMovement? Player(Runtime runtime) => runtime.FindWithTag(PlayerTag)?.GetComponent<PlayerMovement>();
}

