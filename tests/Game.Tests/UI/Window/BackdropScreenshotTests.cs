using PawPeaks.Desktop;
using PawPeaks.Desktop.UI;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Storage;
using PawPeaks.Game.Tests.Window;
using Raylib_cs;

namespace PawPeaks.Game.Tests.UI.Window;

/// <summary>
/// The menu backdrop drawn by the real renderer and UI overlay, behind a stand-in of the main panel, saved into
/// screenshots/ next to the test binaries for people to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BackdropScreenshotTests
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Fact]
    public void The_backdrop_behind_the_main_panel()
    {
        foreach (var (width, height) in new[] { (1280, 720), (1024, 768) })
        {
            using var shot = new Shot(width, height);
            shot.Host.RunSeconds(2.5f);
            var picture = shot.Save($"backdrop-{width}x{height}.png");

            // What the picture can answer: the sky along the top (where no cloud happens to be), water along the
            // bottom, green hills and white clouds somewhere, and far more than a few flat colours.
            var top = Enumerable.Range(0, width).Count(x => Picture.Close(Sky, picture.Rgb(x, 1), 0.03f));
            Assert.True(top > width / 3, $"{width}x{height}: only {top} sky pixels along the top");
            var bottom = Enumerable.Range(0, width).Count(x => IsWater(picture.Rgb(x, height - 2)));
            Assert.True(bottom == width, $"{width}x{height}: {width - bottom} pixels along the bottom are not water");
            Assert.True(picture.Where(IsGrass).count > width * height / 100, "no hills");
            Assert.True(picture.Where(c => c.X > 0.93f && c.Y > 0.95f && c.Z > 0.96f).count > width * height / 100, "no clouds");
            Assert.True(picture.DistinctColors() > 1000, $"only {picture.DistinctColors()} colours");
        }
    }

    [Fact]
    public void The_backdrop_after_the_window_changes_shape()
    {
        foreach (var (width, height, newWidth, newHeight) in new[] { (1024, 768, 1280, 720), (1280, 720, 1920, 822) })
        {
            using var shot = new Shot(width, height);
            shot.Host.RunSeconds(2f);
            WindowFixture.Resize(newWidth, newHeight);
            shot.Host.Runtime.Screen.Width = newWidth;
            shot.Host.Runtime.Screen.Height = newHeight;
            shot.Host.RunSeconds(1f);
            var picture = shot.Save($"backdrop-resized-{width}x{height}-to-{newWidth}x{newHeight}.png");

            // The water runs along the whole new bottom edge, its white crest in view all the way across, near the bottom.
            var bottom = Enumerable.Range(0, newWidth).Count(x => IsWater(picture.Rgb(x, newHeight - 2)));
            Assert.True(bottom == newWidth, $"to {newWidth}x{newHeight}: {newWidth - bottom} pixels along the bottom are not water");
            var top = (int)(newHeight * 0.82f);
            var crestless = Enumerable.Range(0, newWidth / 8).Select(i => i * 8)
                .Count(x => !Enumerable.Range(top, newHeight - top).Any(y => IsCrest(picture.Rgb(x, y))));
            Assert.True(crestless == 0, $"to {newWidth}x{newHeight}: {crestless} columns show no crest near the bottom");
        }
    }

    private static readonly System.Numerics.Vector3 Sky = new(0x6F / 255f, 0xC6 / 255f, 0xF7 / 255f);
    private static bool IsCrest(System.Numerics.Vector3 c) => c.X > 0.8f && c.Y > 0.9f && c.Z > 0.9f;
    private static bool IsWater(System.Numerics.Vector3 c) => c.Z > 0.6f && c.Z > c.X + 0.3f;
    private static bool IsGrass(System.Numerics.Vector3 c) => c.Y > 0.55f && c.Y > c.X + 0.15f && c.Y > c.Z + 0.2f;

    /// <summary>The lower half of the window at four moments a quarter second apart, stacked, to show the motion.</summary>
    [Fact]
    public void The_sea_and_the_water_over_one_second()
    {
        const int width = 1280, height = 720, top = 300, band = height - top;
        using var shot = new Shot(width, height);
        shot.Host.RunSeconds(2f);
        var strip = Raylib.GenImageColor(width, band * 4, Color.Black);
        Picture? previous = null;
        try
        {
            for (var i = 0; i < 4; i++)
            {
                if (i > 0) shot.Host.RunSeconds(0.25f);
                var name = $"backdrop-motion-{i}.png";
                var picture = shot.Save(name);
                if (previous != null)
                {
                    // The seas' top edges (rows 560 to 650) rise and fall, and the water strip (from row 640) scrolls.
                    var moved = 0;
                    for (var y = 560; y < height; y++)
                        for (var x = 0; x < width; x++)
                            if (!Picture.Close(previous.Rgb(x, y), picture.Rgb(x, y), 0.02f)) moved++;
                    Assert.True(moved > 2000, $"moment {i}: only {moved} pixels of the sea changed");
                }
                previous = picture;
                var frame = Raylib.LoadImage(Path.Combine(Folder, name));
                Raylib.ImageDraw(ref strip, frame, new Rectangle(0, top, width, band), new Rectangle(0, band * i, width, band), Color.White);
                Raylib.UnloadImage(frame);
                File.Delete(Path.Combine(Folder, name));
            }
            Assert.True(Raylib.ExportImage(strip, Path.Combine(Folder, "backdrop-motion.png")));
        }
        finally
        {
            Raylib.UnloadImage(strip);
        }
    }

    /// <summary>The test menu in a window of the given size, drawn each frame.</summary>
    private sealed class Shot : IDisposable
    {
        private readonly RaylibRenderer renderer;
        private readonly UiOverlay overlay;

        public Shot(int width, int height)
        {
            WindowFixture.Resize(width, height);
            Host = new HeadlessHost(1f / 60f, seed: 7);
            var rt = Host.Runtime;
            rt.Screen.Width = width;
            rt.Screen.Height = height;
            rt.AddService(new AudioSystem(new RecordingAudioBackend()));
            rt.Store = new MemoryStore();
            ContentLibrary.For(rt).Types.RegisterAssemblyOf<BackdropScreenshotTests>();
            GameWorld.Boot(rt);
            renderer = new RaylibRenderer(rt.Log);
            overlay = new UiOverlay(rt.Log);
            renderer.AddOverlay(overlay);
            rt.Renderer = renderer;
            ContentLoader.Spawn(rt, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TestContent", "backdrop-menu.json")), "backdrop-menu.json");
        }

        public HeadlessHost Host { get; }

        public Picture Save(string name)
        {
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, name);
            renderer.CapturePath = path;
            Host.Step();
            Assert.True(renderer.LastCapture is { Ok: true }, renderer.LastCapture?.Problem);
            return Picture.Load(path);
        }

        public void Dispose()
        {
            overlay.Dispose();
            renderer.Dispose();
            WindowFixture.Restore();
        }
    }
}
