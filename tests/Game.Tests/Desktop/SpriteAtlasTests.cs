/*
 * Checks SpriteAtlas pixel by pixel against mip levels worked out in the tests. Picture makes
 * noise images and LevelOffset finds where a level starts in the packed pixels. The atlas test
 * first checks the slots and sizes, then compares the sprites and their borders at the levels the
 * border reaches. It builds its expected levels with Halve, which a separate test pins to
 * hand-worked numbers.
 */
using PawPeaks.Desktop.UI;

namespace PawPeaks.Game.Tests.Desktop;

public class SpriteAtlasTests
{
    /// <summary>
    /// Seeded noise at four bytes a pixel: a sprite copied to the wrong place or mixed up with
    /// another is very unlikely to match by chance.
    /// </summary>
    private static (byte[] Pixels, int Width, int Height) Picture(int w, int h, int seed)
    {
        var random = new Random(seed);
        var pixels = new byte[w * h * 4];
        random.NextBytes(pixels);
        return (pixels, w, h);
    }

    /// <summary>
    /// Levels lie one after another, largest first, so the start of a level is the byte size of
    /// those before it: level 1 begins at Width * height * 4. Passing the number of levels gives
    /// the size of the whole chain.
    /// </summary>
    private static int LevelOffset(int level, int height)
    {
        int offset = 0, w = SpriteAtlas.Width, h = height;
        for (var l = 0; l < level; l++)
        {
            offset += w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return offset;
    }

    [Fact]
    public void Every_level_a_sprite_samples_holds_its_own_mip_with_its_edges_repeated_around_it()
    {
        // Sizes of the game's sprites (icons, bars, clouds, the white patch) and a few that do not line up.
        var pictures = new List<(byte[] Pixels, int Width, int Height)>
        {
            Picture(256, 256, 1), Picture(256, 96, 2), Picture(512, 256, 3), Picture(32, 32, 4),
            Picture(64, 256, 5), Picture(16, 16, 6), Picture(32, 48, 7), Picture(2048, 32, 8),
        };
        for (var i = 0; i < 12; i++) pictures.Add(Picture(256, 256, 100 + i)); // enough for several rows

        var atlas = SpriteAtlas.Build(pictures)!;

        Assert.Equal(0, atlas.Slots[5].Width); // 16×16 is off the grid
        Assert.Equal(0, atlas.Slots[6].Width); // so is a side of 48
        Assert.Equal(0, atlas.Slots[7].Width); // too wide with its border
        Assert.True((atlas.Height & (atlas.Height - 1)) == 0, "the atlas is a power of two high");
        var levels = 1;
        for (int w = SpriteAtlas.Width, h = atlas.Height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
        Assert.Equal(levels, atlas.Levels);
        Assert.Equal(LevelOffset(levels, atlas.Height), atlas.Pixels.Length);

        var placed = Enumerable.Range(0, pictures.Count).Where(i => atlas.Slots[i].Width > 0).ToList();
        Assert.Equal(pictures.Count - 3, placed.Count);
        foreach (var i in placed)
        {
            var slot = atlas.Slots[i];
            Assert.Equal((pictures[i].Width, pictures[i].Height), (slot.Width, slot.Height));
            Assert.Equal(0, slot.X % SpriteAtlas.Align);
            Assert.Equal(0, slot.Y % SpriteAtlas.Align);
            foreach (var j in placed.Where(j => j != i))
            {
                var other = atlas.Slots[j];
                // Two slots are apart when, on at least one axis, one sprite plus its border ends
                // no later than the other's border begins. Borders may touch but not share pixels.
                var apart = slot.X + slot.Width + SpriteAtlas.Border <= other.X - SpriteAtlas.Border
                    || other.X + other.Width + SpriteAtlas.Border <= slot.X - SpriteAtlas.Border
                    || slot.Y + slot.Height + SpriteAtlas.Border <= other.Y - SpriteAtlas.Border
                    || other.Y + other.Height + SpriteAtlas.Border <= slot.Y - SpriteAtlas.Border;
                Assert.True(apart, $"sprites {i} and {j} overlap with their borders");
            }

            var mip = pictures[i].Pixels;
            int mw = slot.Width, mh = slot.Height;
            // The border halves with each level, and the loop ends once it would be under a pixel.
            // A border of 8, say, would be checked at levels 0 to 3 with 8, 4, 2 and 1 pixels.
            for (var level = 0; SpriteAtlas.Border >> level > 0; level++)
            {
                if (level > 0)
                {
                    mip = SpriteAtlas.Halve(mip, mw, mh);
                    mw /= 2;
                    mh /= 2;
                }
                var lw = Math.Max(1, SpriteAtlas.Width >> level);
                var border = SpriteAtlas.Border >> level;
                var offset = LevelOffset(level, atlas.Height);
                int x0 = slot.X >> level, y0 = slot.Y >> level;
                for (var y = -border; y < mh + border; y++)
                    for (var x = -border; x < mw + border; x++)
                    {
                        // A sprite at the left or top edge has border positions outside the atlas.
                        // A negative column would otherwise index into the end of the row above.
                        if (x0 + x < 0 || y0 + y < 0) continue;
                        // Clamping gives the repeated edge: x = -1 reads column 0 and x = mw reads
                        // column mw - 1.
                        var s = (Math.Clamp(y, 0, mh - 1) * mw + Math.Clamp(x, 0, mw - 1)) * 4;
                        var d = offset + ((y0 + y) * lw + x0 + x) * 4;
                        for (var c = 0; c < 4; c++)
                            if (atlas.Pixels[d + c] != mip[s + c])
                                Assert.Fail($"sprite {i}, level {level}, ({x}, {y}) channel {c}: {atlas.Pixels[d + c]} is not {mip[s + c]}");
                    }
            }
        }
    }

    [Fact]
    public void A_mip_level_is_the_rounded_mean_of_each_two_by_two()
    {
        byte[] src =
        [
            0, 10, 255, 1,   1, 20, 255, 2,
            2, 30, 255, 2,   4, 41, 255, 2,
        ];
        var half = SpriteAtlas.Halve(src, 2, 2);
        Assert.Equal(new byte[] { 2, 25, 255, 2 }, half); // (7+2)/4, (101+2)/4, 255, (7+2)/4
    }

    [Fact]
    public void Nothing_on_the_grid_builds_no_atlas()
    {
        Assert.Null(SpriteAtlas.Build([Picture(16, 16, 1), Picture(15, 32, 2)]));
        Assert.Null(SpriteAtlas.Build([]));
    }

    [Theory]
    [InlineData(16, 16)] // the white patch, off the grid
    [InlineData(37, 21)] // odd sides: the edge pixel is repeated, sides floor down as the GPU's levels do
    [InlineData(1, 8)]
    public void A_sprite_on_its_own_texture_brings_every_mip_level_each_the_mean_of_the_one_above(int w, int h)
    {
        var (pixels, _, _) = Picture(w, h, 9);

        var chain = SpriteAtlas.WithMips(pixels, w, h, out var levels);

        var expectedLevels = 1;
        var offset = 0;
        byte[] above = pixels;
        int aw = w, ah = h;
        Assert.Equal(pixels, chain[..pixels.Length]);
        offset += pixels.Length;
        // Walks down to 1×1, halving the sides and stopping each at 1. A 37×21 sprite goes 18×10,
        // 9×5, 4×2, 2×1, 1×1, six levels with the first.
        for (int lw = w, lh = h; lw > 1 || lh > 1;)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            expectedLevels++;
            // Slicing throws if the chain is too short for this level, so a missing level fails
            // here.
            var level = chain.AsSpan(offset, lw * lh * 4);
            for (var y = 0; y < lh; y++)
                for (var x = 0; x < lw; x++)
                    for (var c = 0; c < 4; c++)
                    {
                        // Clamping matters once a side is down to 1: both columns are then 0 and
                        // the pixel counts twice. From a side of 37 the last of 18 columns reads
                        // 34 and 35.
                        int x0 = Math.Min(aw - 1, 2 * x), x1 = Math.Min(aw - 1, 2 * x + 1);
                        int y0 = Math.Min(ah - 1, 2 * y), y1 = Math.Min(ah - 1, 2 * y + 1);
                        var sum = above[(y0 * aw + x0) * 4 + c] + above[(y0 * aw + x1) * 4 + c]
                            + above[(y1 * aw + x0) * 4 + c] + above[(y1 * aw + x1) * 4 + c];
                        // Adding 2 before dividing by 4 rounds to the nearest value, halves
                        // upward: a sum of 6 gives 2, a sum of 5 gives 1.
                        Assert.Equal((byte)((sum + 2) / 4), level[(y * lw + x) * 4 + c]);
                    }
            above = level.ToArray();
            (aw, ah) = (lw, lh);
            offset += level.Length;
        }
        Assert.Equal(expectedLevels, levels);
        Assert.Equal(offset, chain.Length);
        Assert.Equal((1, 1), (aw, ah));
    }
}
