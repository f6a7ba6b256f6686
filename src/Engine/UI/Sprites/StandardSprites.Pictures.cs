/*
 * Draws the coloured lock, the touch controls, the sliced panels and bars, and the backdrop. The
 * methods build shapes from primitives, wrap them in layers listed from back to front, and return
 * a new Sprite that StandardSprites.All yields. An Icon-sized sprite spans -64 to 64 with y up,
 * and outlines lie outside their shape, so they use up part of that room too.
 */
using System.Numerics;
using static PawPeaks.Engine.UI.SpriteShape;

namespace PawPeaks.Engine.UI;

public static partial class StandardSprites
{
    // ---- coloured pictures ----

    private static Sprite Lock()
    {
        // The straight legs have radius 6, half the arc's thickness of 12, so they continue the
        // band without a step.
        var shackle = Arc(new(0, 8), 24, 12, 0, 180).Or(Capsule(new(-24, 8), new(-24, -8), 6)).Or(Capsule(new(24, 8), new(24, -8), 6));
        var body = Box(new(0, -24), new(80, 62), 14);
        var hole = Circle(new(0, -18), 9).Or(Box(new(0, -31), new(9, 20), 4));
        // The body comes after the shackle and hides the ends of its legs, which reach y -14,
        // below the body's top at 7.
        return new Sprite(SpriteNames.Lock, new(Icon, Icon),
        [
            new SpriteLayer(shackle, Rgba.Hex("D9E1EC"), Rgba.Hex("A7B3C4"), Rgba.Hex("5F6E86"), 4f),
            new SpriteLayer(body, Rgba.Hex("FFC04A"), Rgba.Hex("F28A0C"), Rgba.Hex("A65400"), 5f),
            new SpriteLayer(hole, Rgba.Hex("6B3A06")),
            new SpriteLayer(Ellipse(new(-22, -6), new(10, 5)), Shine),
        ]);
    }

    // ---- touch controls ----

    private static Sprite JoystickBase()
    {
        var c = Vector2.Zero;
        var layers = new List<SpriteLayer>
        {
            new(Circle(c, 58), Rgba.White.WithAlpha(0.22f), Rgba.White.WithAlpha(0.12f), Rgba.White.WithAlpha(0.9f), 5f),
            new(Ring(c, 38, 3), Rgba.White.WithAlpha(0.35f)),
        };
        for (var i = 0; i < 4; i++)
        {
            // Quarter turns give the four arrowheads: for i = 0 the tip is (52, 0) and the base
            // corners are (42, 9) and (42, -9).
            var a = i * MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = dir * 52f;
            layers.Add(new SpriteLayer(Polygon(2, tip, tip - dir * 10f + side * 9f, tip - dir * 10f - side * 9f), Rgba.White.WithAlpha(0.75f)));
        }
        return new Sprite(SpriteNames.JoystickBase, new(Icon, Icon), layers);
    }

    private static Sprite JoystickKnob() => new(SpriteNames.JoystickKnob, new(Icon, Icon),
    [
        new SpriteLayer(Circle(Vector2.Zero, 56), Rgba.White, Rgba.Hex("D5DEEC"), new Vector4(0.1f, 0.18f, 0.35f, 0.35f), 5f),
        new SpriteLayer(Ellipse(new(-16, 22), new(18, 10)), new Vector4(1, 1, 1, 0.8f)),
    ]);

    // ---- panels, buttons and bars (sliced) ----

    private static Sprite Panel() => new(SpriteNames.Panel, new(Icon, Icon),
    [
        new SpriteLayer(Box(Vector2.Zero, new(120, 120), 34), Rgba.White, Rgba.Hex("EEF2F8"), new Vector4(0.1f, 0.16f, 0.32f, 0.28f), 4f),
    ], border: new Vector4(48, 48, 48, 48));

    /// <summary>A rounded button with a darker lip under its face, so a tinted button looks like a toy key.</summary>
    private static Sprite Button() => new(SpriteNames.Button, new(Icon, Icon),
    [
        new SpriteLayer(Box(new(0, -2), new(120, 120), 32), Rgba.Hex("C3CCDA"), Rgba.Hex("AEB9CA"), new Vector4(0.08f, 0.14f, 0.3f, 0.35f), 4f),
        new SpriteLayer(Box(new(0, 5), new(120, 106), 30), Rgba.White, Rgba.Hex("EEF2F8")),
        new SpriteLayer(Box(new(0, 40), new(92, 20), 10), new Vector4(1, 1, 1, 0.45f)),
    ], border: new Vector4(46, 46, 46, 46));

    /// <summary>The round face of the pause and jump buttons, with the same lip as the rounded button.</summary>
    private static Sprite ButtonRound() => new(SpriteNames.ButtonRound, new(Icon, Icon),
    [
        new SpriteLayer(Circle(new(0, -3), 59), Rgba.Hex("C3CCDA"), Rgba.Hex("AEB9CA"), new Vector4(0.08f, 0.14f, 0.3f, 0.35f), 3f),
        new SpriteLayer(Circle(new(0, 4), 54), Rgba.White, Rgba.Hex("EEF2F8")),
        new SpriteLayer(Ellipse(new(-14, 30), new(26, 13)), new Vector4(1, 1, 1, 0.45f)),
    ]);

    /// <summary>
    /// With its outline the pill fills the sprite exactly, 64 by 24 from the centre. Its round ends
    /// stop 24 units in, which is the left and right border, so slicing leaves them unstretched.
    /// </summary>
    private static Sprite Bar() => new(SpriteNames.Bar, new(Icon, 48),
    [
        new SpriteLayer(Box(Vector2.Zero, new(122, 42), 21), Rgba.White, Rgba.Hex("E6ECF5"), new Vector4(0.1f, 0.16f, 0.32f, 0.3f), 3f),
    ], border: new Vector4(24, 23, 24, 23));

    // ---- backdrop ----

    private static Sprite Cloud()
    {
        // One union rather than four layers, so the outline follows the whole silhouette and does
        // not cross the inside.
        var cloud = Circle(new(-62, -8), 38).Or(Circle(new(-12, 18), 50)).Or(Circle(new(50, 2), 40))
            .Or(Box(new(0, -28), new(196, 44), 22));
        return new Sprite(SpriteNames.Cloud, new(256, 128),
        [
            new SpriteLayer(cloud, Rgba.White, Rgba.Hex("E3ECF7"), Rgba.Hex("A9C1DE").WithAlpha(0.6f), 4f),
        ]);
    }

    /// <summary>A tile of water whose wave repeats exactly across the tile's width, so copies in a row join up.</summary>
    private static Sprite Water()
    {
        // The tile must stay on the left of And, which takes its extent from there: the gradient
        // then runs from y 32 to -32, where the second wave's own extent would stretch it to -992.
        var tile = Box(new(0, 0), new(128, 64));
        // The first wave sits 6 units higher, so a strip of it shows above the second.
        return new Sprite(SpriteNames.Water, new(128, 64),
        [
            new SpriteLayer(tile.And(Wave(14, 6, 128)), Rgba.Hex("E8F8FF")),
            new SpriteLayer(tile.And(Wave(8, 6, 128)), Rgba.Hex("5CCBF5"), Rgba.Hex("1F86D6")),
        ]);
    }
}
