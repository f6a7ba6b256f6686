/*
 * Plays whole scenes in a PanelWorld and checks what pausing, resuming, retrying, the tutorial
 * hints and focus loss do to the open panels, the level state, the loaded scene and the sounds. A
 * test opens a scene by index (0 is the menu), taps a button by its path or calls the canvas
 * directly, then compares exact lists of panels and sounds. Sounds are cleared just before the
 * action so that only its own are counted. Scene loads and timed steps need further frames before
 * their result can be read.
 */
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.UI;

public class LevelSceneTests
{
    [Fact]
    public void The_pause_button_pauses_the_level_and_resume_plays_on_with_two_button_sounds()
    {
        var world = new PanelWorld();
        world.Open(2);
        Assert.Equal(GameState.State.InProgress, Game.gameState!.state);
        world.Audio.Clear();

        world.Tap("BtnPause");
        Assert.Equal(["Pause", "InProgress"], world.OpenPanels());
        Assert.Equal(GameState.State.Paused, Game.gameState!.state);
        Assert.Equal(["button"], world.Sounds());

        world.Audio.Clear();
        world.Tap("Pause/Card/BtnPlayOn");
        Assert.Equal(["InProgress"], world.OpenPanels());
        Assert.Equal(GameState.State.InProgress, Game.gameState!.state);
        // One tap on resume records two sounds while pause records one. The list is compared
        // exactly, so a sound added or dropped fails here.
        Assert.Equal(["button", "button"], world.Sounds());
    }

    [Fact]
    public void Home_on_the_pause_panel_goes_to_the_menu_which_opens_on_level_select()
    {
        var world = new PanelWorld();
        world.Open(2);
        world.Canvas.Pause();
        world.Audio.Clear();

        world.Tap("Pause/Card/BtnHome");
        // The scene changes on a frame after the tap, so the index is read only after a step.
        world.Host.Step();

        Assert.Equal(0, world.Runtime.CurrentSceneIndex);
        Assert.Equal(["button"], world.Sounds());
        // Waits out the menu's loading screen. Coming from a level, the menu then opens on Levels
        // and not on Main.
        world.Host.RunSeconds(1.05f);
        Assert.Equal(["Levels"], world.OpenPanels());
    }

    [Fact]
    public void Resume_with_the_won_panel_open_loads_the_menu()
    {
        var world = new PanelWorld();
        world.Open(2);
        // Only the panel is switched here, the test itself does not start the Won state. With this
        // panel open, Resume leaves the level instead of playing on.
        world.Canvas.ChangePanel(world.Canvas.won.Panel);

        world.Canvas.Resume();
        world.Host.Step();

        Assert.Equal(0, world.Runtime.CurrentSceneIndex);
    }

    [Fact]
    public void Closing_the_tutorial_goal_opens_the_controls_hint_locks_the_jump_button_and_starts_play()
    {
        var world = new PanelWorld();
        world.Open(1);
        var ui = world.Canvas;
        var jump = ui.inProgress.BtnJump!;
        Images(jump, out var face, out var icon);
        // Opened by hand, so the test need not wait for the tutorial to bring it up.
        ui.inProgress.tutorial.MainGoal!.SetActive(true);
        Assert.Equal(GameState.State.SceneStarting, Game.gameState!.state);
        world.Audio.Clear();

        world.Tap("MainGoal/Card/Close");

        Assert.Equal(["InProgress", "Controls"], world.OpenPanels());
        Assert.Equal(["button", "button"], world.Sounds());
        Assert.Equal(GameState.State.InProgress, Game.gameState!.state);
        Assert.False(face.raycastTarget);
        Assert.False(icon.raycastTarget);
        // A touch there now reaches what lies below the button (the joystick's area), never the button itself.
        var below = world.Runtime.GetService<UISystem>().Raycast(GameScenario.ScreenCentre(jump));
        // Both images are checked because either one alone would still catch the touch.
        Assert.NotSame(face, below);
        Assert.NotSame(icon, below);

        world.Tap("Controls/Card/Close");
        Assert.Equal(["InProgress"], world.OpenPanels());
        Assert.True(face.raycastTarget);
        Assert.True(icon.raycastTarget);
        Assert.NotNull(world.Runtime.GetService<UISystem>().Raycast(GameScenario.ScreenCentre(jump)));
    }

    [Fact]
    public void The_retry_waits_half_a_second_after_its_sound_then_reloads_a_level_without_a_checkpoint()
    {
        var world = new PanelWorld();
        world.Open(5);
        Game.gameState!.StartState(GameState.State.Failed);
        Assert.Equal(["Failed"], world.OpenPanels());
        // Kept from before the retry: a reload ends on the same scene index, 5, so the destruction
        // of this old panel is what shows that the scene was loaded anew.
        var failedPanel = world.Canvas.failed.Panel!;
        world.Audio.Clear();

        world.Tap("Failed/Card/BtnRestart");
        var pressed = world.Now;
        Assert.Equal(["button"], world.Sounds());
        world.Host.RunUntil(() => failedPanel.IsDestroyed);

        // The reload can fall only on a frame boundary, so up to two frames over the half second
        // are allowed, plus a little for rounding.
        Assert.InRange(world.Now - pressed, 0.5, 0.5 + 2 * world.Host.FrameTime + 1e-6);
        Assert.Equal(5, world.Runtime.CurrentSceneIndex);
    }

    [Fact]
    public void The_retry_from_a_checkpoint_closes_the_failed_panel_and_shows_the_display_with_the_coins_kept()
    {
        var world = new PanelWorld();
        world.Open(5);
        // One coin of four gives the text "1" and a slider at 1 / 4 = 0.25, both checked after the
        // retry.
        world.Game.maxCoinsCount = 4;
        world.Game.GetCoin();
        // Having a checkpoint is what makes the retry go on in the same scene instead of reloading
        // it.
        world.Game.checkpoint = new System.Numerics.Vector3(3, 1, 0);
        Game.gameState!.StartState(GameState.State.Failed);

        world.Canvas.Restart();
        // The half-second wait before the retry, with 0.05 s to spare.
        world.Host.RunSeconds(0.55f);

        Assert.Equal(["InProgress"], world.OpenPanels());
        Assert.Equal(GameState.State.InProgress, Game.gameState!.state);
        Assert.Equal("1", world.Canvas.inProgress.text_Coins!.text);
        Assert.Equal(0.25f, world.Canvas.inProgress.slider_coins!.value);
    }

    /// <summary>
    /// The face is the image on the button object itself and the icon that on its first child, so a
    /// button passed here must have one.
    /// </summary>
    private static void Images(Engine.Scenes.SceneObject button, out Image face, out Image icon)
    {
        face = button.GetComponent<Image>()!;
        icon = button.Transform.GetChild(0).Object.GetComponent<Image>()!;
    }

    [Fact]
    public void Pause_is_refused_until_play_has_started_by_the_button_the_keys_and_the_back_key()
    {
        // Level 1 waits in its starting state until the goal hint closes.
        var world = new PanelWorld();
        world.Open(1);
        Assert.Equal(GameState.State.SceneStarting, Game.gameState!.state);
        world.Tap("BtnPause");
        world.Canvas.Pause();
        world.Host.Input.Tap(Engine.Input.Key.P);
        // Two frames, so that P is seen going down and coming up before the back key is tried.
        world.Host.Step(2);
        world.BackKey();
        Assert.Equal(["InProgress"], world.OpenPanels());
        Assert.Equal(GameState.State.SceneStarting, Game.gameState!.state);
        var button = world.Object("BtnPause").GetComponent<Button>()!;
        Assert.False(button.IsInteractable(), "the pause button is offered before play");

        // Under the goal hint the button is out of reach; closing the hint starts play with the controls hint.
        world.Canvas.inProgress.tutorial.MainGoal!.SetActive(true);
        world.Tap("BtnPause");
        Assert.Equal(["InProgress", "MainGoal"], world.OpenPanels());
        world.Tap("MainGoal/Card/Close");
        // Play is already running here, but the controls hint must be closed too before the pause
        // button is tried.
        world.Tap("Controls/Card/Close");
        Assert.True(button.IsInteractable());
        world.Tap("BtnPause");
        Assert.Equal(["Pause", "InProgress"], world.OpenPanels());
        Assert.Equal(GameState.State.Paused, Game.gameState!.state);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_level_in_play_and_nothing_else()
    {
        var world = new PanelWorld();
        world.Open(3);
        // Focus is changed on the input and noticed in the next step, so each change is followed
        // by one.
        world.Host.Input.Focused = false;
        world.Host.Step();
        Assert.Equal(["Pause", "InProgress"], world.OpenPanels());
        Assert.Equal(GameState.State.Paused, Game.gameState!.state);
        // Coming back leaves it paused; going away again opens nothing twice.
        world.Host.Input.Focused = true;
        world.Host.Step();
        world.Host.Input.Focused = false;
        world.Host.Step();
        world.Host.Input.Focused = true;
        world.Host.Step();
        Assert.Equal(["Pause", "InProgress"], world.OpenPanels());

        // Before play starts (level 1's goal hint) and in the menu, focus loss changes nothing.
        var tutorial = new PanelWorld();
        tutorial.Open(1);
        tutorial.Host.Input.Focused = false;
        tutorial.Host.Step();
        Assert.Equal(["InProgress"], tutorial.OpenPanels());
        // Game.gameState is static and shared by all worlds, so it is read while the tutorial's
        // world is the newest, before the menu's is created.
        Assert.Equal(GameState.State.SceneStarting, Game.gameState!.state);
        var menu = new PanelWorld();
        menu.Open(0);
        menu.Host.Input.Focused = false;
        menu.Host.Step();
        Assert.Equal(["Main"], menu.OpenPanels());
    }
}
