using PawPeaks.Desktop.UI;
using PawPeaks.Engine.Storage;
using PawPeaks.Game.Tests.Window;
using Raylib_cs;

namespace PawPeaks.Game.Tests.UI.Window;

/// <summary>
/// Every panel of the real "UICanvas" template drawn in a real raylib window (run under xvfb-run) and saved into
/// screenshots/ next to the test binaries, for people to look at. In level scenes a plain sky with hills stands in
/// for the 3D scene. The checks are what a picture can answer on its own: the panel drew something, and no element
/// touches the window's edges (except the backdrops meant to fill it).
/// </summary>
[Collection("Window")]
public class PanelScreenshotTests
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>A shot: its name, whether the scene is a level, and how to bring the world to it.</summary>
    private sealed record Shot(string Name, bool Level, Action<PanelWorld> Arrange);

    private static readonly Shot[] AllPanels =
    [
        new("loading", false, w => w.Load(0)),
        new("main", false, w => w.Open(0)),
        new("levels", false, w => { Prepared(w); w.Open(0); w.Canvas.Adventure(); }),
        new("settings", false, w => { w.Open(0); w.Canvas.OnBtnSettings(); }),
        new("reset", false, w => { w.Open(0); w.Canvas.OnBtnSettings(); w.Canvas.PopUpPanel(w.Canvas.reset.Panel); }),
        new("credits", false, w => { w.Open(0); w.Canvas.Credits(); }),
        new("achievements-half", false, w => { Cleared(w, 6); w.Open(0); w.Canvas.OnBtnAchivements(); w.Host.RunSeconds(3.5f); }),
        new("achievements-award", false, w => { Cleared(w, 12); w.Open(0); w.Canvas.OnBtnAchivements(); w.Host.RunSeconds(0.1f); }),
        new("achievements-medal", false, w => { Cleared(w, 12); w.Open(0); w.Canvas.OnBtnAchivements(); w.Host.RunSeconds(1.5f); }),
        new("rate", false, w => { w.Open(0); w.Canvas.PopUpPanel(w.Canvas.rate.panel); }),
        new("quit", false, w => { w.Open(0); w.BackKey(); }),
        new("in-level", true, InLevel),
        new("in-level-touch", true, w => { InLevel(w); w.TapAt(new System.Numerics.Vector2(200, 600)); w.Host.Step(30); }),
        new("tutorial-main-goal", true, w => { w.Open(1); w.Canvas.inProgress.tutorial.MainGoal!.SetActive(true); }),
        new("tutorial-controls", true, w => Controls(w, null)),
        new("tutorial-controls-gamepad", true, w => Controls(w, () => w.Host.Input.Tap(Engine.Input.GamepadButton.North))),
        new("tutorial-controls-touch", true, w => Controls(w, () => w.TapAt(new System.Numerics.Vector2(20, 20)))),
        new("tutorial-double-jump", true, w => { InLevel(w); w.Canvas.inProgress.tutorial.PerformDoubleJump!.SetActive(true); }),
        new("pause", true, w => { w.Open(2); w.Canvas.Pause(); }),
        new("failed", true, w => { w.Open(2); Game.gameState!.StartState(GameState.State.Failed); }),
        new("won", true, w => { w.Open(2); w.Game.stars = 2; w.Game.coins = 7; w.Game.maxCoinsCount = 10; Game.gameState!.StartState(GameState.State.Won); w.Host.RunSeconds(4.5f); }),
    ];

    [Fact]
    public void Every_panel_at_1280x720()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display: run under xvfb-run");
        Capture(1280, 720, AllPanels);
    }

    [Fact]
    public void Level_select_and_the_in_level_display_at_1024x768()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display: run under xvfb-run");
        Capture(1024, 768, [AllPanels.First(s => s.Name == "levels"), AllPanels.First(s => s.Name == "in-level"), AllPanels.First(s => s.Name == "won")]);
    }

    private static void Prepared(PanelWorld w)
    {
        int[] stars = [3, 2, 1, 0];
        for (var n = 1; n <= 5; n++) w.Store.SetInt(Util.UnlockKey(n), 1);
        for (var n = 1; n <= 4; n++) w.Store.SetInt(Util.StarsKey(n), stars[n - 1]);
    }

    private static void Cleared(PanelWorld w, int count)
    {
        for (var n = 1; n <= count; n++) w.Store.SetString(Util.ClearKey(n), Util.ClearValue);
    }

    /// <summary>The controls hint of the tutorial after the given device was used (the keyboard when none).</summary>
    private static void Controls(PanelWorld w, Action? use)
    {
        w.Open(1);
        w.Canvas.inProgress.tutorial.MainGoal!.SetActive(true);
        w.Canvas.ClosePanel(w.Canvas.inProgress.tutorial.MainGoal);
        use?.Invoke();
        w.Host.Step(2);
    }

    private static void InLevel(PanelWorld w)
    {
        w.Open(3);
        var display = w.Canvas.inProgress;
        w.Game.maxCoinsCount = 20;
        for (var i = 0; i < 12; i++) w.Game.GetCoin();
        display.text_stars!.text = "2";
        display.slider_stars!.value = 2 / 3f;
        display.Duck!.SetActive(true);
        display.sDuck!.value = 5.5f;
        display.imageKeys!.Enabled = true;
        var task = w.Canvas.messages.Task!;
        task.SetActive(true);
        w.Canvas.StartCoroutine(w.Canvas.messages.TextSuccess("Well Done!", 0f));
        w.Host.Step(20);
    }

    private static void Capture(int width, int height, IReadOnlyList<Shot> shots)
    {
        // The window collection keeps one window open for all its tests: borrow it at this size rather than
        // opening a second one, which raylib cannot hold beside the first.
        var borrowed = Raylib.IsWindowReady();
        var (oldWidth, oldHeight) = borrowed ? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : (0, 0);
        if (borrowed) WindowFixture.Resize(width, height);
        else
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(width, height, "Paw Peaks panels");
        }
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        Directory.CreateDirectory(Folder);
        try
        {
            foreach (var shot in shots)
            {
                var world = new PanelWorld(new MemoryStore(), width: width, height: height);
                shot.Arrange(world);
                using var overlay = new UiOverlay(world.Runtime.Log);
                var (empty, image) = Draw(world, overlay, shot.Level, width, height);
                var file = Path.Combine(Folder, $"panel-{shot.Name}-{width}x{height}.png");
                Assert.True(Raylib.ExportImage(image, file), $"{file} was not written");
                var changed = Changed(empty, image, width, height, out var atEdge);
                Raylib.UnloadImage(empty);
                Raylib.UnloadImage(image);
                Assert.True(changed > width * height / 200, $"{shot.Name}: the panel drew almost nothing ({changed} pixels)");
                // Backdrops and the dimming behind pop-ups fill the window on purpose; the in-level display stays clear of its edges.
                if (shot.Level && shot.Name is "in-level" or "in-level-touch" or "tutorial-double-jump")
                    Assert.True(atEdge == 0, $"{shot.Name}: {atEdge} pixels at the window's edges");
            }
        }
        finally
        {
            if (borrowed) WindowFixture.Resize(oldWidth, oldHeight);
            else Raylib.CloseWindow();
        }
    }


    /// <summary>Two frames: the scene behind alone, then with the UI over it.</summary>
    private static (Raylib_cs.Image empty, Raylib_cs.Image shot) Draw(PanelWorld world, UiOverlay overlay, bool level, int width, int height)
    {
        Raylib_cs.Image empty = default, shot = default;
        for (var frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            Scene(level, width, height);
            Rlgl.DrawRenderBatchActive();
            if (frame == 1) empty = Raylib.LoadImageFromScreen();
            overlay.Draw(world.Runtime);
            Rlgl.DrawRenderBatchActive();
            if (frame == 1) shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        }
        return (empty, shot);
    }

    /// <summary>What is behind the UI: black in the menu (its backdrop covers it), a sky with hills in a level.</summary>
    private static void Scene(bool level, int width, int height)
    {
        Raylib.ClearBackground(Color.Black);
        if (!level) return;
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(96, 170, 255, 255), new Color(190, 232, 255, 255));
        Raylib.DrawCircle(width / 5, height + height / 3, height * 0.7f, new Color(110, 200, 90, 255));
        Raylib.DrawCircle(width * 4 / 5, height + height / 2, height * 0.85f, new Color(90, 180, 80, 255));
    }

    private static int Changed(Raylib_cs.Image a, Raylib_cs.Image b, int width, int height, out int atEdge)
    {
        var changed = 0;
        atEdge = 0;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                if (Math.Abs(p.R - q.R) <= 2 && Math.Abs(p.G - q.G) <= 2 && Math.Abs(p.B - q.B) <= 2) continue;
                changed++;
                if (x < 3 || y < 3 || x >= width - 3 || y >= height - 3) atEdge++;
            }
        return changed;
    }
}
