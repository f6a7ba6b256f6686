using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.UI;

public class WaterTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A canvas stand-in with a water row of tiles <paramref name="tile"/> wide, its pivots <paramref name="offset"/> above the bottom.</summary>
    private static (BackdropWorld world, Water water) Row(float canvasWidth, float canvasHeight, float tile, float speed, float offset = 0f,
        string? template = "Tile", BackdropWorld? world = null)
    {
        world ??= new BackdropWorld();
        var use = template == null ? "null" : $"\"{template}\"";
        world.Spawn($$"""
            { "templates": [ { "name": "Tile", "components": { "RectTransform": { "sizeDelta": [{{tile}}, 80] } } },
                             { "name": "Bare" } ],
              "objects": [ {{BackdropWorld.Canvas(canvasWidth, canvasHeight, $$"""
                { "name": "Water", "components": { "RectTransform": { "sizeDelta": [0, 0] },
                    "Water": { "WaterTemplate": {{use}}, "speed": {{speed}}, "Offset": {{offset}} } } }
                """)}} ] }
            """);
        return (world, world.Get<Water>("Water"));
    }

    private static float[] Xs(Water water) => water.Waters.Select(t => t.Transform.LocalPosition.X).ToArray();

    public static TheoryData<float, float, int> Layouts => new()
    {
        // canvas width, tile width, tiles
        { 1000, 300, 6 },   // 3.33 → 3, plus 3
        { 1920, 320, 9 },   // exactly 6, plus 3
        { 1000, 250, 7 },
        { 200, 300, 3 },    // a tile wider than the canvas still gets a row of three
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Tiles_are_laid_edge_to_edge_from_the_left_edge_as_children_of_the_water(float canvasWidth, float tile, int count)
    {
        // At speed 0 nothing moves or crosses, so the first frame shows the layout as it was made.
        var (world, water) = Row(canvasWidth, 600, tile, speed: 0, offset: 40);
        world.Step();

        Assert.Equal(count, water.waterCount);
        Assert.Equal(count, water.Waters.Length);
        Assert.Equal(tile, water.waterWidth);
        Assert.Equal(-canvasWidth / 2, water.leftPosition);
        Assert.Equal(canvasWidth / 2, water.rightPosition);
        for (var i = 0; i < count; i++)
        {
            var t = water.Waters[i].Transform;
            Assert.Same(water.Transform, t.Parent);
            Assert.Equal(new Vector3(-canvasWidth / 2 + i * tile, 40 - 300, 0), t.LocalPosition);
            Assert.Equal(Vector3.One, t.LocalScale);
        }

        world.Step(300);
        Assert.Equal(Enumerable.Range(0, count).Select(i => -canvasWidth / 2 + i * tile), Xs(water));
    }

    [Fact]
    public void In_the_first_frame_the_two_tiles_beyond_the_right_edge_wrap_in_array_order_to_the_left_end()
    {
        var (world, water) = Row(1000, 600, 300, speed: 20);
        world.Step();

        // Everything moved by 20/60; the tiles laid out at 700 and 1000 are past 650 and go, one after the other,
        // 300 left of the left-most tile.
        const float moved = 20f / 60f;
        float[] expected = [-500 + moved, -200 + moved, 100 + moved, 400 + moved, -800 + moved, -1100 + moved];
        var xs = Xs(water);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], xs[i], 3);
        Assert.All(water.Waters, t => Assert.Equal(-300f, t.Transform.LocalPosition.Y));
    }

    [Fact]
    public void A_tile_wraps_only_once_its_pivot_is_more_than_half_a_tile_past_the_right_edge()
    {
        var (world, water) = Row(1000, 600, 300, speed: 20);
        world.Step();
        // Tile 3 starts at 400 1/3 and passes 650 after 12.5 s of drifting at 20 per second.
        var tile = water.Waters[3].Transform;
        while (tile.LocalPosition.X + 20 * Frame <= 650f)
        {
            var x = tile.LocalPosition.X;
            world.Step();
            Assert.Equal(x + 20 * Frame, tile.LocalPosition.X, 3);
        }
        var before = Xs(water);
        var leftMost = before.Min();
        world.Step();
        Assert.Equal(leftMost + 20 * Frame - 300, tile.LocalPosition.X, 3);
    }

    public static TheoryData<float, float, float> Runs => new()
    {
        // speed, seconds, frame time
        { 20, 40, Frame },
        { -20, 40, Frame },
        { 900, 6, Frame },
        { -900, 6, Frame },
        { 20, 0.5f, 200f },     // one frame that carries the whole row far past the edge
        { -20, 0.5f, 200f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_row_never_has_a_gap_or_an_overlap_and_always_spans_the_canvas(float speed, float seconds, float frameTime)
    {
        var world = new BackdropWorld(frameTime);
        var (_, water) = Row(1000, 600, 300, speed, world: world);
        var frames = Math.Max(1, (int)(seconds / frameTime));
        for (var f = 0; f < frames; f++)
        {
            world.Step();
            var xs = Xs(water).Order().ToArray();
            // Float steps at these distances round by a few thousandths; a gap or an overlap is a tile's width off.
            for (var i = 1; i < xs.Length; i++) Assert.True(MathF.Abs(xs[i] - xs[i - 1] - 300f) < 0.05f, $"frame {f}: tiles {xs[i - 1]} and {xs[i]}");
            Assert.True(xs[0] - 150 <= -500 && xs[^1] + 150 >= 500, $"frame {f}: the row runs from {xs[0]} to {xs[^1]}");
        }
    }

    [Fact]
    public void A_row_scrolling_left_puts_a_tile_that_leaves_on_the_left_just_right_of_the_right_most_tile()
    {
        var (world, water) = Row(1000, 600, 300, speed: -20);
        world.Step();
        // Nothing is past -650 yet: every tile just moved left.
        float[] laidOut = [-500, -200, 100, 400, 700, 1000];
        var xs = Xs(water);
        for (var i = 0; i < laidOut.Length; i++) Assert.Equal(laidOut[i] - 20 * Frame, xs[i], 3);

        var first = water.Waters[0].Transform;
        while (first.LocalPosition.X - 20 * Frame >= -650f) world.Step();
        var rightMost = Xs(water).Max();
        world.Step();
        Assert.Equal(rightMost - 20 * Frame + 300, first.LocalPosition.X, 3);
    }

    public static TheoryData<string, string?> NoRows => new()
    {
        // why there is no row, the tile template to use (null: the canvas is not named "UICanvas")
        { "no object named UICanvas (one tagged so is not enough)", null },
        { "no tile template", "none" },
        { "a tile template without a rectangle", "Bare" },
    };

    [Theory]
    [MemberData(nameof(NoRows))]
    public void Without_the_canvas_or_a_tile_of_some_width_no_tiles_are_made_and_nothing_fails(string why, string? template)
    {
        var world = new BackdropWorld();
        if (template == null)
        {
            world.Spawn("{ \"templates\": [ { \"name\": \"Tile\", \"components\": { \"RectTransform\": { \"sizeDelta\": [300, 80] } } } ], \"objects\": [ " +
                        BackdropWorld.Canvas(1000, 600, """{ "name": "Water", "components": { "RectTransform": {}, "Water": { "WaterTemplate": "Tile" } } }""", name: "Menu Root") +
                        " ] }");
        }
        else Row(1000, 600, 300, speed: 20, template: template == "none" ? null : template, world: world);

        world.Step(10);
        var water = world.Get<Water>("Water");
        Assert.True(water.Waters.Length == 0, why);
        Assert.Equal(0, water.Object.Transform.ChildCount);
    }

    [Fact]
    public void Tiles_under_a_scaled_canvas_keep_canvas_units_and_their_own_scale()
    {
        // The game's root scales itself to world units; the tiles must still sit in canvas units, unscaled.
        var world = new BackdropWorld(screenWidth: 1280, screenHeight: 720);
        world.Spawn("""
            { "templates": [ { "name": "Tile", "components": { "RectTransform": { "sizeDelta": [320, 160] } } } ],
              "objects": [ { "name": "UICanvas", "components": { "Canvas": { "worldHeight": 10 }, "RectTransform": {}, "UICanvas": {} },
                "children": [ { "name": "Panel", "components": { "RectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                  "children": [ { "name": "Water", "components": { "RectTransform": { "sizeDelta": [0, 0] },
                    "Water": { "WaterTemplate": "Tile", "speed": 0, "Offset": 50 } } } ] } ] } ] }
            """);
        world.Step(3);
        var water = world.Get<Water>("Water");
        Assert.Equal(1920f, water.canvasWidth, 3);
        Assert.Equal(1080f, water.canvasHeight, 3);
        Assert.Equal(9, water.Waters.Length);
        for (var i = 0; i < 9; i++)
        {
            var t = water.Waters[i].Transform;
            Assert.Equal(-960f + 320 * i, t.LocalPosition.X, 2);
            Assert.Equal(50f - 540, t.LocalPosition.Y, 2);
            Assert.Equal(Vector3.One, t.LocalScale);
        }
    }
}
