using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PawPeaks.Desktop.UI;

/// <summary>
/// Shared textures that the glyph atlases of a face's sizes are copied into, side by side, so texts of different
/// sizes draw in one draw call. A copy samples as its own texture did: the gaps hold what raylib leaves between
/// glyphs (white, fully clear). An atlas too large for a page keeps its own texture.
/// </summary>
internal sealed class GlyphPages : IDisposable
{
    public const int Size = 4096;
    private const int Gap = 2;

    private readonly List<Texture2D> pages = new();
    private int x, y, row;

    public int Count => pages.Count;

    /// <summary>Copies the font's atlas into a page; false (nothing done) when it cannot go in one.</summary>
    public unsafe bool TryPlace(Raylib_cs.Font font, out Texture2D page, out Vector2 origin)
    {
        page = default;
        origin = default;
        if (font.Texture.Format != PixelFormat.UncompressedGrayAlpha) return false;
        // Only the part of raylib's atlas its glyphs use (a texel past their padding): it leaves much of it blank.
        int w = 0, h = 0;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            w = Math.Max(w, (int)MathF.Ceiling(r.X + r.Width) + font.GlyphPadding + 1);
            h = Math.Max(h, (int)MathF.Ceiling(r.Y + r.Height) + font.GlyphPadding + 1);
        }
        w = Math.Min(w, font.Texture.Width);
        h = Math.Min(h, font.Texture.Height);
        if (w <= 0 || h <= 0 || w + Gap > Size || h + Gap > Size) return false;
        if (pages.Count == 0 || !Fits(w, h))
        {
            pages.Add(NewPage());
            x = y = row = 0;
        }
        var image = Raylib.LoadImageFromTexture(font.Texture);
        if (image.Data == null) return false;
        Raylib.ImageCrop(ref image, new Rectangle(0, 0, w, h));
        page = pages[^1];
        origin = new Vector2(x + Gap, y + Gap);
        Raylib.UpdateTextureRec(page, new Rectangle(origin.X, origin.Y, w, h), image.Data);
        Raylib.UnloadImage(image);
        x += w + Gap;
        row = Math.Max(row, h + Gap);
        return true;
    }

    private bool Fits(int w, int h)
    {
        if (x + w + Gap <= Size && y + h + Gap <= Size) return true;
        if (y + row + h + Gap > Size || w + Gap > Size) return false;
        x = 0;
        y += row;
        row = 0;
        return true;
    }

    private static unsafe Texture2D NewPage()
    {
        // Grey and alpha bytes made directly: white, fully clear, as raylib leaves the space between glyphs.
        var pixels = GC.AllocateUninitializedArray<byte>(Size * Size * 2);
        MemoryMarshal.Cast<byte, ushort>(pixels.AsSpan()).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        Texture2D texture;
        fixed (byte* data = pixels)
            texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            });
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var p in pages) Raylib.UnloadTexture(p);
        pages.Clear();
    }
}
