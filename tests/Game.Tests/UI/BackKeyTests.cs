using PawPeaks.Engine.Input;

namespace PawPeaks.Game.Tests.UI;

public class BackKeyTests
{
    public enum Result { Quits, ToMain, Nothing }

    /// <summary>The scene, the panels opened after loading (the first panel stays unless noted), and what the back key does.</summary>
    public static TheoryData<int, string[], Result, string[]> Cases => new()
    {
        { 0, [], Result.Quits, ["Main"] },
        { 0, ["Settings"], Result.Quits, ["Main", "Settings"] },
        { 0, ["Credits"], Result.Quits, ["Main", "Credits"] },
        { 0, ["Achivements"], Result.Quits, ["Main", "Achivements"] },
        { 0, ["Rate"], Result.Quits, ["Main", "Rate"] },
        { 0, ["-Main", "Levels"], Result.ToMain, ["Main"] },
        { 0, ["-Main", "Levels", "Settings"], Result.ToMain, ["Main", "Settings"] },
        { 0, ["-Main", "Credits"], Result.Nothing, ["Credits"] },
        { 3, [], Result.Nothing, ["InProgress"] },
        { 3, ["Pause"], Result.Nothing, ["Pause", "InProgress"] },
        { 3, ["-InProgress", "Failed"], Result.Nothing, ["Failed"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_back_key_quits_on_the_main_panel_goes_back_from_level_select_and_does_nothing_elsewhere(
        int scene, string[] changes, Result result, string[] openAfter)
    {
        var world = new PanelWorld();
        world.Open(scene);
        foreach (var change in changes)
        {
            if (change.StartsWith('-')) world.Object(change[1..]).SetActive(false);
            else world.Object(change).SetActive(true);
        }
        world.Audio.Clear();

        world.BackKey();

        Assert.Equal(result == Result.Quits, world.Host.App.QuitRequested);
        Assert.Equal(openAfter, world.OpenPanels());
        Assert.Equal(result == Result.ToMain ? ["button"] : [], world.Sounds());
    }

    [Fact]
    public void The_gamepad_back_button_is_the_back_key_and_it_acts_when_let_go()
    {
        var world = new PanelWorld();
        world.Open(0);
        world.Host.Input.Hold(GamepadButton.Back);
        world.Host.Step();
        Assert.False(world.Host.App.QuitRequested);
        world.Host.Input.Release(GamepadButton.Back);
        world.Host.Step();
        Assert.True(world.Host.App.QuitRequested);
    }

    [Fact]
    public void The_back_key_does_nothing_during_the_loading_screen()
    {
        var world = new PanelWorld();
        world.Load(0);
        world.BackKey();
        Assert.False(world.Host.App.QuitRequested);
    }
}
