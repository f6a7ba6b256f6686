using System.Numerics;
using PawPeaks.Engine.UI;
using Raylib_cs;

namespace PawPeaks.Desktop.UI;

/// <summary>
/// The sprites' vector shapes baked into textures, with mipmaps for small sizes. Rasterizing is the slow half and
/// needs no GPU, so <see cref="Prepare"/> does it ahead on every core and packs what it made into one
/// <see cref="SpriteAtlas"/>; the upload waits for the first draw, inside the window. A sprite not prepared, or
/// one the atlas cannot hold, gets a texture of its own the first time it is drawn.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>Where a sprite's pictures are: its texture, and how its own texture coordinates map into it.</summary>
    public readonly record struct Placement(uint Texture, Vector2 Origin, Vector2 Scale)
    {
        public Vector2 Map(Vector2 uv) => Origin + uv * Scale;
    }

    private readonly Dictionary<Sprite, Placement> placed = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> owned = new();
    // Sprites on textures of their own, ready with their mip levels.
    private readonly Dictionary<Sprite, (byte[] Pixels, int Width, int Height, int Levels)> rasterized = new(ReferenceEqualityComparer.Instance);
    private SpriteAtlas? pending;
    private Sprite[] pendingSprites = [];
    private Placement? white;
    private bool prepared;

    /// <summary>Sprites baked or rasterized ahead.</summary>
    public int Count => placed.Count + rasterized.Count + (pending != null ? pendingSprites.Count(s => s != null) : 0);

    /// <summary>Textures uploaded so far (the atlas counts once).</summary>
    public int Uploads { get; private set; }

    /// <summary>Sprites drawn from the shared atlas once it is uploaded.</summary>
    public int InAtlas { get; private set; }

    /// <summary>Rasterizes these sprites in parallel now and packs them, so their first draw only uploads them.</summary>
    public void Prepare(IReadOnlyList<Sprite> sprites)
    {
        var results = new (byte[] Pixels, int Width, int Height)[sprites.Count];
        Parallel.For(0, sprites.Count, i =>
        {
            var pixels = SpriteRasterizer.Rasterize(sprites[i], out var w, out var h);
            results[i] = (pixels, w, h);
        });
        var fresh = new List<int>();
        for (var i = 0; i < sprites.Count; i++)
            if (!placed.ContainsKey(sprites[i]) && !rasterized.ContainsKey(sprites[i]) && !fresh.Exists(k => ReferenceEquals(sprites[k], sprites[i])))
                fresh.Add(i);
        if (!prepared && fresh.Count > 0)
        {
            prepared = true;
            // A plain white patch, for images without a sprite: they then stay in the atlas's draw call too.
            var patch = new byte[SpriteAtlas.Align * SpriteAtlas.Align * 4];
            Array.Fill(patch, (byte)255);
            var pictures = fresh.Select(i => results[i]).Append((patch, SpriteAtlas.Align, SpriteAtlas.Align)).ToList();
            pending = SpriteAtlas.Build(pictures);
            if (pending != null)
            {
                pendingSprites = new Sprite[fresh.Count];
                for (var k = 0; k < fresh.Count; k++)
                    if (pending.Slots[k].Width > 0) pendingSprites[k] = sprites[fresh[k]];
                    else rasterized[sprites[fresh[k]]] = WithMips(results[fresh[k]]);
                placed.EnsureCapacity(placed.Count + fresh.Count);
                return;
            }
        }
        foreach (var i in fresh) rasterized[sprites[i]] = WithMips(results[i]);
        placed.EnsureCapacity(placed.Count + rasterized.Count);
    }

    public Placement Get(Sprite sprite)
    {
        if (placed.TryGetValue(sprite, out var p)) return p;
        if (pending != null)
        {
            UploadAtlas();
            if (placed.TryGetValue(sprite, out p)) return p;
        }
        if (!rasterized.Remove(sprite, out var ready))
        {
            var pixels = SpriteRasterizer.Rasterize(sprite, out var w, out var h);
            ready = WithMips((pixels, w, h));
        }
        var t = Upload(ready.Pixels, ready.Width, ready.Height, ready.Levels);
        p = new Placement(t.Id, Vector2.Zero, Vector2.One);
        placed[sprite] = p;
        return p;
    }

    /// <summary>Plain white, for an image without a sprite.</summary>
    public Placement White()
    {
        if (pending != null) UploadAtlas();
        return white ?? new Placement(Rlgl.GetTextureIdDefault(), Vector2.Zero, Vector2.One);
    }

    private static (byte[] Pixels, int Width, int Height, int Levels) WithMips((byte[] Pixels, int Width, int Height) picture)
    {
        var chain = SpriteAtlas.WithMips(picture.Pixels, picture.Width, picture.Height, out var levels);
        return (chain, picture.Width, picture.Height, levels);
    }

    private void UploadAtlas()
    {
        var atlas = pending!;
        pending = null;
        var texture = Upload(atlas.Pixels, SpriteAtlas.Width, atlas.Height, atlas.Levels);
        var size = new Vector2(SpriteAtlas.Width, atlas.Height);
        for (var k = 0; k < pendingSprites.Length; k++)
        {
            var slot = atlas.Slots[k];
            if (pendingSprites[k] == null) continue;
            placed[pendingSprites[k]] = new Placement(texture.Id, new Vector2(slot.X, slot.Y) / size, new Vector2(slot.Width, slot.Height) / size);
            InAtlas++;
        }
        var patch = atlas.Slots[^1];
        white = new Placement(texture.Id, new Vector2(patch.X + patch.Width / 2f, patch.Y + patch.Height / 2f) / size, Vector2.Zero);
        pendingSprites = [];
    }

    /// <param name="levels">Mip levels in <paramref name="pixels"/>, one after another.</param>
    private unsafe Texture2D Upload(byte[] pixels, int w, int h, int levels)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = w,
                Height = h,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        owned.Add(texture);
        Uploads++;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in owned) Raylib.UnloadTexture(t);
        owned.Clear();
        placed.Clear();
        rasterized.Clear();
        pending = null;
        pendingSprites = [];
        white = null;
    }
}
