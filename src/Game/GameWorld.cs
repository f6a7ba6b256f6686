using PawPeaks.Engine.Animation;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Rendering;

namespace PawPeaks.Game;

/// <summary>
/// The runtime the game's static helpers work on, and the boot that readies a runtime for the game. The game keeps
/// a few shared statics by design (the running state machine, the registry, the audio manager); booting a runtime
/// starts them as a fresh program start would.
/// </summary>
public static class GameWorld
{
    /// <summary>The content folder of the animation clips, read by their own loader.</summary>
    public const string ClipsFolder = "clips";

    private static Runtime? runtime;

    public static Runtime Runtime => runtime ?? throw new InvalidOperationException("The game has not been booted.");

    /// <summary>Developer aids (keys behind --dev) answer only while this is on; the host sets it on the runtime.</summary>
    public static bool DeveloperMode => runtime?.DeveloperMode == true;

    /// <summary>
    /// Readies <paramref name="rt"/> for the game: its scene count, the game's component types, the clips the registry names,
    /// the templates of the content folder, and scenes loaded from it. Hosts add their audio backend and store first.
    /// </summary>
    public static void Boot(Runtime rt, string? contentDirectory = null)
    {
        runtime = rt;
        rt.SceneCount = GameInfo.SceneCount;
        ResetStatics();
        SkinClips.RegisterMissing(rt.Assets);
        // Templates name built-in meshes, sprites and the animation clips of the content folder.
        GameSprites.Register(rt.Assets);
        StandardMeshes.Register(rt.Assets);
        var clips = Path.Combine(contentDirectory ?? ContentLibrary.DefaultDirectory, ClipsFolder);
        if (Directory.Exists(clips)) AnimationClipLoader.LoadDirectory(clips, rt.Assets);
        ContentLibrary.Load(rt, contentDirectory, typeof(Game).Assembly);
        rt.GetService<RunRecorder>();
    }

    /// <summary>The shared statics as they are when the program starts.</summary>
    private static void ResetStatics()
    {
        Game.gameState = null;
        Skin.skin = null;
        AudioManager.instance = null;
        Util.Progress.Reset();
        UICanvas.setLevels = false;
        UICanvas.lastPlayed = 0;
        ButtonJump.presses = 0;
        GhostDog.ghostsOn = true;
    }
}
