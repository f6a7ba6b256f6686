/*
 * Supplies the built-in sprites through All, an iterator that builds each one as the caller
 * reaches it, so every enumeration makes new Sprite objects. The private shape methods return bare
 * shapes; Glyph paints one in near-white with an outline, and Crossed does the same with a red
 * slash on top, which lets an on/off pair share its shape. A new built-in sprite takes a name in
 * SpriteNames and a yield in All.
 */
using System.Numerics;
using static PawPeaks.Engine.UI.SpriteShape;

namespace PawPeaks.Engine.UI;

/// <summary>
/// The built-in sprites: bright, rounded, toy-like icons with soft outlines, panels and buttons that slice to any
/// size, and plain shapes. White glyphs (pause, play, ...) take the colour of their image; coloured pictures
/// (the lock) are meant to be drawn untinted. An application adds its own pictures beside them.
/// </summary>
public static partial class StandardSprites
{
    private static readonly Vector4 GlyphOutline = new(0.08f, 0.14f, 0.3f, 0.38f);
    private static readonly Vector4 Shine = new(1, 1, 1, 0.55f);
    private static readonly Vector4 SlashRed = Rgba.Hex("FF4F5E");

    /// <summary>
    /// Side of the icon sprites in sprite units; at the default 2 pixels per unit they bake to 256
    /// by 256.
    /// </summary>
    private const float Icon = 128f;

    public static IEnumerable<Sprite> All()
    {
        yield return Lock();
        yield return Glyph(SpriteNames.Pause, PauseShape());
        yield return Glyph(SpriteNames.Play, PlayShape());
        yield return Glyph(SpriteNames.Restart, RestartShape());
        yield return Glyph(SpriteNames.Home, HomeShape());
        yield return Glyph(SpriteNames.Music, MusicShape());
        yield return Crossed(SpriteNames.MusicOff, MusicShape());
        yield return Glyph(SpriteNames.Sound, SpeakerShape().Or(SoundWaves()));
        yield return Crossed(SpriteNames.SoundOff, SpeakerShape().Or(SoundWaves()));
        yield return Glyph(SpriteNames.Gear, GearShape());
        yield return Glyph(SpriteNames.Close, Capsule(new(-26, -26), new(26, 26), 10).Or(Capsule(new(-26, 26), new(26, -26), 10)));
        yield return Glyph(SpriteNames.Back, BackShape());
        yield return Glyph(SpriteNames.Check, Capsule(new(-32, 2), new(-10, -22), 10).Or(Capsule(new(-10, -22), new(34, 28), 10)));
        yield return JoystickBase();
        yield return JoystickKnob();
        yield return Panel();
        yield return Button();
        yield return ButtonRound();
        yield return Bar();
        yield return Cloud();
        yield return Water();
        // At 1 pixel per unit the outermost pixel centres lie half a unit inside the edge, where
        // coverage is already 1, so the square is opaque throughout.
        yield return new Sprite(SpriteNames.White, new(16, 16), [new SpriteLayer(Box(Vector2.Zero, new(16, 16)), Rgba.White)], pixelsPerUnit: 1f);
        yield return new Sprite(SpriteNames.Circle, new(Icon, Icon), [new SpriteLayer(Circle(Vector2.Zero, 62), Rgba.White)]);
    }

    // ---- white glyphs ----

    private static Sprite Glyph(string name, SpriteShape shape) =>
        new(name, new(Icon, Icon), [new SpriteLayer(shape, Rgba.White, Rgba.Hex("EEF3FA"), GlyphOutline, 4f)]);

    /// <summary>A glyph with a red slash across it: the "off" face of a toggle.</summary>
    private static Sprite Crossed(string name, SpriteShape shape)
    {
        // The glyph is cut back to 14 units from the slash's axis and its 4-unit outline returns
        // to 10, where the slash's radius 7 plus outline 3 ends, so the two meet without a gap.
        var slash = Capsule(new(-44, -44), new(44, 44), 7);
        return new Sprite(name, new(Icon, Icon),
        [
            new SpriteLayer(shape.Minus(slash.Grow(7)), Rgba.White, Rgba.Hex("EEF3FA"), GlyphOutline, 4f),
            new SpriteLayer(slash, SlashRed, Rgba.Hex("E8323F"), Rgba.Hex("FFFFFF"), 3f),
        ]);
    }

    /// <summary>
    /// Inner edges at -7 and 7 leave a 14-unit gap, 6 once both outlines are drawn.
    /// </summary>
    private static SpriteShape PauseShape() =>
        Box(new(-19, 0), new(24, 76), 9).Or(Box(new(19, 0), new(24, 76), 9));

    private static SpriteShape PlayShape() =>
        Polygon(8, new(-22, 34), new(-22, -34), new(34, 0));

    private static SpriteShape RestartShape()
    {
        // The arrowhead sits at -150 + 280 = 130 degrees, and the arc stops 18 degrees earlier,
        // about 10 units at radius 32, so that its round end meets the arrowhead's base.
        const float r = 32, thick = 14, start = -150, sweep = 280;
        var endDeg = start + sweep;
        var end = endDeg * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(end), MathF.Sin(end));
        var tangent = new Vector2(-radial.Y, radial.X); // counter-clockwise travel
        var tip = radial * r + tangent * 20f;
        var a = radial * (r + 17f) - tangent * 2f;
        var b = radial * (r - 17f) - tangent * 2f;
        return Arc(Vector2.Zero, r, thick, start, sweep - 18).Or(Polygon(3, tip, a, b));
    }

    private static SpriteShape HomeShape()
    {
        var roof = Polygon(6, new(0, 46), new(-50, 2), new(50, 2));
        // The door reaches y -52, below the body's bottom at -49, so no sill is left under it.
        var body = Box(new(0, -22), new(66, 54), 7).Minus(Box(new(0, -34), new(20, 36), 5));
        var chimney = Box(new(28, 30), new(12, 26), 3);
        return roof.Or(body).Or(chimney);
    }

    private static SpriteShape MusicShape()
    {
        var head1 = Ellipse(new(-24, -30), new(17, 13));
        var head2 = Ellipse(new(26, -20), new(17, 13));
        var stem1 = Capsule(new(-9, -28), new(-9, 36), 5);
        var stem2 = Capsule(new(41, -18), new(41, 46), 5);
        // The beam runs from x -14 to 46, the outer sides of the two stems.
        var beam = Polygon(3, new(-14, 44), new(46, 54), new(46, 38), new(-14, 28));
        return head1.Or(head2).Or(stem1).Or(stem2).Or(beam);
    }

    private static SpriteShape SpeakerShape()
    {
        var box = Box(new(-38, 0), new(22, 38), 5);
        // The cone starts at x -30, inside the box's right edge at -27, so the two fuse.
        var cone = Polygon(3, new(-30, 19), new(-30, -19), new(-2, -40), new(-2, 40));
        return box.Or(cone);
    }

    /// <summary>
    /// Both arcs are centred on the cone's wide end and span -48 to 48 degrees.
    /// </summary>
    private static SpriteShape SoundWaves() =>
        Arc(new(-2, 0), 22, 9, -48, 96).Or(Arc(new(-2, 0), 42, 9, -48, 96));

    private static SpriteShape GearShape()
    {
        SpriteShape gear = Circle(Vector2.Zero, 36);
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f;
            var rad = a * MathF.PI / 180f;
            // Teeth span 32 to 52 units from the centre, so each overlaps the disc of radius 36,
            // and each turns with its angle.
            gear = gear.Or(Box(new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * 42f, new(20, 22), 5, a));
        }
        return gear.Minus(Circle(Vector2.Zero, 15));
    }

    /// <summary>
    /// The three strokes share the point (-30, 0), which forms the arrow's tip.
    /// </summary>
    private static SpriteShape BackShape() =>
        Capsule(new(-30, 0), new(34, 0), 9)
            .Or(Capsule(new(-30, 0), new(-4, 26), 9))
            .Or(Capsule(new(-30, 0), new(-4, -26), 9));
}
