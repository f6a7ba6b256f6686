namespace PawPeaks.Game.Tests.UI;

public class LoadingTests
{
    [Fact]
    public void The_menu_shows_the_loading_screen_for_one_second_then_the_main_panel()
    {
        var world = new PanelWorld();
        world.Load(0);
        var start = world.Now;

        Assert.Equal(["Loading"], world.OpenPanels());
        Assert.True(world.Object("BackGround").ActiveSelf);
        world.Host.RunUntil(() => !world.Object("Loading").ActiveSelf);

        Assert.InRange(world.Now - start, 1.0 - 1e-6, 1.0 + world.Host.FrameTime);
        Assert.Equal(["Main"], world.OpenPanels());
        Assert.True(world.Object("BackGround").ActiveSelf);
        Assert.DoesNotContain("button", world.Sounds());
    }
}
