using PawPeaks.Engine.UI;
using PawPeaks.Game;
using Raylib_cs;

namespace PawPeaks.Desktop.Icon;

/// <summary>
/// The game's icon: its own gold coin with the paw print, baked from the same vector sprite the UI draws, at each
/// size rather than scaled from one picture. It goes on the window, and into the icon files the packages carry.
/// </summary>
internal static class AppIcon
{
    public const string FileStem = "pawpeaks";

    /// <summary>The sizes the window gets: what title bars, task bars and switchers pick from.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128];

    /// <summary>The sizes written out: the usual icon theme sizes and what .ico and .icns want.</summary>
    public static readonly int[] FileSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Lazy<Sprite> Coin = new(() => GameSprites.All().First(s => s.Name == GameSprites.Coin));

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/> pixels: RGBA8, rows top first.</summary>
    public static byte[] Pixels(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), "An icon is at least one pixel.");
        var coin = Coin.Value;
        var scaled = new Sprite(coin.Name, coin.Size, coin.Layers, coin.Border, size / coin.Size.X);
        var pixels = SpriteRasterizer.Rasterize(scaled, out var w, out var h);
        if (w != size || h != size) throw new InvalidOperationException($"the coin baked to {w}x{h}, not {size}x{size}");
        return pixels;
    }

    public static byte[] Png(int size) => PngEncoder.Encode(Pixels(size), size, size);

    /// <summary>Puts the icon on the open window (X11 and Windows; macOS takes the bundle's icon instead).</summary>
    public static unsafe void SetOnWindow()
    {
        if (OperatingSystem.IsMacOS()) return;
        var pictures = WindowSizes.Select(Pixels).ToArray();
        var handles = new System.Runtime.InteropServices.GCHandle[pictures.Length];
        var images = new Raylib_cs.Image[pictures.Length];
        try
        {
            for (var i = 0; i < pictures.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pictures[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = WindowSizes[i],
                    Height = WindowSizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Raylib_cs.Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }

    /// <summary>
    /// Writes the icon files into <paramref name="directory"/>: pawpeaks-N.png for each size, pawpeaks.ico and
    /// pawpeaks.icns. Returns the files written.
    /// </summary>
    public static IReadOnlyList<string> Export(string directory)
    {
        Directory.CreateDirectory(directory);
        var pngs = FileSizes.Select(s => (Size: s, Png: Png(s))).ToList();
        var written = new List<string>();
        foreach (var (size, png) in pngs) written.Add(Write(directory, $"{FileStem}-{size}.png", png));
        written.Add(Write(directory, $"{FileStem}.ico", IconContainers.Ico(pngs.Where(p => p.Size <= 256).ToList())));
        written.Add(Write(directory, $"{FileStem}.icns", IconContainers.Icns(pngs.Where(p => IconContainers.IcnsTypes.ContainsKey(p.Size)).ToList())));
        return written;
    }

    private static string Write(string directory, string name, byte[] bytes)
    {
        var path = Path.Combine(directory, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
