using PawPeaks.Engine.Input;

namespace PawPeaks.Game.Tests.UI;

public class BackKeyTests
{
    /// <summary>
    /// The scene, the panels opened (or, with "-", closed) after loading, then what the back key leaves open, the
    /// scene that runs a frame later and the level's state there ("" in the menu). Nothing quits at once.
    /// </summary>
    public static TheoryData<int, string[], string[], int, string> Cases => new()
    {
        // The menu: the top-most pop-up closes; level select goes back; the bare main panel asks.
        { 0, [], ["Main", "Quit"], 0, "" },
        { 0, ["Quit"], ["Main"], 0, "" },
        { 0, ["Settings"], ["Main"], 0, "" },
        { 0, ["Settings", "Reset"], ["Main", "Settings"], 0, "" },
        { 0, ["Credits"], ["Main"], 0, "" },
        { 0, ["Achivements"], ["Main"], 0, "" },
        { 0, ["Rate"], ["Main"], 0, "" },
        { 0, ["Achivements", "Rate"], ["Main", "Achivements"], 0, "" },
        { 0, ["-Main", "Levels"], ["Main"], 0, "" },
        { 0, ["-Main", "Levels", "Settings"], ["Levels"], 0, "" },
        // A level: play pauses, the pause panel plays on, a result panel leaves for the menu.
        { 3, [], ["Pause", "InProgress"], 3, "Paused" },
        { 3, ["+Pause"], ["InProgress"], 3, "InProgress" },
        { 3, ["+Failed"], [], 0, "" },
        { 3, ["+Won"], [], 0, "" },
        // The tutorial's hints close as their buttons do: the goal's close starts play under the controls hint.
        { 1, ["MainGoal"], ["InProgress", "Controls"], 1, "InProgress" },
        { 1, ["+Play", "Controls"], ["InProgress"], 1, "InProgress" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_back_key_closes_the_top_pop_up_goes_back_asks_before_quitting_and_pauses_a_level(
        int scene, string[] changes, string[] openAfter, int sceneAfter, string stateAfter)
    {
        var world = new PanelWorld();
        world.Open(scene);
        foreach (var change in changes)
        {
            if (change == "+Play") Game.gameState!.StartState(GameState.State.InProgress);
            else if (change == "+Pause") world.Canvas.Pause();
            else if (change == "+Failed") Game.gameState!.StartState(GameState.State.Failed);
            else if (change == "+Won") world.Canvas.ChangePanel(world.Canvas.won.Panel);
            else if (change.StartsWith('-')) world.Object(change[1..]).SetActive(false);
            else world.Object(change).SetActive(true);
        }
        world.Host.Step();

        world.BackKey();

        Assert.False(world.Host.App.QuitRequested);
        if (sceneAfter == scene) Assert.Equal(openAfter, world.OpenPanels());
        world.Host.Step();
        Assert.Equal(sceneAfter, world.Runtime.CurrentSceneIndex);
        if (stateAfter != "") Assert.Equal(Enum.Parse<GameState.State>(stateAfter), Game.gameState!.state);
    }

    [Fact]
    public void Only_the_quit_pop_ups_yes_quits_and_its_first_button_keeps_playing()
    {
        var world = new PanelWorld();
        world.Open(0);
        world.BackKey();
        Assert.Equal(["Main", "Quit"], world.OpenPanels());
        Assert.Equal("BtnNo", world.Runtime.GetService<Engine.UI.UISystem>().NavigableButtons()
            .First(b => b.selectFirst).Object.Name);

        world.Tap("Quit/Card/BtnNo");
        Assert.Equal(["Main"], world.OpenPanels());
        Assert.False(world.Host.App.QuitRequested);

        world.BackKey();
        world.Audio.Clear();
        world.Tap("Quit/Card/BtnYes");
        Assert.True(world.Host.App.QuitRequested);
        Assert.Equal(["button"], world.Sounds());
    }

    [Fact]
    public void The_gamepad_back_button_is_the_back_key_and_it_acts_when_let_go()
    {
        var world = new PanelWorld();
        world.Open(3);
        world.Host.Input.Hold(GamepadButton.Back);
        world.Host.Step();
        Assert.Equal(GameState.State.InProgress, Game.gameState!.state);
        world.Host.Input.Release(GamepadButton.Back);
        world.Host.Step();
        Assert.Equal(GameState.State.Paused, Game.gameState!.state);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_back_key_does_nothing_during_the_loading_screen(int scene)
    {
        var world = new PanelWorld();
        world.Load(scene);
        world.BackKey();
        Assert.False(world.Host.App.QuitRequested);
        Assert.Equal(["Loading"], world.OpenPanels());
        if (scene > 0) Assert.NotEqual(GameState.State.Paused, Game.gameState!.state);
    }
}
