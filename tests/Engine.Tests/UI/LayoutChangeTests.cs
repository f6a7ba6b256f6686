using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

/// <summary>
/// Layout keeps the rectangles it walks from one frame to the next; whatever changes the tree after a frame was laid
/// out must still be laid out in the next one.
/// </summary>
public class LayoutChangeTests
{
    private static readonly Vector2 Offset = new(100, 50);

    public static TheoryData<string> Changes => new() { "spawned", "given a rectangle", "switched on", "moved out of a hidden panel", "canvas enabled" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_rectangle_that_joins_the_tree_after_a_layout_is_laid_out_in_the_next(string change)
    {
        var f = new UiFixture();
        RectTransform? rect = null;
        SceneObject? bare = null;
        RectTransform? hiddenPanel = null;
        switch (change)
        {
            case "given a rectangle":
                bare = new SceneObject("bare");
                f.Runtime.Spawn(bare, f.Root.Transform);
                break;
            case "switched on":
                rect = Centred(f, null);
                rect.Object.SetActive(false);
                break;
            case "moved out of a hidden panel":
                hiddenPanel = Centred(f, null);
                hiddenPanel.Object.SetActive(false);
                rect = Centred(f, hiddenPanel);
                break;
            case "canvas enabled":
                rect = Centred(f, null);
                f.Canvas.Enabled = false;
                break;
        }
        f.Host.Step();

        switch (change)
        {
            case "spawned": rect = Centred(f, null); break;
            case "given a rectangle": rect = bare!.AddComponent<RectTransform>(); rect.sizeDelta = new(200, 100); break;
            case "switched on": rect!.Object.SetActive(true); break;
            case "moved out of a hidden panel": rect!.Transform.SetParent(f.Root.Transform, false); break;
            case "canvas enabled": f.Canvas.Enabled = true; break;
        }
        // Moved by hand after it joined: only a layout brings it to where its anchors put it.
        rect!.anchoredPosition = Offset;
        f.UI.LayoutAll();

        var local = rect.Transform.LocalPosition;
        UiFixture.Near(Offset, new Vector2(local.X, local.Y), change);
    }

    private static RectTransform Centred(UiFixture f, RectTransform? parent) =>
        f.Rect("r", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), parent);
}
