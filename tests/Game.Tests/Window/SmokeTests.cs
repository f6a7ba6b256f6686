/*
 * Runs the game as a process of its own and judges it from outside, by its exit code, its output
 * and the screenshot it saves. The two rendering tests first check the exit code, then load the
 * picture and sample it at chosen pixels, comparing most of them by hue through HueNear. The
 * showcase test works out its sample points by projecting the scene's own objects, while the level
 * test uses fixed positions and colours. The other three tests provoke a failure and expect one
 * line of error text with a given exit code. Files go under a temporary folder that Dispose
 * removes.
 */
using System.Numerics;
using PawPeaks.Desktop;
using PawPeaks.Engine.Rendering;
using PawPeaks.Showcase;

namespace PawPeaks.Game.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class SmokeTests : IDisposable
{
    /// <summary>
    /// Passed to the game as --size and used again for the projection and the sample points, so the
    /// two uses must stay equal.
    /// </summary>
    private const int Width = 960, Height = 540;
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh name gives every test its own save
    /// data and screenshots.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawpeaks-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException,
        // so a test that stopped early still cleans up quietly.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void The_game_renders_the_showcase_and_saves_a_screenshot_of_its_last_frame()
    {
        if (!DisplayProbe.HasDisplay(out var problem)) Assert.Fail($"The smoke test needs a display ({problem}).");
        // The shots folder is not created here, so the test passes only if saving also makes the
        // missing folders.
        var shot = Path.Combine(folder, "shots", "showcase.png");
        var run = Executable.Run(TimeSpan.FromSeconds(120), null,
            "--showcase", "--frames", "40", "--screenshot", shot, "--size", $"{Width}x{Height}",
            "--data-dir", Path.Combine(folder, "data"), "--mute", "--seed", "3");
        // Checked before the picture is loaded, so a failed run reports its own error text rather
        // than a missing file.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // The number has to follow the --frames argument above.
        Assert.Contains("after 40 frames", run.Output);

        var picture = Picture.Load(shot);
        Assert.Equal(Width, picture.Width);
        Assert.Equal(Height, picture.Height);
        Assert.True(picture.DistinctColors() > 500, $"only {picture.DistinctColors()} colours");

        // The sky is the camera's background, exactly, and the grass is green below the row.
        Assert.True(Picture.Close(Rgb(ShowcaseScene.Background), picture.Around(6, 6), 0.02f), $"sky {picture.Around(6, 6)}");
        // The mirror of the first corner: x = 953 is as far from the right edge (959) as 6 is from
        // the left.
        Assert.True(Picture.Close(Rgb(ShowcaseScene.Background), picture.Around(Width - 7, 6), 0.02f));
        var grass = picture.Around(Width / 2f, Height - 8);
        Assert.True(HueNear(grass, ShowcaseScene.GrassColor), $"grass {grass}");

        // Each primitive shows its own colour where the camera puts it: red far left, pink far right.
        var viewProjection = RenderMath.View(ShowcaseScene.CameraPosition, ShowcaseScene.CameraRotation) *
                             RenderMath.Perspective(ShowcaseScene.FieldOfView, (float)Width / Height, 0.1f, 400f);
        foreach (var e in ShowcaseScene.Row)
        {
            // The torus has a hole in the middle: look at its ring.
            var point = e.Mesh == "torus" ? e.Position + new Vector3(0.35f * e.Scale.X, 0, 0) : e.Position;
            // The point has to project, and s is in pixels of the saved picture because both have
            // the same size.
            Assert.True(RenderMath.WorldToScreen(viewProjection, point, Width, Height, out var s));
            var seen = picture.Around(s.X, s.Y, 2);
            Assert.True(HueNear(seen, e.Color), $"{e.Mesh} at ({s.X:0}, {s.Y:0}) is {seen}, not the hue of {e.Color}");
        }
        // The loop looks wherever the projection points, so it alone would not notice a row in the
        // wrong place. These bounds pin it: the first object left of x = 288, the last right of x
        // = 672.
        Assert.True(ScreenX(viewProjection, ShowcaseScene.Row[0].Position) < Width * 0.3f);
        Assert.True(ScreenX(viewProjection, ShowcaseScene.Row[^1].Position) > Width * 0.7f);
    }

    [Fact]
    public void The_game_opens_a_level_with_its_display_and_saves_a_screenshot()
    {
        if (!DisplayProbe.HasDisplay(out var problem)) Assert.Fail($"The smoke test needs a display ({problem}).");
        var shot = Path.Combine(folder, "shots", "level2.png");
        // 150 frames: the one-second loading screen is over and the dog stands at the start.
        var run = Executable.Run(TimeSpan.FromSeconds(120), null,
            "--level", "2", "--frames", "150", "--screenshot", shot, "--size", $"{Width}x{Height}",
            "--data-dir", Path.Combine(folder, "data"), "--mute", "--seed", "3");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");

        var picture = Picture.Load(shot);
        Assert.Equal(Width, picture.Width);
        Assert.Equal(Height, picture.Height);
        Assert.True(picture.DistinctColors() > 500, $"only {picture.DistinctColors()} colours");
        // The meadow's sky right of the path, the gold coin icon of the in-level display top left, and grass.
        var sky = picture.Around(Width - 30, Height * 0.55f);
        Assert.True(HueNear(sky, new Vector4(0.55f, 0.8f, 0.98f, 1f)), $"sky {sky}");
        var coinIcon = picture.Around(45, 42, 2);
        // A fixed pixel spot, so moving or resizing the icon in the level display means changing
        // this point too.
        Assert.True(HueNear(coinIcon, new Vector4(1f, 0.78f, 0.2f, 1f)), $"coin icon {coinIcon}");
        var (_, grass) = picture.Where(c =>
        {
            var (h, sat) = Picture.Hue(c);
            // Accepts hues between 80 and 120; the saturation floor keeps out greys, whose hue
            // means nothing.
            return sat > 0.3f && Picture.HueDistance(h, 100f) < 20f;
        });
        // A tenth of the picture: more than 51,840 of its 518,400 pixels.
        Assert.True(grass > Width * Height / 10, $"only {grass} pixels of grass");
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_2()
    {
        // Needs no display probe, since both display variables are overridden for this run.
        var run = Executable.Run(TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--showcase", "--frames", "2", "--data-dir", Path.Combine(folder, "data"));
        Assert.Equal(2, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Empty entries are dropped, so the final newline does not count, but any extra warning on
        // standard error fails the test.
        Assert.Single(lines);
        Assert.Contains("display", lines[0]);
    }

    [Fact]
    public void Without_a_usable_GL_context_the_game_says_so_in_one_line_and_exits_with_2()
    {
        // A missing display also ends with exit code 2, so one must be present for the failure to
        // be about OpenGL.
        if (!DisplayProbe.HasDisplay(out var problem)) Assert.Fail($"This test needs a display ({problem}).");
        // Mesa then offers only OpenGL 2.1, too old for the window raylib asks for.
        var run = Executable.Run(TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" },
            "--showcase", "--frames", "2", "--data-dir", Path.Combine(folder, "data"));
        Assert.Equal(2, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("OpenGL", lines[0]);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_said_in_one_line_with_exit_code_1()
    {
        if (!DisplayProbe.HasDisplay(out var problem)) Assert.Fail($"This test needs a display ({problem}).");
        Directory.CreateDirectory(folder);
        // A plain file used as a parent folder makes the save fail even for root, which removing
        // write permission would not.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "a file where the screenshot's folder should be");
        var run = Executable.Run(TimeSpan.FromSeconds(60), null,
            "--showcase", "--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", Path.Combine(folder, "data"), "--mute");
        Assert.Equal(1, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("could not be saved", lines[0]);
    }

    private static float ScreenX(Matrix4x4 viewProjection, Vector3 p)
    {
        // The success result is dropped here, so pass only points known to project.
        RenderMath.WorldToScreen(viewProjection, p, Width, Height, out var s);
        return s.X;
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    private static bool HueNear(Vector3 seen, Vector4 authored)
    {
        var (h, s) = Picture.Hue(seen);
        var (want, _) = Picture.Hue(Rgb(authored));
        // Only the seen colour must be saturated enough to have a clear hue; the authored one is
        // taken as it is. For the level's sky, with a hue of about 205 degrees, seen hues from
        // roughly 183 to 227 pass, which leaves room for shading.
        return s > 0.25f && Picture.HueDistance(h, want) < 22f;
    }
}
