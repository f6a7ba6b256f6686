/*
 * Draws the game's icons as vector shapes: each picture method builds shapes, stacks them as
 * coloured layers and returns a new sprite under its name constant. All() calls these methods, and
 * Register adds each sprite whose name the library lacks. Coordinates start at the picture's
 * centre with y upwards, so a 128-unit icon runs from -64 to 64. Layers are listed back to front,
 * so their order decides what covers what.
 */
using System.Numerics;
using PawPeaks.Engine.UI;
using static PawPeaks.Engine.UI.SpriteShape;

namespace PawPeaks.Game;

public static partial class GameSprites
{
    /// <summary>
    /// Passed as a layer's first colour, which is the top of its gradient, with GoldDeep at the
    /// bottom; coin, key and medal share both, so a change recolours all three.
    /// </summary>
    private static readonly Vector4 GoldLight = Rgba.Hex("FFEC8F");
    private static readonly Vector4 GoldDeep = Rgba.Hex("F4A60C");
    private static readonly Vector4 GoldOutline = Rgba.Hex("B86A00");
    private static readonly Vector4 Shine = new(1, 1, 1, 0.55f);
    private const float Icon = 128f;

    private static Sprite CoinPicture()
    {
        // Radius 56 leaves 8 units to the edge at 64, more than the outline's width of 5.
        var c = Vector2.Zero;
        return new Sprite(Coin, new(Icon, Icon),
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
        // Offsets and radii are both multiplied by the scale, so the print grows about its anchor
        // point without changing shape. Joining the pads into one shape lets a single gradient run
        // across them all.
        SpriteShape paw = Ellipse(at + new Vector2(0, -10) * scale, new Vector2(17, 14) * scale);
        paw = paw.Or(Ellipse(at + new Vector2(-20, 6) * scale, new Vector2(7, 9) * scale));
        paw = paw.Or(Ellipse(at + new Vector2(-8, 17) * scale, new Vector2(7, 9) * scale));
        paw = paw.Or(Ellipse(at + new Vector2(8, 17) * scale, new Vector2(7, 9) * scale));
        paw = paw.Or(Ellipse(at + new Vector2(20, 6) * scale, new Vector2(7, 9) * scale));
        return paw;
    }

    private static Sprite StarPicture()
    {
        // The centre sits 5 below the middle because a five-pointed star reaches further up than
        // down: the top tip is at 49, the lower tips near -49.
        var star = SpriteShape.Star(new(0, -5), 54, 26, 5, 90, 5);
        return new Sprite(Star, new(Icon, Icon),
        [
            new SpriteLayer(star, Rgba.Hex("FFE45C"), Rgba.Hex("FFB31A"), Rgba.Hex("C46F00"), 5f),
            new SpriteLayer(Ellipse(new(-13, 14), new(10, 6)), Shine),
        ]);
    }

    private static Sprite StarEmptyPicture()
    {
        // Same numbers as in StarPicture, so both outlines coincide; change them together.
        var star = SpriteShape.Star(new(0, -5), 54, 26, 5, 90, 5);
        return new Sprite(StarEmpty, new(Icon, Icon),
        [
            new SpriteLayer(star, Rgba.Hex("7C8AA6").WithAlpha(0.55f), Rgba.Hex("5A6785").WithAlpha(0.55f), Rgba.Hex("F2F5FA"), 5f),
        ]);
    }

    private static Sprite KeyPicture()
    {
        // The hole is cut before the shaft is joined. The shaft starts at x = -23 and the hole
        // ends at -20, so cutting last would trim the shaft.
        var bow = Circle(new(-30, 0), 25).Minus(Circle(new(-30, 0), 10));
        var shaft = Box(new(14, 0), new(74, 16), 6);
        var tooth1 = Box(new(42, -14), new(11, 24), 3);
        var tooth2 = Box(new(26, -11), new(11, 18), 3);
        var key = bow.Or(shaft).Or(tooth1).Or(tooth2);
        return new Sprite(Key, new(Icon, Icon),
        [
            new SpriteLayer(key, GoldLight, GoldDeep, GoldOutline, 5f),
            new SpriteLayer(Ellipse(new(-38, 12), new(7, 4)), Shine),
        ]);
    }

    private static Sprite DuckPicture()
    {
        // The tail is merged into the body to share one outline, while head, beak and wing stay
        // separate layers to keep their own edges.
        var body = Ellipse(new(8, -20), new(46, 30)).Or(Polygon(4, new(38, -2), new(58, 20), new(50, -26)));
        var head = Circle(new(-20, 22), 24);
        var beak = Ellipse(new(-48, 15), new(15, 7));
        var wing = Ellipse(new(14, -16), new(22, 13));
        var outline = Rgba.Hex("C98400");
        return new Sprite(Duck, new(Icon, Icon),
        [
            new SpriteLayer(body, Rgba.Hex("FFEA5C"), Rgba.Hex("FFC21A"), outline, 5f),
            new SpriteLayer(head, Rgba.Hex("FFEF7A"), Rgba.Hex("FFD02E"), outline, 5f),
            new SpriteLayer(beak, Rgba.Hex("FF9A2E"), Rgba.Hex("F06A00"), Rgba.Hex("B04A00"), 4f),
            new SpriteLayer(wing, Rgba.Hex("FFD83A"), Rgba.Hex("F5B700"), outline.WithAlpha(0.8f), 3f),
            new SpriteLayer(Circle(new(-24, 29), 5), Rgba.Hex("2A2433")),
            new SpriteLayer(Circle(new(-25.5f, 31), 1.8f), Rgba.White),
        ]);
    }

    private static Sprite MedalPicture()
    {
        // The ribbons cross below about y = 30, and the disc, reaching up to 20, hides their lower
        // ends at 4.
        var left = Polygon(2, new(-38, 62), new(-12, 62), new(10, 4), new(-16, 4));
        var right = Polygon(2, new(12, 62), new(38, 62), new(16, 4), new(-10, 4));
        var disc = Circle(new(0, -20), 40);
        var star = SpriteShape.Star(new(0, -22), 24, 11, 5, 90, 2);
        return new Sprite(Medal, new(Icon, Icon),
        [
            new SpriteLayer(left, Rgba.Hex("FF6B7D"), Rgba.Hex("E03A52"), Rgba.Hex("9E1F33"), 4f),
            new SpriteLayer(right, Rgba.Hex("5DB8FF"), Rgba.Hex("2F86E0"), Rgba.Hex("1A4F99"), 4f),
            new SpriteLayer(disc, GoldLight, GoldDeep, GoldOutline, 5f),
            new SpriteLayer(Ring(new(0, -20), 30, 4), GoldDeep.WithAlpha(0.7f)),
            new SpriteLayer(star, Rgba.Hex("FFF4B8"), Rgba.Hex("FFD54A"), Rgba.Hex("D98A00"), 2.5f),
            new SpriteLayer(Ellipse(new(-16, 0), new(9, 5)), Shine),
        ]);
    }
}
