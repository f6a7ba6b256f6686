/*
 * Drives menus and level panels through key presses and checks which button is selected, which
 * panels are open and what state the level is in. Press sends one full key stroke, SelectedPath
 * names the selected button, and Moves runs a table of strokes, each starting where the previous
 * one ended. In these tests the first key after a panel was reached without keys only reveals the
 * selection, so tables often begin with a row that seems to go nowhere. The last test chains
 * everything into one run from the menu through level 1 to level 2.
 */
using System.Numerics;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.UI;
using PawPeaks.Game.Tests.LevelPlay;

namespace PawPeaks.Game.Tests.UI;

/// <summary>The menus and the level's panels played with the keyboard alone, on the real "UICanvas" and menu scene.</summary>
public class KeyNavigationTests
{
    private static UISystem Ui(PanelWorld w) => w.Runtime.GetService<UISystem>();

    /// <summary>Down in one frame, up in the next, so the same key can go down again right after.</summary>
    private static void Press(Engine.Hosting.HeadlessHost host, Key key)
    {
        host.Input.Tap(key);
        host.Step();
        host.Step();
    }

    /// <summary>The selected button's path below its panel ("Level 3/Button", "BtnPlay").</summary>
    private static string? SelectedPath(UISystem ui)
    {
        var b = ui.Selected;
        if (b == null) return null;
        var parent = b.Object.Transform.Parent?.Object.Name;
        // The level buttons are all named "Button", so only the parent's name tells them apart.
        // Other buttons have names of their own.
        return b.Object.Name == "Button" ? $"{parent}/Button" : b.Object.Name;
    }

    /// <summary>
    /// The rows form one walk, not separate cases: inserting or removing a row shifts the starting
    /// point of all that follow. The failure message names the button the key was pressed on.
    /// </summary>
    private static void Moves(PanelWorld w, params (Key key, string to)[] table)
    {
        foreach (var (key, to) in table)
        {
            var from = SelectedPath(Ui(w));
            Press(w.Host, key);
            Assert.True(to == SelectedPath(Ui(w)), $"{key} from {from}: expected {to}, got {SelectedPath(Ui(w))}");
        }
    }

    [Fact]
    public void On_the_main_panel_the_arrows_walk_its_buttons_and_Enter_on_Play_opens_level_select_on_level_1()
    {
        var w = new PanelWorld();
        w.Open(0);
        Assert.Equal(["Main"], w.OpenPanels());

        // Rows that repeat the current button check that the selection stops at an edge and does
        // not wrap round, as with Up on BtnPlay and Left on BtnAchivements.
        Moves(w,
            (Key.Down, "BtnPlay"), // the first press only shows the selection
            (Key.Up, "BtnPlay"),
            (Key.Down, "BtnAchivements"),
            (Key.Right, "BtnSettings"),
            (Key.Down, "BtnCredits"),
            (Key.Up, "BtnSettings"),
            (Key.Left, "BtnAchivements"),
            (Key.Left, "BtnAchivements"),
            (Key.Up, "BtnPlay"));

        Press(w.Host, Key.Enter);
        Assert.Equal(["Levels"], w.OpenPanels());
        Assert.Equal("Level 1/Button", SelectedPath(Ui(w)));
        // The keys were already in use, so the new panel shows its selection at once and needs no
        // revealing press.
        Assert.True(Ui(w).SelectionShown);
    }

    [Fact]
    public void On_level_select_the_arrows_walk_the_grid_of_playable_levels_and_the_back_button()
    {
        var w = new PanelWorld();
        // The level number as text is the key and 1 makes it playable. With all twelve open the
        // grid has no gaps.
        for (var n = 1; n <= 12; n++) w.Store.SetInt(n.ToString(), 1);
        w.Open(0);
        // Opened by call, not by key, so the first key below only reveals the selection on level
        // 1.
        w.Canvas.Adventure();
        w.Host.Step();

        // The grid is six wide: Down from 3 lands on 9 and Up from 12 on 6. Right on 12 and Up on
        // 6 stay put, and Down from the lower row leaves the grid for BtnBack.
        Moves(w,
            (Key.Right, "Level 1/Button"),
            (Key.Right, "Level 2/Button"),
            (Key.Right, "Level 3/Button"),
            (Key.Down, "Level 9/Button"),
            (Key.Right, "Level 10/Button"),
            (Key.Right, "Level 11/Button"),
            (Key.Right, "Level 12/Button"),
            (Key.Right, "Level 12/Button"),
            (Key.Up, "Level 6/Button"),
            (Key.Up, "Level 6/Button"),
            (Key.Left, "Level 5/Button"),
            (Key.Left, "Level 4/Button"),
            (Key.Left, "Level 3/Button"),
            (Key.Left, "Level 2/Button"),
            (Key.Left, "Level 1/Button"),
            (Key.Up, "Level 1/Button"),
            (Key.Down, "Level 7/Button"),
            (Key.Down, "BtnBack"),
            (Key.Up, "Level 7/Button"));

        // The walk ended on level 7, so one Down reaches BtnBack and Enter presses it.
        Press(w.Host, Key.Down);
        Press(w.Host, Key.Enter);
        Assert.Equal(["Main"], w.OpenPanels());
    }

    [Fact]
    public void Locked_levels_are_skipped()
    {
        var w = new PanelWorld();
        w.Store.SetInt("3", 1); // 1 (first run) and 3 playable, 2 and 7 locked
        w.Open(0);
        w.Canvas.Adventure();
        w.Host.Step();

        // Right jumps from 1 over locked 2 to 3 and then stays, as 4 to 12 are locked too. Down
        // finds 7 locked and goes on to BtnBack.
        Moves(w,
            (Key.Down, "Level 1/Button"),
            (Key.Right, "Level 3/Button"),
            (Key.Right, "Level 3/Button"),
            (Key.Left, "Level 1/Button"),
            (Key.Down, "BtnBack"));
    }

    [Fact]
    public void A_pop_up_keeps_the_selection_inside_and_hands_it_back_as_it_closes()
    {
        var w = new PanelWorld();
        w.Open(0);
        Moves(w, (Key.Down, "BtnPlay"), (Key.Down, "BtnAchivements"), (Key.Right, "BtnSettings"));

        Press(w.Host, Key.Enter);
        Assert.Contains("Settings", w.OpenPanels());
        Assert.Equal("Music", SelectedPath(Ui(w)));
        // The main panel is still open behind the pop-up, yet none of its buttons may be listed
        // here.
        var inside = Ui(w).NavigableButtons().Select(b => b.Object.Name).ToList();
        Assert.Equal(["Music", "Sound", "Ghosts", "BtnReset", "Close"], inside);
        // More presses in each direction than the pop-up has buttons that way, to push against its
        // edges. The sequence must end on Close, which the Enter below relies on.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Left, Key.Right, Key.Up, Key.Up, Key.Up, Key.Up, Key.Right })
        {
            Press(w.Host, key);
            // Buttons sit two levels below their pop-up, hence the grandparent.
            Assert.True(Ui(w).Selected!.Object.Transform.Parent!.Parent!.Object.Name == "Settings",
                $"{key} took the selection out of the pop-up to {SelectedPath(Ui(w))}");
        }
        Assert.Equal("Close", SelectedPath(Ui(w)));

        Press(w.Host, Key.Enter);
        Assert.Equal(["Main"], w.OpenPanels());
        // The selection returns to the button that opened the pop-up, not to the panel's first
        // one.
        Assert.Equal("BtnSettings", SelectedPath(Ui(w)));
    }

    [Fact]
    public void In_a_level_the_display_never_takes_the_selection_WASD_steers_and_P_pauses_into_a_navigable_panel()
    {
        var w = new PanelWorld();
        w.Open(2); // level 1 is the tutorial, which waits for its hint
        Assert.Equal(GameState.State.InProgress, Game.gameState!.state);
        Assert.Equal(["InProgress"], w.OpenPanels());

        // The display does contain BtnPause, but keys must not reach it: they steer the level
        // here.
        Assert.Empty(Ui(w).NavigableButtons());
        foreach (var key in new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter })
        {
            Press(w.Host, key);
            Assert.Null(Ui(w).Selected);
        }
        w.Host.Input.Hold(Key.W);
        w.Host.Input.Hold(Key.D);
        w.Host.Step();
        // Two keys at once give a diagonal of length 1, about (0.71, 0, 0.71), so steering
        // diagonally is no faster than straight.
        Assert.Equal(Vector3.Normalize(new Vector3(1, 0, 1)), JoystickController.inputVector);
        w.Host.Input.Release(Key.W);
        w.Host.Input.Release(Key.D);
        // Lets the releases be read before P is pressed.
        w.Host.Step();

        Press(w.Host, Key.P);
        Assert.Equal(GameState.State.Paused, Game.gameState.state);
        Assert.Equal(["Pause", "InProgress"], w.OpenPanels());
        // The keys were in use, so the pause panel's first button is selected at once; Space (jump) never clicks it.
        var pause = w.Object("Pause/Card/BtnPlayOn").GetComponent<Button>()!;
        Assert.Same(pause, Ui(w).Selected);
        Press(w.Host, Key.Space);
        Assert.Equal(GameState.State.Paused, Game.gameState.state);

        // The display is still open under the pause panel, but its pause button is not offered.
        Assert.Equal(["BtnPlayOn", "BtnHome", "Music", "Sound"], Ui(w).NavigableButtons().Select(b => b.Object.Name));
        Moves(w,
            (Key.Down, "Music"),
            (Key.Left, "BtnHome"),
            (Key.Right, "Music"),
            (Key.Right, "Sound"),
            (Key.Up, "BtnPlayOn"));
        // Back on the same button after moving by arrows, Space must still not click it.
        Assert.Same(pause, Ui(w).Selected);
        Press(w.Host, Key.Space);
        Assert.Equal(GameState.State.Paused, Game.gameState.state);

        Press(w.Host, Key.Enter);
        Assert.Equal(GameState.State.InProgress, Game.gameState.state);
        Assert.Equal(["InProgress"], w.OpenPanels());
        // Only the display is left and it offers no button to keys, so the selection is dropped.
        Assert.Null(Ui(w).Selected);

        // The gamepad's Start pauses too, and P again plays on.
        w.Host.Input.Tap(GamepadButton.Start);
        w.Host.Step();
        Assert.Equal(GameState.State.Paused, Game.gameState.state);
        Press(w.Host, Key.P);
        Assert.Equal(GameState.State.InProgress, Game.gameState.state);
        Assert.Equal(["InProgress"], w.OpenPanels());
    }

    [Fact]
    public void P_pauses_only_while_the_level_is_in_progress_and_Ctrl_P_is_the_developer_key_in_the_menu()
    {
        var w = new PanelWorld(dev: true);
        w.Open(0);
        Press(w.Host, Key.P);
        Assert.Equal(["Main"], w.OpenPanels());
        // Held around the whole stroke, since Press runs two frames. Plain P just before left the
        // menu unchanged.
        w.Host.Input.Hold(Key.LeftControl);
        Press(w.Host, Key.P);
        w.Host.Input.Release(Key.LeftControl);
        Assert.Equal(["Main", "Rate"], w.OpenPanels());

        w.Open(2);
        // The state is set directly, without playing up to a failure. P must neither open the
        // pause panel nor replace Failed.
        Game.gameState!.StartState(GameState.State.Failed);
        w.Host.Step();
        Press(w.Host, Key.P);
        Assert.DoesNotContain("Pause", w.OpenPanels());
        Assert.Equal(GameState.State.Failed, Game.gameState.state);
    }

    [Fact]
    public void The_whole_run_by_keyboard_from_a_first_run_through_level_1_back_to_the_menu()
    {
        var w = new LevelWorld();
        var ui = w.Runtime.GetService<UISystem>();
        w.Open(0);
        Assert.Equal(["Main"], w.OpenPanels());

        Press(w.Host, Key.Enter); // shows the selection on Play
        Assert.Equal("BtnPlay", ui.Selected?.Object.Name);
        Press(w.Host, Key.Enter);
        Assert.Equal(["Levels"], w.OpenPanels());
        // The list counts from zero: levels[0] is level 1, which is scene 1.
        Assert.Same(w.Canvas.levels.levels[0].btn_level, ui.Selected?.Object);
        Press(w.Host, Key.Enter);
        w.RunUntil(() => w.Runtime.CurrentSceneIndex == 1, 10f, "level 1 loaded");

        // The tutorial's hints are closed with Enter; the selection moves on to each as it comes up.
        w.RunUntil(() => Game.gameState!.state == GameState.State.InProgress || ui.Selected != null, 10f, "play or a hint");
        var tutorial = w.Canvas.inProgress.tutorial;
        bool HintOpen() => tutorial.MainGoal!.ActiveInHierarchy || tutorial.Controls!.ActiveInHierarchy;
        // Closing the goal hint starts play with the controls hint still up, so the state alone
        // can't end the loop. The limit of three keeps a hint that won't close from looping
        // forever.
        for (var hints = 0; (Game.gameState!.state != GameState.State.InProgress || HintOpen()) && hints < 3; hints++)
        {
            w.RunUntil(() => ui.Selected != null, 5f, "a hint's button selected");
            Press(w.Host, Key.Enter);
            w.Host.Step();
        }
        Assert.Equal(GameState.State.InProgress, Game.gameState.state);
        w.Host.Input.Hold(Key.W);
        w.Host.RunSeconds(0.5f);
        w.Host.Input.Release(Key.W);
        // No frame has run since the release, so the vector still holds what the last frame with W
        // down set. A step before this line would let the release be read.
        Assert.NotEqual(Vector3.Zero, JoystickController.inputVector);

        Game.gameState.StartState(GameState.State.Won);
        // Enter is pressed only once this button is selected, which happens after the panel's
        // tally.
        w.RunUntil(() => ui.Selected?.Object == w.Canvas.won.BtnResume, 10f, "continue selected once the tally ends");
        Press(w.Host, Key.Enter);
        w.RunUntil(() => w.Runtime.CurrentSceneIndex == 0, 5f, "the menu");
        // The menu shows its loading screen first, so level select is checked after that has
        // passed.
        w.Host.RunSeconds(1.1f);
        Assert.Contains("Levels", w.OpenPanels());
        // The pick waits on the level the win opened: the first key shows it there, Enter plays it.
        Press(w.Host, Key.Enter);
        Assert.Same(w.Canvas.levels.levels[1].btn_level, ui.Selected?.Object);
        Press(w.Host, Key.Enter);
        w.RunUntil(() => w.Runtime.CurrentSceneIndex == 2, 5f, "level 2 loaded");
    }
}
