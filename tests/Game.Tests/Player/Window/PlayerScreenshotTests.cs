using System.Numerics;
using PawPeaks.Desktop;
using PawPeaks.Desktop.UI;
using PawPeaks.Game.Tests.Window;
using Raylib_cs;

namespace PawPeaks.Game.Tests.Player.Window;

/// <summary>
/// Draws in the real test window (run under xvfb-run) and saves pictures of the player in the test level, seen by the follow
/// camera with the touch controls over it, into screenshots/ next to the test binaries, for people to look at.
/// The check a picture can answer alone: the player is drawn where the camera looks, over the ground.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayerScreenshotTests
{
    private const int Width = 1280, Height = 720;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Fact]
    public void The_player_standing_running_and_jumping_from_the_follow_camera()
    {
        var w = new PlayerWorld();
        w.Runtime.Screen.Width = Width;
        w.Runtime.Screen.Height = Height;
        using var window = new WindowSize(Width, Height);
        var renderer = new RaylibRenderer(w.Runtime.Log);
        var overlay = new UiOverlay(w.Runtime.Log);
        renderer.AddOverlay(overlay);
        w.Runtime.Renderer = renderer;
        try
        {
            w.Settled(1.5f);
            Capture(w, renderer, "player-standing.png");

            // Steer with a finger on the joystick: a drag up and to the right runs the player diagonally.
            var scale = Width / 1920f;
            var rest = new Vector2(330f * scale, Height - 290f * scale);
            w.Host.Input.FingerDown(0, rest);
            w.Frame();
            w.Host.Input.FingerMove(0, rest + new Vector2(80f, -30f) * scale);
            w.Run(0.8f);
            Assert.Equal("Run Dog", w.Showing());
            Capture(w, renderer, "player-running.png");

            w.Jump();
            w.Run(0.25f);
            Assert.Equal("Jump Up Dog", w.Showing());
            Capture(w, renderer, "player-jumping.png");
        }
        finally
        {
            w.Runtime.Renderer = null;
            overlay.Dispose();
            renderer.Dispose();
        }
    }

    private static void Capture(PlayerWorld w, RaylibRenderer renderer, string name)
    {
        var file = Path.Combine(Folder, name);
        renderer.CapturePath = file;
        w.Frame();
        var result = renderer.LastCapture;
        Assert.True(result is { Ok: true }, $"{name}: {result?.Problem}");

        // The player stands where the camera looks: its caramel coat is in the middle of the picture.
        var image = Raylib.LoadImage(file);
        try
        {
            var coat = 0;
            for (var x = Width / 2 - 80; x < Width / 2 + 80; x += 2)
                for (var y = Height / 2 - 80; y < Height / 2 + 80; y += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 150 && c.G > 70 && c.G < 190 && c.B < 120 && c.R - c.B > 80) coat++;
                }
            Assert.True(coat > 20, $"{name}: the player is not in the middle of the picture ({coat} coat pixels)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
