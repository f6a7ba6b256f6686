using System.Numerics;
using PawPeaks.Desktop.UI;
using PawPeaks.Engine.Hosting;
using PawPeaks.Game.Tests.Window;
using Raylib_cs;

namespace PawPeaks.Game.Tests.Desktop.Window;

/// <summary>
/// Draws the test panel over a sky in the shared raylib window (a virtual display stands in where there is none) and saves a screenshot per
/// window size into screenshots/ next to the test binaries, for people to look at. The checks are the ones a
/// picture can answer on its own: the UI is there, and nothing of it reaches the window's edges.
/// </summary>
[Collection(WindowCollection.Name)]
public class UiScreenshotTests(ITestOutputHelper output)
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_test_panel_draws_whole_at_every_window_size(int width, int height)
    {

        var host = new HeadlessHost();
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        TestPanel.Build(host.Runtime);
        host.Step();

        WindowFixture.Resize(width, height);
        var overlay = new UiOverlay(host.Runtime.Log);
        try
        {
            Assert.NotNull(overlay.DefaultFontPath); // the content ships DejaVu Sans Bold
            Raylib_cs.Image sky = default, shot = default;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (var frame = 0; frame < 3; frame++)
            {
                if (frame == 1) output.WriteLine($"{width}x{height}: first frame {clock.Elapsed.TotalMilliseconds:0} ms, baking {overlay.BakedSprites} sprites");
                host.Step();
                Raylib.BeginDrawing();
                Sky(width, height);
                if (frame == 2)
                {
                    Rlgl.DrawRenderBatchActive();
                    sky = Raylib.LoadImageFromScreen();
                }
                overlay.Draw(host.Runtime);
                if (frame == 2)
                {
                    Rlgl.DrawRenderBatchActive();
                    shot = Raylib.LoadImageFromScreen();
                }
                Raylib.EndDrawing();
            }

            Directory.CreateDirectory(Folder);
            var file = Path.Combine(Folder, $"ui-panel-{width}x{height}.png");
            Assert.True(Raylib.ExportImage(shot, file), "the screenshot was not written");

            // Nothing of the UI within 3 pixels of any edge: nothing is cut off by the window.
            var touched = 0;
            for (var x = 0; x < width; x++)
                for (var y = 0; y < height; y++)
                {
                    if (x >= 3 && x < width - 3 && y >= 3 && y < height - 3) { y = height - 4; continue; }
                    if (!Same(Raylib.GetImageColor(sky, x, y), Raylib.GetImageColor(shot, x, y))) touched++;
                }
            Assert.Equal(0, touched);

            // The panel's middle is drawn over the sky.
            var middle = Raylib.GetImageColor(shot, width / 2, height / 2);
            Assert.False(Same(middle, Raylib.GetImageColor(sky, width / 2, height / 2)));
            Raylib.UnloadImage(sky);
            Raylib.UnloadImage(shot);
            Assert.True(overlay.BakedSprites > 10);
        }
        finally
        {
            overlay.Dispose();
            WindowFixture.Restore();
        }
    }

    [Fact]
    public void Without_a_font_file_texts_draw_with_the_built_in_font_after_one_log_line()
    {
        var host = new HeadlessHost();
        host.Runtime.Screen.Width = 640;
        host.Runtime.Screen.Height = 360;
        TestPanel.Build(host.Runtime);
        WindowFixture.Resize(640, 360);
        var overlay = new UiOverlay(host.Runtime.Log, 100, () => null);
        try
        {
            for (var frame = 0; frame < 2; frame++)
            {
                host.Step();
                Raylib.BeginDrawing();
                Sky(640, 360);
                overlay.Draw(host.Runtime);
                Raylib.EndDrawing();
            }
            Assert.Null(overlay.DefaultFontPath);
            Assert.Single(host.Runtime.Log.Lines, l => l.text.Contains("built-in font", StringComparison.Ordinal));
            // The layout now measures with the built-in font.
            host.Runtime.Assets.TryGet<Engine.UI.Font>(Engine.UI.Font.DefaultName, out var font);
            Assert.IsNotType<Engine.UI.EstimatedFontMetrics>(font.Metrics);
            Assert.Null(font.SourcePath);
        }
        finally
        {
            overlay.Dispose();
            WindowFixture.Restore();
        }
    }

    /// <summary>A summer sky with hills, standing in for the 3D scene.</summary>
    private static void Sky(int width, int height)
    {
        Raylib.ClearBackground(new Color(120, 200, 255, 255));
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(96, 170, 255, 255), new Color(190, 232, 255, 255));
        Raylib.DrawCircle(width / 5, height + height / 3, height * 0.7f, new Color(110, 200, 90, 255));
        Raylib.DrawCircle(width * 4 / 5, height + height / 2, height * 0.85f, new Color(90, 180, 80, 255));
    }

    private static bool Same(Color a, Color b) =>
        Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;
}
