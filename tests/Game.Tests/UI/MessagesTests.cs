/*
 * Checks the success text over time, first by running the TextSuccess coroutine directly and then
 * through ShowSuccess on the root. Both use one shared text object, so a request made while it
 * shows is dropped, and its place and alpha must be restored before the next one.
 */
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.UI;

public class MessagesTests
{
    [Fact]
    public void A_success_text_rises_fades_and_returns_to_its_place_and_one_started_while_it_shows_is_dropped()
    {
        var world = new PanelWorld();
        world.Open(3);
        var ui = world.Canvas;
        var success = ui.messages.Success!;
        var home = success.Transform.Position;

        ui.StartCoroutine(ui.messages.TextSuccess("Well Done!", 0.15f));
        world.Host.RunSeconds(0.2f);
        Assert.True(success.ActiveSelf);
        ui.StartCoroutine(ui.messages.TextSuccess("AWESOME!", 0f));
        // Now at 1.1 s, 0.95 s after the text appeared, so the rise is almost at its full 2 units.
        // By 1.3 s the text has faded out, and by 2.1 s it is hidden and back home.
        world.Host.RunSeconds(0.9f);
        Assert.Equal("Well Done!", success.GetComponent<Text>()!.text);
        Assert.InRange(success.Transform.Position.Y - home.Y, 1.9f, 2.0001f);
        world.Host.RunSeconds(0.2f);
        Assert.Equal(0f, success.GetComponent<CanvasGroup>()!.alpha);
        world.Host.RunSeconds(0.8f);

        Assert.False(success.ActiveSelf);
        Assert.Equal(home, success.Transform.Position);
        ui.StartCoroutine(ui.messages.TextSuccess("EXCELLENT!", 0f));
        world.Host.Step();
        Assert.True(success.ActiveSelf);
        Assert.Equal(1f, success.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal("EXCELLENT!", success.GetComponent<Text>()!.text);
    }

    // The root keeps the sequence for the next text: a second one must show its own text after its own delay,
    // and one asked for while a text shows is still dropped.
    [Theory]
    [InlineData(2.5, false, "Great!")]
    [InlineData(0.5, true, "Well Done!")]
    public void Success_texts_asked_of_the_root_one_after_another(double gap, bool shownBeforeDelay, string shownAfter)
    {
        var world = new PanelWorld();
        world.Open(3);
        var ui = world.Canvas;
        var success = ui.messages.Success!;
        ui.ShowSuccess("Well Done!", 0.15f);
        world.Host.RunSeconds((float)gap);

        ui.ShowSuccess("Great!", 0.3f);
        // With a gap of 2.5 s the first text is gone, so at 0.25 s the second still waits out its
        // 0.3 s delay and shows at 0.35 s. With a gap of 0.5 s the first text is still up at both
        // checks.
        world.Host.RunSeconds(0.25f);
        Assert.Equal(shownBeforeDelay, success.ActiveSelf);
        world.Host.RunSeconds(0.1f);

        Assert.True(success.ActiveSelf);
        Assert.Equal(shownAfter, success.GetComponent<Text>()!.text);
        Assert.Equal(1f, success.GetComponent<CanvasGroup>()!.alpha);
    }
}
