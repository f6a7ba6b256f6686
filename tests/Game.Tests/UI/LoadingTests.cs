/*
 * Checks what a scene shows from its load to its first panel, and what the in-level display holds
 * at the start. Load stops while the loading screen is still up, so the timing tests step the host
 * from there; Open carries on until the first panel shows. The static flag UICanvas.setLevels
 * links the scenes: a level sets it and the menu reads it.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.UI;

public class LoadingTests
{
    [Theory]
    [InlineData(0, false, "Main")]
    [InlineData(0, true, "Levels")]
    [InlineData(2, false, "InProgress")]
    [InlineData(1, true, "InProgress")]
    public void Every_scene_shows_the_loading_screen_for_one_second_then_its_first_panel_without_a_sound(int scene, bool cameBackFromALevel, string first)
    {
        var world = new PanelWorld();
        // Must be set before the load, since the menu picks its first panel by it; the last row
        // shows that a level scene does not.
        UICanvas.setLevels = cameBackFromALevel;
        world.Load(scene);
        var start = world.Now;

        Assert.Equal(["Loading"], world.OpenPanels());
        Assert.Equal(scene == 0, world.Object("BackGround").ActiveSelf);
        world.Host.RunSeconds(0.95f);
        Assert.Equal(["Loading"], world.OpenPanels());
        world.Host.RunUntil(() => !world.Object("Loading").ActiveSelf);

        Assert.InRange(world.Now - start, 1.0 - 1e-6, 1.0 + world.Host.FrameTime);
        Assert.Equal([first], world.OpenPanels());
        Assert.Equal(scene == 0, world.Object("BackGround").ActiveSelf);
        Assert.DoesNotContain("button", world.Sounds());
    }

    [Fact]
    public void A_level_scene_sets_the_flag_so_the_menu_reopens_on_level_select()
    {
        var world = new PanelWorld();
        world.Open(0);
        Assert.Equal(["Main"], world.OpenPanels());
        world.Open(4);
        Assert.True(UICanvas.setLevels);
        world.Open(0);
        Assert.Equal(["Levels"], world.OpenPanels());
    }

    [Fact]
    public void The_loading_time_comes_from_the_UI_data()
    {
        var world = new PanelWorld();
        // Fetched before the replacement is added under the same name; looking it up inside the
        // lambda would find the replacement itself and never end.
        var real = world.Runtime.Templates.Get("UICanvas");
        world.Runtime.Templates.Add(new CodeTemplate("UICanvas", () =>
        {
            var root = real.Build();
            root.GetComponent<UICanvas>()!.loading_time = 2.5f;
            return root;
        }));
        world.Load(2);
        var start = world.Now;
        world.Host.RunUntil(() => world.Object("InProgress").ActiveSelf);
        Assert.InRange(world.Now - start, 2.5 - 1e-6, 2.5 + world.Host.FrameTime);
    }

    [Fact]
    public void The_in_level_display_starts_at_zero_with_messages_hidden()
    {
        var world = new PanelWorld();
        world.Open(3);
        var display = world.Canvas.inProgress;

        Assert.Equal(("0", "0"), (display.text_Coins!.text, display.text_stars!.text));
        Assert.Equal((0f, 0f), (display.slider_coins!.value, display.slider_stars!.value));
        Assert.False(display.Duck!.ActiveSelf);
        Assert.False(display.imageKeys!.Enabled);
        Assert.False(world.Canvas.messages.Success!.ActiveSelf);
        Assert.False(world.Canvas.messages.Task!.ActiveSelf);
        // ActiveInHierarchy also needs the parents to be active, so this proves that the display
        // itself is open, not just the button's own flag.
        Assert.True(display.BtnJump!.ActiveInHierarchy);
    }
}
