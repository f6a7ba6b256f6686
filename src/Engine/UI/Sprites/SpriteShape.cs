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

    /// <summary>A regular polygon (n corners), the first one at <paramref name="degrees"/>.</summary>
    public static SpriteShape Regular(Vector2 c, float radius, int corners, float degrees = 90, float rounding = 0)
    {
        var pts = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            var a = (degrees + i * 360f / corners) * MathF.PI / 180f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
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

internal sealed class CircleShape(Vector2 c, float r) : SpriteShape
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
    public override (float, float) VerticalExtent => (c.Y + r, c.Y - r);
}

internal sealed class EllipseShape(Vector2 c, Vector2 radii) : SpriteShape
{
    // The usual ellipse estimate: exact on the outline's axes and within a fraction of a pixel near it.
    public override float Distance(Vector2 p)
    {
        var d = p - c;
        var k0 = (d / radii).Length();
        var k1 = (d / (radii * radii)).Length();
        return k1 < 1e-6f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
    }
    public override (float, float) VerticalExtent => (c.Y + radii.Y, c.Y - radii.Y);
}

internal sealed class BoxShape(Vector2 c, Vector2 half, float radius, float degrees) : SpriteShape
{
    private readonly float cos = MathF.Cos(-degrees * MathF.PI / 180f);
    private readonly float sin = MathF.Sin(-degrees * MathF.PI / 180f);

    public override float Distance(Vector2 p)
    {
        var d = p - c;
        d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(d) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public override (float, float) VerticalExtent
    {
        get
        {
            var ext = MathF.Abs(half.X * sin) + MathF.Abs(half.Y * cos);
            return (c.Y + ext, c.Y - ext);
        }
    }
}

internal sealed class CapsuleShape(Vector2 a, Vector2 b, float radius) : SpriteShape
{
    public override float Distance(Vector2 p)
    {
        var pa = p - a;
        var ba = b - a;
        var len2 = ba.LengthSquared();
        var h = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
        return (pa - ba * h).Length() - radius;
    }
    public override (float, float) VerticalExtent => (MathF.Max(a.Y, b.Y) + radius, MathF.Min(a.Y, b.Y) - radius);
}

internal sealed class RingShape(Vector2 c, float radius, float thickness) : SpriteShape
{
    public override float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, c) - radius) - thickness * 0.5f;
    public override (float, float) VerticalExtent => (c.Y + radius + thickness * 0.5f, c.Y - radius - thickness * 0.5f);
}

internal sealed class ArcShape(Vector2 c, float radius, float thickness, float startDegrees, float sweepDegrees) : SpriteShape
{
    private readonly float mid = (startDegrees + sweepDegrees * 0.5f) * MathF.PI / 180f;
    private readonly float halfSweep = MathF.Abs(sweepDegrees) * 0.5f * MathF.PI / 180f;

    public override float Distance(Vector2 p)
    {
        var d = p - c;
        // Angle of p measured from the arc's middle direction, folded to 0..π.
        var rel = MathF.Atan2(d.Y, d.X) - mid;
        rel = MathF.IEEERemainder(rel, 2f * MathF.PI);
        if (MathF.Abs(rel) <= halfSweep) return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        var endAngle = mid + MathF.Sign(rel) * halfSweep;
        var end = c + new Vector2(MathF.Cos(endAngle), MathF.Sin(endAngle)) * radius;
        return Vector2.Distance(p, end) - thickness * 0.5f;
    }
    public override (float, float) VerticalExtent => (c.Y + radius + thickness, c.Y - radius - thickness);
}

internal sealed class PolygonShape : SpriteShape
{
    private readonly Vector2[] v;
    private readonly float rounding;

    public PolygonShape(Vector2[] points, float rounding)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs three points.", nameof(points));
        v = points;
        this.rounding = rounding;
    }

    public override float Distance(Vector2 p)
    {
        // Exact distance to the outline, signed by the winding test (works for concave shapes too).
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d) - rounding;
    }

    public override (float, float) VerticalExtent
    {
        get
        {
            float top = float.MinValue, bottom = float.MaxValue;
            foreach (var p in v) { top = MathF.Max(top, p.Y); bottom = MathF.Min(bottom, p.Y); }
            return (top + rounding, bottom - rounding);
        }
    }
}

internal sealed class UnionShape(SpriteShape a, SpriteShape b) : SpriteShape
{
    public override float Distance(Vector2 p) => MathF.Min(a.Distance(p), b.Distance(p));
    public override (float, float) VerticalExtent
    {
        get
        {
            var (at, ab) = a.VerticalExtent;
            var (bt, bb) = b.VerticalExtent;
            return (MathF.Max(at, bt), MathF.Min(ab, bb));
        }
    }
}

internal sealed class SubtractShape(SpriteShape a, SpriteShape b) : SpriteShape
{
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), -b.Distance(p));
    public override (float, float) VerticalExtent => a.VerticalExtent;
}

internal sealed class IntersectShape(SpriteShape a, SpriteShape b) : SpriteShape
{
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
    public override (float, float) VerticalExtent => a.VerticalExtent;
}

internal sealed class GrowShape(SpriteShape inner, float margin) : SpriteShape
{
    public override float Distance(Vector2 p) => inner.Distance(p) - margin;
    public override (float, float) VerticalExtent
    {
        get { var (t, b) = inner.VerticalExtent; return (t + margin, b - margin); }
    }
}

internal sealed class OffsetShape(SpriteShape inner, Vector2 by) : SpriteShape
{
    public override float Distance(Vector2 p) => inner.Distance(p - by);
    public override (float, float) VerticalExtent
    {
        get { var (t, b) = inner.VerticalExtent; return (t + by.Y, b + by.Y); }
    }
}

/// <summary>Everything below a sine wave (one full period per <c>period</c> units), for seamless water tiles.</summary>
internal sealed class WaveShape(float level, float amplitude, float period, float phaseDegrees) : SpriteShape
{
    public override float Distance(Vector2 p)
    {
        var k = 2f * MathF.PI / period;
        var ph = phaseDegrees * MathF.PI / 180f;
        var f = level + amplitude * MathF.Sin(k * p.X + ph);
        var slope = amplitude * k * MathF.Cos(k * p.X + ph);
        return (p.Y - f) / MathF.Sqrt(1f + slope * slope);
    }
    public override (float, float) VerticalExtent => (level + amplitude, level - 1000f);
}
