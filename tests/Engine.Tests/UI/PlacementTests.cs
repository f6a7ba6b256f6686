using System.Numerics;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

public class PlacementTests
{
    // Expected window pixels worked out by hand from the 1920x1080 reference canvas: at 1920x1080 one canvas unit is
    // one pixel; at 1024x768 the canvas keeps all of the reference visible (scale 0.5333, canvas 1920x1440); at
    // 2560x1080 (21:9) the scale is 1 and the canvas is 2560 wide.
    public static TheoryData<string, int, int, float, float, float, float> Cases => new()
    {
        // Top-right corner, 20 in from both edges, 200x100.
        { "top-right", 1920, 1080, 1700, 20, 1900, 120 },
        { "top-right", 1024, 768, 906.667f, 10.667f, 1013.333f, 64 },
        { "top-right", 2560, 1080, 2340, 20, 2540, 120 },
        // Centred anchors and pivot, moved (100, 50) up and right, 300x200.
        { "centre", 1920, 1080, 910, 390, 1210, 590 },
        { "centre", 1024, 768, 485.333f, 304, 645.333f, 410.667f },
        { "centre", 2560, 1080, 1230, 390, 1530, 590 },
        // Bottom strip stretched across the width minus 20 each side, 120 tall, 10 above the bottom.
        { "bottom-strip", 1920, 1080, 20, 950, 1900, 1070 },
        { "bottom-strip", 1024, 768, 10.667f, 698.667f, 1013.333f, 762.667f },
        { "bottom-strip", 2560, 1080, 20, 950, 2540, 1070 },
        // Bottom-left anchor with a bottom-left pivot, (30, 40) in, 100x100.
        { "bottom-left", 1920, 1080, 30, 940, 130, 1040 },
        { "bottom-left", 1024, 768, 16, 693.333f, 69.333f, 746.667f },
        { "bottom-left", 2560, 1080, 30, 940, 130, 1040 },
        // A child anchored to the top-left of a centred 800x600 panel, pivot top-left, (20, -20) in, 100x50.
        { "child-top-left", 1920, 1080, 580, 260, 680, 310 },
        { "child-top-left", 1024, 768, 309.333f, 234.667f, 362.667f, 261.333f },
        { "child-top-left", 2560, 1080, 900, 260, 1000, 310 },
        // A child stretched over the panel with margins 50 left, 10 bottom, 30 right, 70 top.
        { "child-stretch", 1920, 1080, 610, 310, 1330, 830 },
        { "child-stretch", 1024, 768, 325.333f, 261.333f, 709.333f, 538.667f },
        { "child-stretch", 2560, 1080, 930, 310, 1650, 830 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_land_where_their_anchors_pivot_and_offsets_put_them(string layout, int width, int height,
        float left, float top, float right, float bottom)
    {
        var f = new UiFixture(width, height);
        var rect = Build(f, layout);
        var (l, t, r, b) = UiFixture.ScreenRect(rect);
        UiFixture.Near(left, l, $"{layout} left");
        UiFixture.Near(top, t, $"{layout} top");
        UiFixture.Near(right, r, $"{layout} right");
        UiFixture.Near(bottom, b, $"{layout} bottom");
    }

    private static RectTransform Build(UiFixture f, string layout)
    {
        RectTransform Panel() => f.Rect("panel", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(800, 600));
        return layout switch
        {
            "top-right" => f.Rect("r", new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(200, 100)),
            "centre" => f.Rect("r", new(0.5f), new(0.5f), new(0.5f), new(100, 50), new(300, 200)),
            "bottom-strip" => f.Rect("r", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(-40, 120)),
            "bottom-left" => f.Rect("r", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 40), new(100, 100)),
            "child-top-left" => f.Rect("r", new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(100, 50), Panel()),
            "child-stretch" => StretchIn(f, Panel()),
            _ => throw new ArgumentException(layout),
        };
    }

    private static RectTransform StretchIn(UiFixture f, RectTransform panel)
    {
        var r = f.Rect("r", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, panel);
        r.Stretch(left: 50, bottom: 10, right: 30, top: 70);
        return r;
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(2560, 1080)]  // 21:9
    [InlineData(1080, 1920)]  // portrait
    [InlineData(333, 999)]    // odd portrait
    public void The_reference_area_stays_whole_on_screen_unstretched_at_every_aspect(int width, int height)
    {
        var f = new UiFixture(width, height);
        var reference = f.Rect("reference", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1920, 1080));
        var (l, t, r, b) = UiFixture.ScreenRect(reference);
        Assert.True(l >= -0.01f && t >= -0.01f && r <= width + 0.01f && b <= height + 0.01f, $"({l}, {t}, {r}, {b}) leaves {width}x{height}");
        UiFixture.Near(16f / 9f, (r - l) / (b - t), "aspect", 1e-3f);
        // It fills the window along one side.
        Assert.True(MathF.Abs(r - l - width) < 0.01f || MathF.Abs(b - t - height) < 0.01f, "touches neither pair of edges");
        // And edge-anchored things follow the window's edges.
        var corner = f.Rect("corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(10, 10));
        var (_, ct, cr, _) = UiFixture.ScreenRect(corner);
        UiFixture.Near(width, cr, "corner right");
        UiFixture.Near(0, ct, "corner top");
    }

    [Theory]
    [InlineData(CanvasScaleMode.Expand, 0.5f, 1f)]
    [InlineData(CanvasScaleMode.Shrink, 0.5f, 1.33333f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 1.33333f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1f, 1f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0.5f, 1.15470f)]   // the geometric mean of the two
    public void The_scale_modes_pick_pixels_per_canvas_unit_for_a_21_by_9_window(CanvasScaleMode mode, float match, float scale)
    {
        var f = new UiFixture(2560, 1080);
        f.Canvas.scaleMode = mode;
        f.Canvas.matchWidthOrHeight = match;
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        UiFixture.Near(2560 / scale, f.Root.Rect.Width, "canvas width", 0.05f);
    }

    [Fact]
    public void A_window_resize_moves_edge_anchored_rectangles_with_the_edge()
    {
        var f = new UiFixture(1920, 1080);
        var rect = f.Rect("r", new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 100));
        Assert.Equal(1910, UiFixture.ScreenRect(rect).right, 2);
        f.SetWindow(2560, 1080);
        f.Host.Step();
        Assert.Equal(2550, UiFixture.ScreenRect(rect).right, 2);
        Assert.Equal(new Vector2(-10, 10), rect.anchoredPosition);
    }

    [Fact]
    public void Moving_an_element_by_its_transform_and_by_its_anchored_position_adds_up()
    {
        var f = new UiFixture();
        var rect = f.Rect("r", new(1, 1), new(1, 1), new(0.5f), new(-100, -100), new(50, 50));
        Assert.Equal(new Vector3(860, 440, 0), rect.Transform.LocalPosition);

        rect.Transform.Position += new Vector3(5, -5, 0);   // what a tween of the world position does
        rect.Layout();
        Assert.Equal(new Vector2(-95, -105), rect.anchoredPosition);

        rect.anchoredPosition += new Vector2(-5, 5);
        rect.Layout();
        Assert.Equal(new Vector3(860, 440, 0), rect.Transform.LocalPosition);
    }

    [Fact]
    public void A_canvas_with_a_world_height_scales_so_world_units_keep_their_share_of_the_window()
    {
        var f = new UiFixture(1280, 720);
        f.Canvas.worldHeight = 10f;
        var rect = f.Box("b", Vector2.Zero, new(100, 100));
        f.Host.Step();
        // 10 world units span the window's 1080 canvas units; 1 world unit up is 108 canvas units, 72 pixels.
        rect.Transform.Position += new Vector3(0, 1, 0);
        rect.Layout();
        UiFixture.Near(108, rect.anchoredPosition.Y, "canvas units");
        UiFixture.Near(360 - 72, UiFixture.ScreenRect(rect).top + 50 * 720f / 1080f, "pixels");
    }
}
