using PawPeaks.Desktop;
using PawPeaks.Desktop.UI;
using PawPeaks.Game.Tests.Window;
using Raylib_cs;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>
/// Each level drawn by the real renderer and UI in the test window (run under xvfb-run), saved into screenshots/
/// next to the test binaries for people to look at: frame 200 of the level as it starts (the moment
/// `--frames 200` shows), a moment on its route, and the won panel after the route.
/// </summary>
[Collection(WindowCollection.Name)]
public class LevelScreenshotTests : LevelPlayTest
{
    private const int Width = 1280, Height = 720;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Theory]
    [InlineData(1, "the roll gap")]
    [InlineData(2, "the ring")]
    [InlineData(3, "the tower")]
    [InlineData(4, "the lift")]
    [InlineData(5, "the circle")]
    [InlineData(6, "the first squashing cube")]
    [InlineData(7, "the rest")]
    [InlineData(8, "the gate")]
    [InlineData(9, "the top")]
    [InlineData(10, "the ride")]
    [InlineData(11, "the circle")]
    [InlineData(12, "the crushers")]
    [InlineData(1, "the small gap")]
    [InlineData(2, "the first gap")]
    [InlineData(4, "the top")]
    [InlineData(7, "the first cannon")]
    [InlineData(7, "the roll to the goal's island")]
    [InlineData(8, "the yard's gap")]
    [InlineData(9, "the crumbling bridge")]
    [InlineData(11, "the fading pad")]
    [InlineData(12, "the long island")]
    [InlineData(12, "the flight")]
    [InlineData(4, "the plateau gap")]
    [InlineData(5, "the canyon bridge")]
    [InlineData(6, "the jump through the shuttle's lane")]
    [InlineData(7, "the first cannon's lane")]
    [InlineData(8, "the right cannon's lane")]
    [InlineData(9, "the gap on the way round")]
    [InlineData(10, "the jump to the far shore")]
    [InlineData(11, "the jump off the circle")]
    [InlineData(11, "up onto the goal's dais")]
    public void The_level_at_its_start_on_its_route_and_won(int level, string routeMoment)
    {
        var route = Route.Load(level);
        Directory.CreateDirectory(Folder);
        WindowFixture.Resize(Width, Height);
        try
        {
            var world = new LevelWorld();
            world.Runtime.Screen.Width = Width;
            world.Runtime.Screen.Height = Height;
            using var overlay = new UiOverlay(world.Runtime.Log);
            using var renderer = new RaylibRenderer(world.Runtime.Log);
            renderer.AddOverlay(overlay);

            world.Load(level);
            world.Host.Step(198);
            Shoot(world, renderer, $"level-{level:00}-frame-200.png");

            var runner = new RouteRunner(world, route);
            var moment = route.IndexOf(routeMoment);
            runner.Play(0, moment + 1);
            // Held still for the picture: the joystick's vector would otherwise keep the last step's push.
            JoystickController.inputVector = System.Numerics.Vector3.Zero;
            world.Host.Step(10);
            Shoot(world, renderer, $"level-{level:00}-{routeMoment.Replace(' ', '-').Replace("'", "")}.png");

            runner.Play(moment + 1);
            runner.ExpectWon();
            world.Host.RunSeconds(4.5f);
            Shoot(world, renderer, $"level-{level:00}-won.png");
        }
        finally
        {
            WindowFixture.Restore();
        }
    }

    /// <summary>Draws the next two frames into the window and saves the second; it must show more than the sky.</summary>
    private static void Shoot(LevelWorld world, RaylibRenderer renderer, string name)
    {
        var path = Path.Combine(Folder, name);
        world.Runtime.Renderer = renderer;
        // The first frame drawn after the window changed size settles the new size.
        world.Host.Step();
        renderer.CapturePath = path;
        world.Host.Step();
        world.Runtime.Renderer = null;
        Assert.NotNull(renderer.LastCapture);
        Assert.True(renderer.LastCapture.Ok, renderer.LastCapture.Problem);
        var picture = Picture.Load(path);
        Assert.Equal(Width, picture.Width);
        Assert.True(renderer.LastMeshCount > 50, $"{name}: only {renderer.LastMeshCount} meshes drawn");
    }
}
