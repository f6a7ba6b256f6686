using System.Numerics;
using System.Reflection;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Game;

/// <summary>
/// What the level objects reach outside themselves, looked up at the moment of use: the level controller, the
/// user-interface root, the player's controller, registry effects and sounds.
/// </summary>
internal static class LevelLinks
{
    public const string PlayerTag = "Player";
    public const string PlayerFailed = "PlayerFailed";
    public const string PlayerWon = "PlayerWon";

    public static bool IsPlayer(SceneObject obj) => obj.CompareTag(PlayerTag);

    /// <summary>The level controller on the object tagged "MainCamera".</summary>
    public static Game? Game(Runtime runtime) => runtime.FindWithTag("MainCamera")?.GetComponent<Game>();

    /// <summary>The user-interface root on the object tagged "UICanvas".</summary>
    public static IUICanvas? Canvas(Runtime runtime) => runtime.FindWithTag("UICanvas")?.GetComponent<IUICanvas>();

    /// <summary>Starts the floating success text as a sequence of the user-interface root itself.</summary>
    public static void TextSuccess(Runtime runtime, string text, float delay)
    {
        var ui = Canvas(runtime);
        if (ui is Component owner) owner.StartCoroutine(ui.TextSuccess(text, delay));
    }

    /// <summary>A copy of a registry effect at <paramref name="position"/> with no rotation; an empty entry makes none.</summary>
    public static void Effect(Runtime runtime, Template? effect, Vector3 position)
    {
        if (effect != null) runtime.Instantiate(effect, position, Quaternion.Identity);
    }

    public static void PlaySound(AudioClip? clip) => AudioManager.instance?.PlaySound(clip);

    /// <summary>
    /// The player's controller on <paramref name="player"/>: the first component that offers the operation. It is
    /// reached by the operation's name, the way the goal's delayed call "PlayerWon" reaches it.
    /// </summary>
    public static Component? PlayerController(SceneObject? player, string operation)
    {
        if (player == null || player.IsDestroyed) return null;
        var components = player.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && IsPublicOperation(InvokeScheduler.FindOperation(c.GetType(), operation))) return c;
        }
        return null;
    }

    /// <summary>Calls the player's operation now; a player without one is left alone.</summary>
    public static void CallPlayer(SceneObject player, string operation)
    {
        var controller = PlayerController(player, operation);
        if (controller == null) return;
        try { InvokeScheduler.FindOperation(controller.GetType(), operation)!.Invoke(controller, null); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static bool IsPublicOperation(MethodInfo? m) => m != null && m.IsPublic && m.ReturnType == typeof(void);
}
