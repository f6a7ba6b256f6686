using System.Numerics;
using static PawPeaks.Engine.UI.SpriteShape;

namespace PawPeaks.Engine.UI;

public static partial class StandardSprites
{
    // ---- coloured pictures ----

    private static Sprite Coin()
    {
        var c = Vector2.Zero;
        return new Sprite(SpriteNames.Coin, new(Icon, Icon),
        [
            new SpriteLayer(Circle(c, 56), GoldLight, GoldDeep, GoldOutline, 5f),
            new SpriteLayer(Ring(c, 42, 5), GoldDeep.WithAlpha(0.7f)),
            new SpriteLayer(Paw(new(0, -4), 1f), GoldDeep, Rgba.Hex("E08E00")),
            new SpriteLayer(Ellipse(new(-22, 30), new(14, 8)), Shine),
        ]);
    }

    /// <summary>A paw print: a big pad and four toes.</summary>
    private static SpriteShape Paw(Vector2 at, float scale)
    {
        SpriteShape paw = Ellipse(at + new Vector2(0, -10) * scale, new Vector2(17, 14) * scale);
        paw = paw.Or(Ellipse(at + new Vector2(-20, 6) * scale, new Vector2(7, 9) * scale));
        paw = paw.Or(Ellipse(at + new Vector2(-8, 17) * scale, new Vector2(7, 9) * scale));
        paw = paw.Or(Ellipse(at + new Vector2(8, 17) * scale, new Vector2(7, 9) * scale));
        paw = paw.Or(Ellipse(at + new Vector2(20, 6) * scale, new Vector2(7, 9) * scale));
        return paw;
    }

    private static Sprite Star()
    {
        var star = SpriteShape.Star(new(0, -5), 54, 26, 5, 90, 5);
        return new Sprite(SpriteNames.Star, new(Icon, Icon),
        [
            new SpriteLayer(star, Rgba.Hex("FFE45C"), Rgba.Hex("FFB31A"), Rgba.Hex("C46F00"), 5f),
            new SpriteLayer(Ellipse(new(-13, 14), new(10, 6)), Shine),
        ]);
    }

    private static Sprite StarEmpty()
    {
        var star = SpriteShape.Star(new(0, -5), 54, 26, 5, 90, 5);
        return new Sprite(SpriteNames.StarEmpty, new(Icon, Icon),
        [
            new SpriteLayer(star, Rgba.Hex("7C8AA6").WithAlpha(0.55f), Rgba.Hex("5A6785").WithAlpha(0.55f), Rgba.Hex("F2F5FA"), 5f),
        ]);
    }

    private static Sprite Key()
    {
        var bow = Circle(new(-30, 0), 25).Minus(Circle(new(-30, 0), 10));
        var shaft = Box(new(14, 0), new(74, 16), 6);
        var tooth1 = Box(new(42, -14), new(11, 24), 3);
        var tooth2 = Box(new(26, -11), new(11, 18), 3);
        var key = bow.Or(shaft).Or(tooth1).Or(tooth2);
        return new Sprite(SpriteNames.Key, new(Icon, Icon),
        [
            new SpriteLayer(key, GoldLight, GoldDeep, GoldOutline, 5f),
            new SpriteLayer(Ellipse(new(-38, 12), new(7, 4)), Shine),
        ]);
    }

    private static Sprite Lock()
    {
        var shackle = Arc(new(0, 8), 24, 12, 0, 180).Or(Capsule(new(-24, 8), new(-24, -8), 6)).Or(Capsule(new(24, 8), new(24, -8), 6));
        var body = Box(new(0, -24), new(80, 62), 14);
        var hole = Circle(new(0, -18), 9).Or(Box(new(0, -31), new(9, 20), 4));
        return new Sprite(SpriteNames.Lock, new(Icon, Icon),
        [
            new SpriteLayer(shackle, Rgba.Hex("D9E1EC"), Rgba.Hex("A7B3C4"), Rgba.Hex("5F6E86"), 4f),
            new SpriteLayer(body, Rgba.Hex("FFC04A"), Rgba.Hex("F28A0C"), Rgba.Hex("A65400"), 5f),
            new SpriteLayer(hole, Rgba.Hex("6B3A06")),
            new SpriteLayer(Ellipse(new(-22, -6), new(10, 5)), Shine),
        ]);
    }

    private static Sprite Duck()
    {
        var body = Ellipse(new(8, -20), new(46, 30)).Or(Polygon(4, new(38, -2), new(58, 20), new(50, -26)));
        var head = Circle(new(-20, 22), 24);
        var beak = Ellipse(new(-48, 15), new(15, 7));
        var wing = Ellipse(new(14, -16), new(22, 13));
        var outline = Rgba.Hex("C98400");
        return new Sprite(SpriteNames.Duck, new(Icon, Icon),
        [
            new SpriteLayer(body, Rgba.Hex("FFEA5C"), Rgba.Hex("FFC21A"), outline, 5f),
            new SpriteLayer(head, Rgba.Hex("FFEF7A"), Rgba.Hex("FFD02E"), outline, 5f),
            new SpriteLayer(beak, Rgba.Hex("FF9A2E"), Rgba.Hex("F06A00"), Rgba.Hex("B04A00"), 4f),
            new SpriteLayer(wing, Rgba.Hex("FFD83A"), Rgba.Hex("F5B700"), outline.WithAlpha(0.8f), 3f),
            new SpriteLayer(Circle(new(-24, 29), 5), Rgba.Hex("2A2433")),
            new SpriteLayer(Circle(new(-25.5f, 31), 1.8f), Rgba.White),
        ]);
    }

    private static Sprite Medal()
    {
        var left = Polygon(2, new(-38, 62), new(-12, 62), new(10, 4), new(-16, 4));
        var right = Polygon(2, new(12, 62), new(38, 62), new(16, 4), new(-10, 4));
        var disc = Circle(new(0, -20), 40);
        var star = SpriteShape.Star(new(0, -22), 24, 11, 5, 90, 2);
        return new Sprite(SpriteNames.Medal, new(Icon, Icon),
        [
            new SpriteLayer(left, Rgba.Hex("FF6B7D"), Rgba.Hex("E03A52"), Rgba.Hex("9E1F33"), 4f),
            new SpriteLayer(right, Rgba.Hex("5DB8FF"), Rgba.Hex("2F86E0"), Rgba.Hex("1A4F99"), 4f),
            new SpriteLayer(disc, GoldLight, GoldDeep, GoldOutline, 5f),
            new SpriteLayer(Ring(new(0, -20), 30, 4), GoldDeep.WithAlpha(0.7f)),
            new SpriteLayer(star, Rgba.Hex("FFF4B8"), Rgba.Hex("FFD54A"), Rgba.Hex("D98A00"), 2.5f),
            new SpriteLayer(Ellipse(new(-16, 0), new(9, 5)), Shine),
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

    private static Sprite Bar() => new(SpriteNames.Bar, new(Icon, 48),
    [
        new SpriteLayer(Box(Vector2.Zero, new(122, 42), 21), Rgba.White, Rgba.Hex("E6ECF5"), new Vector4(0.1f, 0.16f, 0.32f, 0.3f), 3f),
    ], border: new Vector4(24, 23, 24, 23));

    // ---- backdrop ----

    private static Sprite Cloud()
    {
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
        var tile = Box(new(0, 0), new(128, 64));
        return new Sprite(SpriteNames.Water, new(128, 64),
        [
            new SpriteLayer(tile.And(Wave(14, 6, 128)), Rgba.Hex("E8F8FF")),
            new SpriteLayer(tile.And(Wave(8, 6, 128)), Rgba.Hex("5CCBF5"), Rgba.Hex("1F86D6")),
        ]);
    }
}
