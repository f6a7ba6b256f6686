/*
 * Checks how the canvas opens, changes and closes panels, and the pulse of the achievements
 * button. The order of AllPanels matters: ActivePanel returns the first open one, and ChangePanel
 * closes that one before opening its target, while PopUpPanel leaves the panel below open. Sounds
 * are cleared before a step whose own sound is checked. The pulse tests use Util.Progress, which
 * opening the main panel uses up.
 */
using System.Numerics;

namespace PawPeaks.Game.Tests.UI;

public class PanelListTests
{
    [Fact]
    public void The_list_holds_every_panel_in_its_order_and_the_first_open_one_is_the_active_panel()
    {
        var world = new PanelWorld();
        world.Open(0);
        var ui = world.Canvas;

        Assert.Equal(
            ["Main", "Loading", "Levels", "Settings", "Pause", "Reset", "Credits", "InProgress", "Failed", "Won",
             "Achivements", "Rate", "MainGoal", "Controls", "PerformDoubleJump", "Quit"],
            ui.AllPanels().Select(p => p!.Name));
        // Each call builds a new collection, so a caller that changes its copy does not alter the
        // canvas.
        Assert.NotSame(ui.AllPanels(), ui.AllPanels());

        ui.credits.Panel!.SetActive(true);
        Assert.Same(ui.main.Panel, ui.ActivePanel());
        // Main comes before Credits in the list, so Credits becomes the active panel only once
        // Main is closed.
        ui.main.Panel!.SetActive(false);
        Assert.Same(ui.credits.Panel, ui.ActivePanel());

        // A hint inside the closed in-level display is not open in the scene.
        ui.credits.Panel.SetActive(false);
        ui.inProgress.tutorial.MainGoal!.SetActive(true);
        Assert.False(ui.inProgress.Panel!.ActiveSelf);
        Assert.Null(ui.ActivePanel());

        ui.CloseAllPanels();
        Assert.Empty(world.OpenPanels());
        // Looks at each panel's own flag, because the hint switched on inside the closed display
        // would not count as open and could otherwise stay on unnoticed.
        Assert.All(ui.AllPanels(), p => Assert.False(p!.ActiveSelf));
    }

    [Fact]
    public void Changing_panel_closes_only_the_active_one_and_a_pop_up_over_it_stays()
    {
        var world = new PanelWorld();
        world.Open(0);
        var ui = world.Canvas;
        ui.OnBtnSettings();
        world.Audio.Clear();

        // The dimming of the pop-up keeps taps off the main panel.
        world.Tap("BtnPlay");
        Assert.Equal(["Main", "Settings"], world.OpenPanels());
        Assert.Empty(world.Sounds());

        // Called directly, as a tap cannot get past the pop-up. Main is the first open panel and
        // is closed; Settings stays. The names follow the list's order, not the order of opening,
        // so Levels comes first.
        ui.Adventure();
        Assert.Equal(["Levels", "Settings"], world.OpenPanels());
        Assert.Equal(["button"], world.Sounds());
    }

    [Fact]
    public void Changing_panel_with_none_open_still_opens_it_with_its_sound()
    {
        var world = new PanelWorld();
        world.Open(0);
        var ui = world.Canvas;
        ui.CloseAllPanels();
        world.Audio.Clear();

        ui.ChangePanel(ui.levels.Panel);

        Assert.Equal(["Levels"], world.OpenPanels());
        Assert.Equal(["button"], world.Sounds());
    }

    [Theory]
    [InlineData("Rate", "popup")]
    [InlineData("Settings", "button")]
    [InlineData("Credits", "button")]
    [InlineData("Achivements", "button")]
    [InlineData("Reset", "button")]
    public void A_pop_up_opens_over_the_main_panel_with_its_sound_and_its_close_button_closes_it(string panel, string sound)
    {
        var world = new PanelWorld();
        world.Open(0);
        var ui = world.Canvas;
        var popUp = world.Object(panel);
        world.Audio.Clear();

        ui.PopUpPanel(popUp);
        Assert.Equal(["Main", panel], world.OpenPanels());
        Assert.Equal([sound], world.Sounds());

        world.Audio.Clear();
        // Rate and Reset are closed by their refusing answer, the other cards by a Close button;
        // both ways give the button sound.
        world.Tap(panel switch
        {
            "Rate" => "Rate/Card/BtnLater",
            "Reset" => "Reset/Card/BtnNo",
            _ => panel + "/Card/Close",
        });
        Assert.Equal(["Main"], world.OpenPanels());
        Assert.Equal(["button"], world.Sounds());
    }

    [Fact]
    public void The_main_panel_buttons_open_level_select_settings_credits_and_achievements()
    {
        var world = new PanelWorld();
        world.Open(0);

        // Each pop-up is closed before the next button is tapped, because it would keep the tap
        // from reaching the main panel. Play changes the panel instead, so Back is needed to
        // return.
        world.Tap("BtnSettings");
        Assert.Equal(["Main", "Settings"], world.OpenPanels());
        world.Tap("Settings/Card/Close");
        world.Tap("BtnCredits");
        Assert.Equal(["Main", "Credits"], world.OpenPanels());
        world.Tap("Credits/Card/Close");
        world.Tap("BtnAchivements");
        Assert.Equal(["Main", "Achivements"], world.OpenPanels());
        world.Tap("Achivements/Card/Close");
        world.Tap("BtnPlay");
        Assert.Equal(["Levels"], world.OpenPanels());
        world.Tap("BtnBack");
        Assert.Equal(["Main"], world.OpenPanels());
        // The reset question is asked from the settings.
        world.Tap("BtnSettings");
        world.Tap("Settings/Card/BtnReset");
        Assert.Equal(["Main", "Settings", "Reset"], world.OpenPanels());
    }

    [Fact]
    public void Opening_the_main_panel_pulses_the_achievements_button_once_after_a_win()
    {
        var world = new PanelWorld();
        world.Open(0);
        var ui = world.Canvas;
        var button = ui.main.Achivements!;
        ui.Adventure();
        // Set while level select is open, so the win is still pending when the back key opens the
        // main panel, which clears it at once.
        Util.Progress.Set(4);

        world.BackKey();
        Assert.Equal(["Main"], world.OpenPanels());
        Assert.False(Util.Progress.HasProgressChanged);
        Assert.Equal(0, Util.Progress.ActualLevelProgress);
        // The pulse is near its peak after one second and over after about two, with the scale
        // back at exactly one.
        world.Host.RunSeconds(1f);
        Assert.True(button.Transform.LocalScale.X > 1.15f, button.Transform.LocalScale.ToString());
        world.Host.RunSeconds(1.05f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        // Shown once: the next opening does not pulse.
        ui.Adventure();
        ui.Back();
        world.Host.RunSeconds(1f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Coming_back_from_a_won_level_the_pulse_begun_at_start_up_gives_way_to_the_one_of_the_main_panel()
    {
        var world = new PanelWorld();
        UICanvas.setLevels = true;
        // Level 2 brings up no rating prompt, and the last level has not been won, so no pop-up
        // opens over level select.
        Util.Progress.Set(2);
        world.Load(0);
        world.Host.RunSeconds(1.5f);
        var button = world.Canvas.main.Achivements!;

        world.BackKey();
        // The scale is back at one as soon as the main panel opens, so the earlier pulse has been
        // stopped. The new one then runs its full course of about two seconds; an old pulse still
        // running would disturb these values.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        world.Host.RunSeconds(1f);
        Assert.True(button.Transform.LocalScale.X > 1.15f);
        world.Host.RunSeconds(1.05f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }
}
