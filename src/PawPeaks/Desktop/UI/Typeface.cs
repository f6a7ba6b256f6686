using Raylib_cs;

namespace PawPeaks.Desktop.UI;

/// <summary>
/// One font file, rasterised on demand at the pixel sizes the UI draws it at. Sizes come in steps of 6 %, and a
/// text is drawn from the step at or just above its size, so it is never scaled up and never shrunk by more than
/// 6 %: it stays sharp at any window size, and a text that grows in a tween loads a handful of steps, not one
/// atlas per frame. Without a file, raylib's built-in font stands in at every size.
/// </summary>
internal sealed class Typeface : IDisposable
{
    private const float MinSize = 8f;
    private const float Step = 1.06f;
    private const int MaxStep = 70;           // 8 px × 1.06^70 ≈ 470 px; larger texts scale the biggest step up
    public const int ReferenceSize = 96;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly GlyphSet?[] steps = new GlyphSet?[MaxStep + 1];
    private readonly GlyphPages pages = new();
    private GlyphSet? builtIn;
    private GlyphSet? referenceSet;

    private readonly bool sharePages;

    /// <param name="sharePages">Copy each size's atlas into shared pages (off: each keeps its own texture).</param>
    public Typeface(string? path, bool sharePages = true)
    {
        Path = path;
        this.sharePages = sharePages;
    }

    /// <summary>The font file; null for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>The glyphs to draw a text whose letters are <paramref name="pixelSize"/> pixels tall.</summary>
    public GlyphSet For(float pixelSize)
    {
        if (Path == null) return builtIn ??= new GlyphSet(Raylib.GetFontDefault(), owned: false);
        var step = StepFor(pixelSize);
        return steps[step] ??= Load((int)MathF.Ceiling(SizeOf(step)));
    }

    /// <summary>Loads the glyphs for this size ahead of their first use; true when that took a load.</summary>
    public bool Ensure(float pixelSize)
    {
        if (Path == null) return false;
        var step = StepFor(pixelSize);
        if (steps[step] != null) return false;
        steps[step] = Load((int)MathF.Ceiling(SizeOf(step)));
        return true;
    }

    /// <summary>A set loaded at <see cref="ReferenceSize"/> pixels, whose advances the layout measures with.</summary>
    public GlyphSet Reference() => Path == null ? For(ReferenceSize) : referenceSet ??= Load(ReferenceSize, shared: false);

    private static int StepFor(float pixelSize)
    {
        if (!(pixelSize > MinSize)) return 0;
        var step = (int)MathF.Ceiling(MathF.Log(pixelSize / MinSize) / MathF.Log(Step) - 1e-4f);
        return Math.Clamp(step, 0, MaxStep);
    }

    private static float SizeOf(int step) => MinSize * MathF.Pow(Step, step);

    /// <summary>Atlases rasterised so far.</summary>
    public int Loaded { get; private set; }

    /// <param name="shared">Into the pages texts draw from; the layout's reference set is only measured with.</param>
    private GlyphSet Load(int size, bool shared = true)
    {
        Loaded++;
        var font = Raylib.LoadFontEx(Path!, size, Codepoints, Codepoints.Length);
        if (shared && sharePages && pages.TryPlace(font, out var page, out var origin))
        {
            var set = new GlyphSet(font, page, origin);
            Raylib.UnloadFont(font); // the set keeps copies of the glyph places, the page the pixels
            return set;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new GlyphSet(font, owned: true);
    }

    /// <summary>ASCII, Latin-1 and the typographic marks the game's texts may use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2606]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var s in steps) s?.Dispose();
        Array.Clear(steps);
        referenceSet?.Dispose();
        referenceSet = null;
        pages.Dispose();
        builtIn = null;
    }
}
