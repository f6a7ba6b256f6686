/*
 * Takes a table of clips and times through one PlayerWorld drawn by a RaylibRenderer. Each round
 * places the camera by the dog, restarts the clip, runs the world to the wanted moment and draws
 * one more frame to a file. The assertion covers only whether the capture worked, so a pose that
 * looks wrong still passes.
 */
using System.Numerics;
using PawPeaks.Desktop;
using PawPeaks.Desktop.UI;
using PawPeaks.Engine.Scenes;
using PawPeaks.Game.Tests.Window;
using Raylib_cs;

namespace PawPeaks.Game.Tests.Player.Window;

/// <summary>
/// Close-ups of the Dog in each of its clips, saved into screenshots/ for people to judge whether each reads at a
/// glance. Play is held (the level is not in progress), so only the clip moves the dog.
/// </summary>
[Collection(WindowCollection.Name)]
public class DogClipGalleryTests
{
    private const int Width = 640, Height = 480;

    [Fact]
    public void Every_clip_of_the_dog_in_close_up()
    {
        var w = new PlayerWorld();
        w.Runtime.Screen.Width = Width;
        w.Runtime.Screen.Height = Height;
        using var window = new WindowSize(Width, Height);
        var renderer = new RaylibRenderer(w.Runtime.Log);
        w.Runtime.Renderer = renderer;
        try
        {
            w.Settled(0.5f);
            w.Runtime.FindWithTag("UICanvas")!.SetActive(false);
            Game.gameState!.state = GameState.State.SceneStarting;
            var camera = w.Camera.Transform;
            var anim = w.Player.anim!;
            (string clip, float seconds)[] poses =
            [
                ("Idle", 0.6f), ("Idle 2", 0.35f), ("Walk", 0.15f), ("Run", 0.1f), ("Jump Up", 0.3f),
                ("Fall", 0.1f), ("Rolling", 0.14f), ("Success", 0.3f), ("Success", 1.1f), ("Failure", 1.1f),
            ];
            var shots = 0;
            foreach (var (clip, seconds) in poses)
            {
                // Taken afresh from the player's position for each shot, so the camera keeps the
                // same angle and a distance of about 1.9 units.
                var focus = w.Position + new Vector3(0f, 0.35f, 0f);
                camera.Position = focus + new Vector3(1.3f, 0.6f, -1.3f);
                camera.Rotation = MathX.LookRotation(focus - camera.Position, Vector3.UnitY);
                // Stopping first lets the second Success shot count its 1.1 seconds from the
                // clip's start, not from where the first shot left it.
                anim.Stop();
                anim.Play(clip + " Dog");
                w.Run(seconds);
                // The counter keeps a repeated clip from overwriting its file: Success gives
                // dog-success-7.png and dog-success-8.png.
                var file = Path.Combine(PlayerScreenshotTests.Folder, $"dog-{clip.Replace(' ', '-').ToLowerInvariant()}-{shots++}.png");
                // The path must be set before the frame, since that frame makes the capture which
                // LastCapture then reports.
                renderer.CapturePath = file;
                w.Frame();
                Assert.True(renderer.LastCapture is { Ok: true }, $"{file}: {renderer.LastCapture?.Problem}");
            }
        }
        finally
        {
            // Detached before disposal, so the runtime never holds a disposed renderer; the window
            // size is restored after this block.
            w.Runtime.Renderer = null;
            renderer.Dispose();
        }
    }
}
