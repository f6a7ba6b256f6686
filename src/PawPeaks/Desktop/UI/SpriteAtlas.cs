namespace PawPeaks.Desktop.UI;

/// <summary>
/// Sprites packed into one texture, with its mip chain built here, so the whole UI draws from one sprite texture:
/// on a software renderer each texture change is a draw call that costs more than the quads. Each sprite sits on a
/// grid of <see cref="Align"/> texels with a border of its own edge pixels around it, and every mip level is made
/// per sprite (edges repeated again at that level), so a sprite samples the same at every level the UI uses as
/// from a texture of its own clamped at its edges. That holds for sprites whose sides are multiples of the grid;
/// others keep textures of their own.
/// </summary>
internal sealed class SpriteAtlas
{
    /// <summary>The grid: sprite sides and places are multiples of it, so mip levels down to 1/Align line up.</summary>
    public const int Align = 32;

    /// <summary>Edge pixels repeated around each sprite, one texel still at the level of 1/Align.</summary>
    public const int Border = Align;

    public const int Width = 2048;
    public const int MaxHeight = 4096;

    public readonly record struct Slot(int X, int Y, int Width, int Height);

    private SpriteAtlas(int height, Slot[] slots, byte[] pixels, int levels)
    {
        Height = height;
        Slots = slots;
        Pixels = pixels;
        Levels = levels;
    }

    public int Height { get; }

    /// <summary>Where each packed sprite's pixels start, in the order given; Width 0 for one left out.</summary>
    public Slot[] Slots { get; }

    /// <summary>Every level, largest first, RGBA8, down to 1×1.</summary>
    public byte[] Pixels { get; }

    public int Levels { get; }

    /// <summary>Whether a sprite of this size can share the atlas.</summary>
    public static bool Fits(int w, int h) =>
        w % Align == 0 && h % Align == 0 && w + 2 * Border <= Width && h + 2 * Border <= MaxHeight / 2;

    /// <summary>Packs the pictures that fit (rows of slots, tallest first); null when none does.</summary>
    public static SpriteAtlas? Build(IReadOnlyList<(byte[] Pixels, int Width, int Height)> pictures)
    {
        var slots = new Slot[pictures.Count];
        var order = Enumerable.Range(0, pictures.Count)
            .Where(i => Fits(pictures[i].Width, pictures[i].Height))
            .OrderByDescending(i => pictures[i].Height).ThenByDescending(i => pictures[i].Width).ToArray();
        if (order.Length == 0) return null;
        int x = 0, y = 0, row = 0;
        foreach (var i in order)
        {
            var (_, w, h) = pictures[i];
            var sw = w + 2 * Border;
            var sh = h + 2 * Border;
            if (x + sw > Width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            if (y + sh > MaxHeight) continue; // stays on its own texture
            slots[i] = new Slot(x + Border, y + Border, w, h);
            x += sw;
            row = Math.Max(row, sh);
        }
        var height = 1;
        while (height < y + row) height *= 2;

        var levels = 1;
        for (int lw = Width, lh = height; lw > 1 || lh > 1; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) levels++;
        var offsets = new int[levels];
        var dims = new (int W, int H)[levels];
        var total = 0;
        for (int l = 0, lw = Width, lh = height; l < levels; l++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            offsets[l] = total;
            dims[l] = (lw, lh);
            total += lw * lh * 4;
        }
        var pixels = new byte[total];
        Parallel.For(0, pictures.Count, i =>
        {
            var slot = slots[i];
            if (slot.Width == 0) return;
            var level = pictures[i].Pixels;
            int w = slot.Width, h = slot.Height;
            for (var l = 0; l < levels && Border >> l > 0; l++)
            {
                if (l > 0)
                {
                    level = Halve(level, w, h);
                    w /= 2;
                    h /= 2;
                }
                Place(pixels, offsets[l], dims[l].W, dims[l].H, slot.X >> l, slot.Y >> l, level, w, h, Border >> l);
            }
        });
        // Below the grid a sprite is under a texel and the levels only blur it: they are made from the level above.
        for (var l = 1; l < levels; l++)
            if (Border >> l == 0) HalveInto(pixels, offsets[l - 1], dims[l - 1].W, dims[l - 1].H, pixels, offsets[l], dims[l].W, dims[l].H);
        return new SpriteAtlas(height, slots, pixels, levels);
    }

    /// <summary>
    /// A lone picture with its whole mip chain after it, each level halved from the one above, as a texture of
    /// its own uploads it: making the levels on the GPU instead has a software driver build its blit shaders on
    /// the spot, a frame's hitch the first time such a sprite shows.
    /// </summary>
    public static byte[] WithMips(byte[] pixels, int w, int h, out int levels)
    {
        levels = 1;
        var total = pixels.Length;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += lw * lh * 4;
        }
        var all = new byte[total];
        pixels.CopyTo(all, 0);
        for (int l = 1, at = 0, lw = w, lh = h; l < levels; l++)
        {
            int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2), next = at + lw * lh * 4;
            HalveInto(all, at, lw, lh, all, next, nw, nh);
            (at, lw, lh) = (next, nw, nh);
        }
        return all;
    }

    /// <summary>The next mip level: each pixel the rounded mean of the 2×2 above it (edge pixels repeated on odd sides).</summary>
    internal static byte[] Halve(byte[] src, int w, int h)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * 4];
        HalveInto(src, 0, w, h, dst, 0, nw, nh);
        return dst;
    }

    private static void HalveInto(byte[] src, int srcOffset, int w, int h, byte[] dst, int dstOffset, int nw, int nh)
    {
        for (var y = 0; y < nh; y++)
        {
            int y0 = Math.Min(h - 1, 2 * y), y1 = Math.Min(h - 1, 2 * y + 1);
            for (var x = 0; x < nw; x++)
            {
                int x0 = Math.Min(w - 1, 2 * x), x1 = Math.Min(w - 1, 2 * x + 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = src[srcOffset + (y0 * w + x0) * 4 + c] + src[srcOffset + (y0 * w + x1) * 4 + c]
                        + src[srcOffset + (y1 * w + x0) * 4 + c] + src[srcOffset + (y1 * w + x1) * 4 + c];
                    dst[dstOffset + (y * nw + x) * 4 + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }

    /// <summary>Copies a picture in at (x, y) with its edge pixels repeated <paramref name="border"/> deep around it.</summary>
    private static void Place(byte[] pixels, int offset, int lw, int lh, int x, int y, byte[] src, int w, int h, int border)
    {
        for (var row = -border; row < h + border; row++)
        {
            var ty = y + row;
            if (ty < 0 || ty >= lh) continue;
            var sy = Math.Clamp(row, 0, h - 1);
            for (var col = -border; col < w + border; col++)
            {
                var tx = x + col;
                if (tx < 0 || tx >= lw) continue;
                var sx = Math.Clamp(col, 0, w - 1);
                var s = (sy * w + sx) * 4;
                var d = offset + (ty * lw + tx) * 4;
                pixels[d] = src[s];
                pixels[d + 1] = src[s + 1];
                pixels[d + 2] = src[s + 2];
                pixels[d + 3] = src[s + 3];
            }
        }
    }
}
