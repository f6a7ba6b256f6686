/*
 * Checks the triangles that Image.BuildMesh makes for filled, sliced and aspect-preserving images,
 * and the pixels SpriteRasterizer makes for the built-in sprites. BuildMesh writes into the
 * caller's buffer, sized by Image.MaxVertices, and returns how many vertices are in use; every
 * three form one triangle. Measure turns them into a bounding box and Coverage into a share of
 * covered points. A fill case needs both, since the right share could still sit on the wrong side.
 */
using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

public class ImageMeshTests
{
    /// <summary>
    /// Centred on the origin with half sizes of 100 and 50, so a fill that ends at the centre line
    /// has a bound of 0.
    /// </summary>
    private static readonly UIRect Box = new(-100, -50, 200, 100);

    private static (float area, Vector2 min, Vector2 max) Measure(Image image, UIRect rect)
    {
        var v = new UIVertex[Image.MaxVertices];
        var n = image.BuildMesh(rect, v);
        Assert.Equal(0, n % 3);
        var area = 0f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < n; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            // Half the cross product of two edges; the absolute value makes the winding
            // irrelevant.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            foreach (var p in (ReadOnlySpan<Vector2>)[a, b, c]) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        }
        // An empty mesh leaves min and max at their extreme start values, so zeros are returned
        // instead.
        return (area, n == 0 ? Vector2.Zero : min, n == 0 ? Vector2.Zero : max);
    }

    private static Image Filled(FillMethod method, int origin, float amount, bool clockwise = true) => new()
    {
        fillMethod = method,
        fillOrigin = origin,
        fillAmount = amount,
        fillClockwise = clockwise,
    };

    /// <summary>
    /// Radial angles are measured with the box stretched to a square: an eighth, 45°, reaches the
    /// corner at x = 100. For 0.62 the angle is 223.2°; 180° lead from the bottom past the left to
    /// the top, and the remaining 43.2° end on the top edge at 100 * tan 43.2° = 93.906.
    /// </summary>
    public static TheoryData<string, FillMethod, int, float, float, float, float, float> FillCases => new()
    {
        // name, method, origin, amount, covered share, then the covered box's left, bottom, right
        { "quarter from the left", FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0.25f, -100, -50, -50 },
        { "quarter from the right", FillMethod.Horizontal, FillOrigin.Right, 0.25f, 0.25f, 50, -50, 100 },
        { "empty", FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 0, 0, 0 },
        { "over full", FillMethod.Horizontal, FillOrigin.Left, 1.7f, 1f, -100, -50, 100 },
        { "vertical from the top", FillMethod.Vertical, FillOrigin.Top, 0.5f, 0.5f, -100, 0, 100 },
        { "radial half from the top", FillMethod.Radial360, FillOrigin.RadialTop, 0.5f, 0.5f, 0, -50, 100 },
        { "radial half counter-clockwise", FillMethod.Radial360, FillOrigin.RadialTop, 0.5f, 0.5f, -100, -50, 0 },
        { "radial eighth from the top", FillMethod.Radial360, FillOrigin.RadialTop, 0.125f, 0.125f, 0, 0, 100 },
        { "radial 62 percent from the bottom", FillMethod.Radial360, FillOrigin.RadialBottom, 0.62f, 0.62f, -100, -50, 93.906f },  // clockwise: left, top, then 46.8° past the top
        { "radial whole", FillMethod.Radial360, FillOrigin.RadialLeft, 1f, 1f, -100, -50, 100 },
    };

    /// <summary>
    /// The share of grid points covered by the mesh: of the whole rectangle for straight fills, of the ellipse
    /// inside it for radial ones (a pie fill's angle is its share of a round picture, not of the square's corners).
    /// </summary>
    private static float Coverage(Image image, UIRect rect, bool round)
    {
        var v = new UIVertex[Image.MaxVertices];
        var n = image.BuildMesh(rect, v);
        int inside = 0, total = 0;
        for (var gx = 0; gx < 400; gx++)
            for (var gy = 0; gy < 200; gy++)
            {
                // Samples cell centres, so no point lies on the rectangle's own border.
                var p = new Vector2(rect.X + (gx + 0.5f) / 400 * rect.Width, rect.Y + (gy + 0.5f) / 200 * rect.Height);
                // Scaled by the half size, the ellipse inside the rectangle becomes the unit
                // circle. Points outside it are left out of the total as well, not just out of the
                // hits.
                var d = (p - rect.Center) / (rect.Size * 0.5f);
                if (round && d.LengthSquared() > 1) continue;
                total++;
                // Stops at the first hit, so a point on an edge shared by two triangles counts
                // once.
                for (var i = 0; i < n; i += 3)
                    if (InTriangle(p, v[i].Position, v[i + 1].Position, v[i + 2].Position)) { inside++; break; }
            }
        return inside / (float)total;
    }

    /// <summary>
    /// A point is inside when it lies on the same side of all three edges. Both signs are accepted,
    /// so winding doesn't matter, and zero counts as inside, so no gaps open along shared edges.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float s1 = Side(p, a, b), s2 = Side(p, b, c), s3 = Side(p, c, a);
        return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
    }

    [Theory]
    [MemberData(nameof(FillCases))]
    public void A_fill_covers_its_share_of_the_picture_from_its_origin(string name, FillMethod method, int origin, float amount,
        float share, float left, float bottom, float right)
    {
        // The direction comes from the case's name: a name containing "counter" fills
        // counter-clockwise, so renaming a case can change what it tests.
        var image = Filled(method, origin, amount, clockwise: !name.Contains("counter"));
        UiFixture.Near(share, Coverage(image, Box, round: method == FillMethod.Radial360), name + " share", 0.005f);
        var (_, min, max) = Measure(image, Box);
        // An empty fill has no box, so the zeros in its row are not compared.
        if (share > 0)
        {
            UiFixture.Near(left, min.X, name + " left");
            UiFixture.Near(bottom, min.Y, name + " bottom");
            UiFixture.Near(right, max.X, name + " right");
        }
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_a_filled_sliced_bar_keeps_its_rounded_ends()
    {
        var sprite = new Sprite("s", new(120, 40), [new SpriteLayer(SpriteShape.Box(Vector2.Zero, new(120, 40), 20), Rgba.White)],
            border: new Vector4(20, 20, 20, 20));
        var image = new Image { sprite = sprite, type = ImageType.Sliced };
        var v = new UIVertex[Image.MaxVertices];
        var n = image.BuildMesh(new UIRect(0, 0, 400, 60), v);
        // Nine cells of two triangles with three vertices each: 9 * 2 * 3 = 54.
        Assert.Equal(54, n);
        var xs = v.Take(n).Select(p => p.Position.X).Distinct().Order().ToArray();
        // The 20 wide borders keep their size and the middle takes the rest: 400 - 20 = 380.
        Assert.Equal([0f, 20f, 380f, 400f], xs);

        image.fillMethod = FillMethod.Horizontal;
        image.fillAmount = 0.5f;
        n = image.BuildMesh(new UIRect(0, 0, 400, 60), v);
        xs = v.Take(n).Select(p => p.Position.X).Distinct().Order().ToArray();
        // Half of 400 is 200. The right corner moves in to 180 to 200 instead of being cut off,
        // which keeps the end round.
        Assert.Equal([0f, 20f, 180f, 200f], xs);

        // Narrower than its two corners: the corners shrink to share the width.
        image.fillAmount = 0.05f;
        n = image.BuildMesh(new UIRect(0, 0, 400, 60), v);
        xs = v.Take(n).Select(p => p.Position.X).Distinct().Order().ToArray();
        // 0.05 * 400 = 20 is less than the 40 both corners want, so each gets 10 and nothing is
        // left for the middle.
        Assert.Equal([0f, 10f, 20f], xs);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_centred()
    {
        var sprite = new Sprite("wide", new(200, 100), [new SpriteLayer(SpriteShape.Circle(Vector2.Zero, 40), Rgba.White)]);
        var image = new Image { sprite = sprite, preserveAspect = true };
        // A 200 by 100 sprite in a 200 by 200 square is limited by its width; the spare height of
        // 100 is split into 50 above and 50 below.
        var (_, min, max) = Measure(image, new UIRect(-100, -100, 200, 200));
        Assert.Equal(new Vector2(-100, -50), min);
        Assert.Equal(new Vector2(100, 50), max);
    }

    [Fact]
    public void Every_built_in_sprite_is_registered_by_name_and_bakes_to_a_picture_with_soft_edges()
    {
        var assets = new AssetLibrary();
        UIAssets.Register(assets);
        // Reads the names by reflection, so a newly added one is tested without a change here. It
        // relies on the public fields being static strings.
        var names = typeof(SpriteNames).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.Contains(SpriteNames.JoystickKnob, names);
        foreach (var name in names)
        {
            Assert.True(assets.TryGet<Sprite>(name, out var sprite), $"no sprite {name}");
            var pixels = SpriteRasterizer.Rasterize(sprite, out var w, out var h);
            Assert.Equal(w * h * 4, pixels.Length);
            int strongest = 0, clear = 0, partial = 0;
            // Each pixel has four bytes and the fourth is its alpha. 0 counts as clear, 1 to 254
            // as partial, and 255 as neither.
            for (var i = 3; i < pixels.Length; i += 4)
            {
                strongest = Math.Max(strongest, pixels[i]);
                if (pixels[i] == 0) clear++; else if (pixels[i] < 255) partial++;
            }
            Assert.True(strongest >= 200, $"{name} is (nearly) invisible");
            // This sprite is held to being visible and nothing more; the checks for clear and soft
            // pixels don't apply to it.
            if (name == SpriteNames.White) continue;
            Assert.True(clear > 0, $"{name} fills its whole square");
            Assert.True(partial > 0, $"{name} has hard edges");
        }
    }
}
