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
            shot.Save($"backdrop-{width}x{height}.png");
        }
    }

    /// <summary>The lower half of the window at four moments a quarter second apart, stacked, to show the motion.</summary>
    [Fact]
    public void The_sea_and_the_water_over_one_second()
    {
        const int width = 1280, height = 720, top = 300, band = height - top;
        using var shot = new Shot(width, height);
        shot.Host.RunSeconds(2f);
        var strip = Raylib.GenImageColor(width, band * 4, Color.Black);
        try
        {
            for (var i = 0; i < 4; i++)
            {
                if (i > 0) shot.Host.RunSeconds(0.25f);
                var name = $"backdrop-motion-{i}.png";
                shot.Save(name);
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
            Raylib.SetWindowSize(width, height);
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
            Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
        }
    }
}
