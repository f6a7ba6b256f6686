using PawPeaks.Desktop;
using PawPeaks.Desktop.UI;
using PawPeaks.Engine.Storage;
using PawPeaks.Engine.UI;
using PawPeaks.Game.Tests.Window;

namespace PawPeaks.Game.Tests.UI.Window;

/// <summary>
/// The medal's award drawn by the real renderer and UI overlay: the fireworks must show over the achievements card,
/// not under it. Each picture is saved into screenshots/ for people to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FireworksWindowTests
{
    private const int Width = 1280, Height = 720;

    [Fact]
    public void The_fireworks_of_the_award_are_drawn_over_the_achievements_card()
    {
        var awarded = Shoot(alreadyAwarded: false, "fireworks-award.png");
        var shown = Shoot(alreadyAwarded: true, "fireworks-none.png");

        // Inside the card (the middle of the window), the award's picture differs from the plain medal's where the
        // fireworks fly: nothing else differs a second after opening. Drawn under the card, they would not show.
        var inCard = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                if (Picture.Close(awarded.Rgb(x, y), shown.Rgb(x, y), 0.04f)) continue;
                if (Math.Abs(x - Width / 2) < 280 && Math.Abs(y - Height / 2) < 240) inCard++;
            }
        Assert.True(inCard > 1500, $"only {inCard} pixels of the card differ: the fireworks do not show over it");
    }

    private static Picture Shoot(bool alreadyAwarded, string name)
    {
        WindowFixture.Resize(Width, Height);
        var world = new PanelWorld(new MemoryStore(), width: Width, height: Height);
        for (var n = 1; n <= 12; n++) world.Store.SetString(Util.ClearKey(n), Util.ClearValue);
        if (alreadyAwarded) world.Store.SetInt(Util.MedalKey, 1);
        using var renderer = new RaylibRenderer(world.Runtime.Log);
        var overlay = new UiOverlay(world.Runtime.Log);
        renderer.AddOverlay(overlay);
        world.Runtime.Renderer = renderer;
        try
        {
            world.Open(0);
            world.Canvas.OnBtnAchivements();
            // The medal scales in for 0.7 s; the fireworks go off then and fly for about a second.
            world.Host.RunSeconds(0.95f);
            var folder = PanelScreenshotTests.Folder;
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, name);
            renderer.CapturePath = path;
            world.Host.Step();
            Assert.True(renderer.LastCapture is { Ok: true }, renderer.LastCapture?.Problem);
            return Picture.Load(path);
        }
        finally
        {
            world.Runtime.Renderer = null;
            WindowFixture.Restore();
        }
    }
}
