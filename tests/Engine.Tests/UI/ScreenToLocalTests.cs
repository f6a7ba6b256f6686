/*
 * Checks the conversion from window pixels to a rectangle's own coordinates, whose origin is its
 * pivot and whose y axis points up. Build creates one named layout per case, and the theory
 * converts a pixel to a local point and that result back to the same pixel. The other tests cover
 * the edges of the conversion: a half-window area as a joystick would use it, and the situations
 * in which no answer exists and the call returns false.
 */
using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

public class ScreenToLocalTests
{
    /// <summary>
    /// Values are the layout, the window's width and height, the window point and the local point
    /// expected for it. Window y runs down and local y runs up, so a smaller screen y gives a
    /// larger local y.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float, float> Cases => new()
    {
        // Centred pivot at canvas (100, 50), 200x100: the pivot is the origin, so the centre is (0, 0).
        { "centred", 1920, 1080, 1060, 490, 0, 0 },
        { "centred", 1920, 1080, 960, 540, -100, -50 },
        { "centred", 1920, 1080, 1160, 440, 100, 50 },
        // The same area with a bottom-left pivot: its centre is (100, 50), its lower-left corner (0, 0).
        { "bottom-left pivot", 1920, 1080, 1060, 490, 100, 50 },
        { "bottom-left pivot", 1920, 1080, 960, 540, 0, 0 },
        // Pivot (1, 0.25) at the canvas centre, in a 4:3 window (0.5333 pixels per unit).
        { "pivot (1, 0.25)", 1024, 768, 458.6667f, 370.6667f, -100, 25 },
        { "pivot (1, 0.25)", 1024, 768, 512, 384, 0, 0 },
        { "pivot (1, 0.25)", 1024, 768, 405.3333f, 397.3333f, -200, -25 },
        // A child of a parent scaled 2x and turned 90 degrees (its x axis points up the screen).
        { "turned and scaled parent", 1920, 1080, 1260, 440, 0, 0 },
        { "turned and scaled parent", 1920, 1080, 1240, 440, 0, 10 },
        { "turned and scaled parent", 1920, 1080, 1260, 420, 10, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_point_converts_exactly_into_the_rectangles_local_frame(string layout, int width, int height,
        float screenX, float screenY, float localX, float localY)
    {
        var f = new UiFixture(width, height);
        var rect = Build(f, layout);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screenX, screenY), out var local));
        UiFixture.Near(new Vector2(localX, localY), local, layout, 1e-3f);

        // And back again.
        Assert.True(rect.LocalToScreenPoint(local, out var screen));
        // Starts from the computed local point rather than the expected one, so the pair must undo
        // each other to within 0.001 pixels.
        UiFixture.Near(new Vector2(screenX, screenY), screen, layout + " back", 1e-3f);
    }

    private static RectTransform Build(UiFixture f, string layout)
    {
        // All four layouts anchor at a single central point, so each rectangle keeps the size
        // given and only pivot, position and parent differ.
        var centre = new Vector2(0.5f);
        switch (layout)
        {
            case "centred": return f.Rect("r", centre, centre, centre, new(100, 50), new(200, 100));
            // A pivot at the lower-left corner on the canvas centre makes the rectangle reach
            // right and up from pixel (960, 540), the same area that "centred" covers through its
            // offset.
            case "bottom-left pivot": return f.Rect("r", centre, centre, Vector2.Zero, Vector2.Zero, new(200, 100));
            // For example, pixel (458.6667, 370.6667) is 53.333 left of and 13.333 above the
            // window's centre (512, 384). Divided by 0.5333 pixels per unit this gives (-100, 25).
            case "pivot (1, 0.25)": return f.Rect("r", centre, centre, new(1, 0.25f), Vector2.Zero, new(200, 100));
            // The parent's centre is at pixel (1260, 540). The child's offset of 50 along the
            // parent's x axis is doubled and turned upwards, which puts its pivot at (1260, 440).
            // From there 20 pixels up is local x 10, and 20 pixels left is local y 10.
            case "turned and scaled parent":
                var parent = f.Rect("parent", centre, centre, centre, new(300, 0), new(100, 100));
                parent.Transform.LocalScale = new Vector3(2);
                parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                return f.Rect("r", centre, centre, centre, new(50, 0), new(40, 40), parent);
            default: throw new ArgumentException(layout);
        }
    }

    [Fact]
    public void The_joysticks_left_half_test_works_with_a_centred_pivot_anywhere_on_screen()
    {
        var f = new UiFixture(1280, 720);
        // Anchors from (0, 0) to (0.5, 1) with zero extra size give exactly the left half. The
        // central pivot makes the sign of local x tell which side of pixel 320 a touch is on.
        var area = f.Rect("area", Vector2.Zero, new(0.5f, 1), new(0.5f), Vector2.Zero, Vector2.Zero);
        // The area covers the window's left half: 0..640 pixels; its centre line is x = 320.
        Assert.True(area.ScreenPointToLocal(new Vector2(319, 100), out var left));
        Assert.True(area.ScreenPointToLocal(new Vector2(320, 100), out var middle));
        Assert.True(left.X < 0);
        Assert.Equal(0, middle.X, 3);
        // The right edge at pixel 640 still counts as inside, and one pixel further is outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(area, new Vector2(640, 719)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(area, new Vector2(641, 10)));
    }

    [Fact]
    public void Conversion_fails_for_a_flattened_element_an_element_off_any_canvas_and_a_window_without_size()
    {
        var f = new UiFixture();
        var flat = f.Box("flat", Vector2.Zero, new(100, 100));
        // With an x scale of 0 the whole width falls on one line, so a pixel has no single local x
        // to return.
        flat.Transform.LocalScale = new Vector3(0, 1, 1);
        Assert.False(flat.ScreenPointToLocal(new Vector2(960, 540), out _));

        var edgeOn = f.Box("edge-on", Vector2.Zero, new(100, 100));
        // A quarter turn about the y axis points the x axis into the depth. The scale is
        // untouched, but seen from the front the element has no width, so this fails like the flat
        // one.
        edgeOn.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.False(edgeOn.ScreenPointToLocal(new Vector2(960, 540), out _));

        var loose = new SceneObject("loose");
        var looseRect = loose.AddComponent<RectTransform>();
        // Spawned without a parent, so there is no canvas above it to relate its coordinates to
        // the window.
        f.Runtime.Spawn(loose);
        Assert.False(looseRect.ScreenPointToLocal(new Vector2(960, 540), out _));

        var fine = f.Box("fine", Vector2.Zero, new(100, 100));
        // This box is an ordinary one on the canvas, so the empty window is the only reason left
        // for the conversion to fail.
        f.SetWindow(0, 0);
        Assert.False(fine.ScreenPointToLocal(new Vector2(0, 0), out _));
    }
}
