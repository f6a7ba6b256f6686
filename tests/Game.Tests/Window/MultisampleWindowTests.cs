using PawPeaks.Desktop;
using Raylib_cs;

namespace PawPeaks.Game.Tests.Window;

[Collection(WindowCollection.Name)]
public class MultisampleWindowTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void A_multisampled_target_smooths_a_slanted_edge_and_resolves_onto_the_window(int asked)
    {
        WindowFixture.AssertOwnerThread();
        using var target = MultisampleTarget.Create(asked, out var problem);
        Assert.True(target != null, problem);
        // The driver may give more than asked, or cap the count (then it says so); never none.
        Assert.True(target.Samples == asked || problem != null);
        Assert.True(target.ActualSamples >= target.Samples, $"GL reports {target.ActualSamples} samples for {target.Samples}");

        var (inside, outside, blended) = DrawSlantedCard(target);
        Assert.Equal(255, inside.R);
        Assert.Equal(0, outside.R);
        // Only samples give an edge pixel a share of both colours; one sample a pixel leaves it one or the other.
        Assert.True(blended > 50, $"{blended} edge pixels between black and white");
    }

    [Fact]
    public void The_target_follows_a_resized_window()
    {
        WindowFixture.AssertOwnerThread();
        using var target = MultisampleTarget.Create(2, out var problem);
        Assert.True(target != null, problem);
        try
        {
            WindowFixture.Resize(640, 360);
            var (inside, _, blended) = DrawSlantedCard(target);
            Assert.Equal(255, inside.R);
            Assert.True(blended > 50, $"{blended} edge pixels between black and white");
        }
        finally
        {
            WindowFixture.Restore();
        }
    }

    /// <summary>
    /// A white card turned 20° on black, drawn into the target and resolved. The shared window has samples of its own,
    /// which GL cannot resolve into, so the picture goes to a plain texture of the window's size.
    /// </summary>
    private static unsafe (Color Inside, Color Outside, int Blended) DrawSlantedCard(MultisampleTarget target)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var plain = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginDrawing();
        target.Begin(w, h);
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawRectanglePro(new Rectangle(w / 2f, h / 2f, w * 0.6f, h * 0.4f), new(w * 0.3f, h * 0.2f), 20f, Color.White);
        target.Resolve(plain.Id);
        Raylib.EndDrawing();
        var image = Raylib.LoadImageFromTexture(plain.Texture);
        Raylib.UnloadRenderTexture(plain);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var blended = 0;
            for (var i = 0; i < image.Width * image.Height; i++)
                if (colors[i].R is > 20 and < 235) blended++;
            var inside = colors[image.Height / 2 * image.Width + image.Width / 2];
            var outside = colors[4 * image.Width + 4];
            Raylib.UnloadImageColors(colors);
            return (inside, outside, blended);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
