using System.Numerics;

namespace PawPeaks.Engine.UI;

/// <summary>
/// A shape by its signed distance: negative inside, positive outside, in sprite units. Distances let the baker
/// give every edge one pixel of smooth coverage and draw outlines of an exact width.
/// </summary>
public abstract class SpriteShape
{
    public abstract float Distance(Vector2 p);

    /// <summary>Top and bottom of the shape, for gradients (the fill runs from its top to its bottom).</summary>
    public abstract (float top, float bottom) VerticalExtent { get; }

    public SpriteShape Minus(SpriteShape other) => new SubtractShape(this, other);
    public SpriteShape Or(SpriteShape other) => new UnionShape(this, other);
    public SpriteShape And(SpriteShape other) => new IntersectShape(this, other);

    public static SpriteShape Circle(Vector2 c, float r) => new CircleShape(c, r);
    public static SpriteShape Ellipse(Vector2 c, Vector2 radii) => new EllipseShape(c, radii);
    public static SpriteShape Box(Vector2 c, Vector2 size, float radius = 0, float degrees = 0) => new BoxShape(c, size * 0.5f, radius, degrees);
    public static SpriteShape Capsule(Vector2 a, Vector2 b, float radius) => new CapsuleShape(a, b, radius);
    public static SpriteShape Ring(Vector2 c, float radius, float thickness) => new RingShape(c, radius, thickness);
    /// <summary>An arc band with round ends from <paramref name="startDegrees"/> turning <paramref name="sweepDegrees"/> (counter-clockwise when positive).</summary>
    public static SpriteShape Arc(Vector2 c, float radius, float thickness, float startDegrees, float sweepDegrees) =>
        new ArcShape(c, radius, thickness, startDegrees, sweepDegrees);
    public static SpriteShape Polygon(float rounding, params Vector2[] points) => new PolygonShape(points, rounding);

    public static SpriteShape Star(Vector2 c, float outer, float inner, int points = 5, float degrees = 90, float rounding = 0)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = (degrees + i * 180f / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new PolygonShape(pts, rounding);
    }

    /// <summary>The region below a sine wave of one period per <paramref name="period"/> units.</summary>
    public static SpriteShape Wave(float level, float amplitude, float period, float phaseDegrees = 0) =>
        new WaveShape(level, amplitude, period, phaseDegrees);

    /// <summary>The same shape grown (positive) or shrunk (negative) by a margin, its corners rounded.</summary>
    public SpriteShape Grow(float margin) => new GrowShape(this, margin);

    /// <summary>The same shape moved.</summary>
    public SpriteShape Offset(Vector2 by) => new OffsetShape(this, by);
}
