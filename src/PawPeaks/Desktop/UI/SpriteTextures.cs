using PawPeaks.Engine.UI;
using Raylib_cs;

namespace PawPeaks.Desktop.UI;

/// <summary>
/// The sprites' vector shapes baked into textures the first time each is drawn, with mipmaps for small sizes.
/// Rasterizing is the slow half and needs no GPU, so <see cref="Prepare"/> does it ahead on every core; the
/// upload waits for the first draw, inside the window.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, (byte[] Pixels, int Width, int Height)> rasterized = new(ReferenceEqualityComparer.Instance);

    /// <summary>Sprites baked or rasterized ahead.</summary>
    public int Count => textures.Count + rasterized.Count;

    /// <summary>Rasterizes these sprites in parallel now, so their first draw only uploads them.</summary>
    public void Prepare(IReadOnlyList<Sprite> sprites)
    {
        var results = new (byte[] Pixels, int Width, int Height)[sprites.Count];
        Parallel.For(0, sprites.Count, i =>
        {
            var pixels = SpriteRasterizer.Rasterize(sprites[i], out var w, out var h);
            results[i] = (pixels, w, h);
        });
        for (var i = 0; i < sprites.Count; i++)
            if (!textures.ContainsKey(sprites[i])) rasterized[sprites[i]] = results[i];
    }

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var t)) return t;
        if (rasterized.Remove(sprite, out var ready)) t = Upload(ready.Pixels, ready.Width, ready.Height);
        else
        {
            var pixels = SpriteRasterizer.Rasterize(sprite, out var w, out var h);
            t = Upload(pixels, w, h);
        }
        textures[sprite] = t;
        return t;
    }

    private static unsafe Texture2D Upload(byte[] pixels, int w, int h)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = w,
                Height = h,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        rasterized.Clear();
    }
}
