/*
 * Turns an image and its rectangle into a triangle list in the caller's span and returns the
 * number of vertices written. Build rejects empty input, fits the sprite's aspect, narrows the
 * rectangle to the filled part, then hands over to Radial, Sliced or Quad. Sliced is itself made
 * of Quad calls, each continuing at the index the last one returned. Nothing is kept between
 * calls.
 */
using System.Numerics;

namespace PawPeaks.Engine.UI;

/// <summary>
/// The triangles of an image: a plain quad, nine slices, a partial (filled) quad or a pie slice.
/// Positions are in the element's local frame; texture coordinates span the sprite with v = 0 at its top row.
/// </summary>
internal static class ImageMesh
{
    /// <summary>
    /// Nine quads of six vertices. A pie slice stays below that: at most five triangles, 15
    /// vertices.
    /// </summary>
    public const int MaxVertices = 54;

    public static int Build(Image image, UIRect rect, Span<UIVertex> output)
    {
        if (output.Length < MaxVertices) throw new ArgumentException($"Room for {MaxVertices} vertices is needed.", nameof(output));
        // The later divisions by width and height rely on this check.
        if (rect.Width <= 0 || rect.Height <= 0) return 0;

        var sprite = image.sprite;
        var filled = image.fillMethod != FillMethod.None;
        var amount = filled ? Math.Clamp(image.fillAmount, 0f, 1f) : 1f;
        // Written as a negation so that a NaN amount, which Clamp passes through, also draws
        // nothing.
        if (!(amount > 0f)) return 0;

        var sliced = image.type == ImageType.Sliced && sprite != null && sprite.HasBorder;
        // Fitted before any fill, so the amount is a share of the fitted rectangle.
        if (image.preserveAspect && !sliced && sprite != null) rect = FitAspect(rect, sprite.Size);

        // A radial fill wins over slicing; at a full amount it falls through and is drawn whole.
        if (filled && image.fillMethod == FillMethod.Radial360 && amount < 1f)
            return Radial(rect, amount, image.fillOrigin, image.fillClockwise, output);

        var shown = rect;
        if (filled && amount < 1f)
        {
            if (image.fillMethod == FillMethod.Horizontal)
            {
                var w = rect.Width * amount;
                shown = image.fillOrigin == FillOrigin.Right
                    ? new UIRect(rect.XMax - w, rect.Y, w, rect.Height)
                    : new UIRect(rect.X, rect.Y, w, rect.Height);
            }
            else if (image.fillMethod == FillMethod.Vertical)
            {
                var h = rect.Height * amount;
                shown = image.fillOrigin == FillOrigin.Top
                    ? new UIRect(rect.X, rect.YMax - h, rect.Width, h)
                    : new UIRect(rect.X, rect.Y, rect.Width, h);
            }
        }

        // A sliced bar that fills gets shorter with its rounded ends intact; a simple image is cut.
        if (sliced) return Sliced(shown, sprite!, image.borderScale, output);
        // Coordinates are taken against the full rectangle, so the sprite is cut, not squeezed:
        // 200 wide at 0.25 from the left shows 50 units with u from 0 to 0.25.
        return Quad(output, 0, shown, UvOf(rect, shown.Min), UvOf(rect, shown.Max));
    }

    /// <summary>
    /// Shrinks one side and keeps the centre: a square sprite in 200 × 100 gets 100 × 100, inset 50
    /// on the left and right.
    /// </summary>
    private static UIRect FitAspect(UIRect rect, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0) return rect;
        var aspect = spriteSize.X / spriteSize.Y;
        var c = rect.Center;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new UIRect(c.X - w * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new UIRect(rect.X, c.Y - h * 0.5f, rect.Width, h);
    }

    /// <summary>
    /// Flips the vertical axis: the rectangle's bottom gives v = 1, its top v = 0.
    /// </summary>
    private static Vector2 UvOf(UIRect full, Vector2 p) =>
        new((p.X - full.X) / full.Width, 1f - (p.Y - full.Y) / full.Height);

    /// <summary>Two triangles: lower-left, upper-left, upper-right and lower-left, upper-right, lower-right.</summary>
    private static int Quad(Span<UIVertex> o, int at, UIRect r, Vector2 uvMin, Vector2 uvMax)
    {
        // An empty slice adds no vertices and leaves the index as it was, so a sprite without a
        // left border simply has no left column.
        if (r.Width <= 0 || r.Height <= 0) return at;
        var bl = new UIVertex(new Vector2(r.XMin, r.YMin), new Vector2(uvMin.X, uvMin.Y));
        var tl = new UIVertex(new Vector2(r.XMin, r.YMax), new Vector2(uvMin.X, uvMax.Y));
        var tr = new UIVertex(new Vector2(r.XMax, r.YMax), new Vector2(uvMax.X, uvMax.Y));
        var br = new UIVertex(new Vector2(r.XMax, r.YMin), new Vector2(uvMax.X, uvMin.Y));
        o[at++] = bl; o[at++] = tl; o[at++] = tr;
        o[at++] = bl; o[at++] = tr; o[at++] = br;
        return at;
    }

    private static int Sliced(UIRect r, Sprite sprite, float borderScale, Span<UIVertex> o)
    {
        var size = sprite.Size;
        var b = sprite.Border * MathF.Max(0f, borderScale); // left, bottom, right, top
        // Borders too wide for the rectangle shrink together: 30 + 30 in a width of 40 gives a
        // factor of 2/3, so 20 each and no middle.
        var kx = b.X + b.Z > r.Width ? r.Width / (b.X + b.Z) : 1f;
        var ky = b.Y + b.W > r.Height ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [r.XMin, r.XMin + b.X * kx, r.XMax - b.Z * kx, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + b.Y * ky, r.YMax - b.W * ky, r.YMax];
        var sb = sprite.Border;
        // Uses the unscaled border, since borderScale changes the size on screen and not the part
        // of the sprite shown.
        Span<float> us = [0f, sb.X / size.X, 1f - sb.Z / size.X, 1f];
        // Runs from the bottom row up to match ys, hence from 1 down to 0.
        Span<float> vs = [1f, 1f - sb.Y / size.Y, sb.W / size.Y, 0f];
        var n = 0;
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
                n = Quad(o, n, new UIRect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                    new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
        return n;
    }

    /// <summary>
    /// A pie slice over the rectangle, measured in the rectangle's own proportions (45° reaches a corner).
    /// It starts at the middle of the origin's edge and turns by amount × 360°.
    /// </summary>
    private static int Radial(UIRect r, float amount, int origin, bool clockwise, Span<UIVertex> o)
    {
        float start = origin switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => 90f,
            FillOrigin.RadialLeft => 180f,
            _ => -90f,
        };
        var sweep = amount * 360f;
        var dir = clockwise ? -1f : 1f; // y is up, so clockwise on screen turns toward smaller angles
        var end = start + dir * sweep;

        // Start, end and at most four corners make six angles; the loops stop at seven so the end
        // always has a slot.
        Span<float> angles = stackalloc float[8];
        var count = 0;
        angles[count++] = start;
        // Corners sit at 45° + k·90°; add those strictly between start and end, in turning order.
        if (clockwise)
        {
            // First corner past the start in turning order. From -90 clockwise, k is -2 and the
            // corner -135; half a turn then gives -90, -135, -225, -270, three triangles. Without
            // the corners a triangle's outer side would cut straight across them.
            var k = MathF.Ceiling((start - 45f) / 90f) - 1f;
            for (var a = 45f + k * 90f; a > end + 1e-4f && count < 7; a -= 90f)
                if (a < start - 1e-4f) angles[count++] = a;
        }
        else
        {
            var k = MathF.Floor((start - 45f) / 90f) + 1f;
            for (var a = 45f + k * 90f; a < end - 1e-4f && count < 7; a += 90f)
                if (a > start + 1e-4f) angles[count++] = a;
        }
        angles[count++] = end;

        var c = r.Center;
        var half = r.Size * 0.5f;
        var centre = new UIVertex(c, UvOf(r, c));
        var n = 0;
        var prev = EdgePoint(angles[0], c, half);
        for (var i = 1; i < count; i++)
        {
            var next = EdgePoint(angles[i], c, half);
            o[n++] = centre;
            o[n++] = new UIVertex(prev, UvOf(r, prev));
            o[n++] = new UIVertex(next, UvOf(r, next));
            prev = next;
        }
        return n;
    }

    /// <summary>
    /// Dividing by the larger component moves the direction onto the edge of a unit square, which
    /// half then stretches to the rectangle: 45° becomes (1, 1), the corner, whatever the
    /// proportions. The divisor is at least about 0.707, so it is never zero.
    /// </summary>
    private static Vector2 EdgePoint(float degrees, Vector2 centre, Vector2 half)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        d /= m;
        return centre + d * half;
    }
}
