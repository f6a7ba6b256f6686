using System.Numerics;
using Raylib_cs;

namespace PawPeaks.Desktop.UI;

/// <summary>
/// One typeface rasterised at one pixel size: its atlas texture and, copied out of raylib once, where each glyph
/// sits in the atlas and how it is placed, so drawing looks glyphs up without calls across into native code.
/// </summary>
internal sealed class GlyphSet : IDisposable
{
    private readonly Raylib_cs.Font font;
    private readonly bool owned;
    private readonly Texture2D texture;
    private readonly Rectangle[] recs;
    private readonly Vector2[] offsets;
    private readonly float[] advances;
    private readonly int[] latin = new int[0x300];
    private readonly Dictionary<int, int> others = new();
    private readonly int fallbackIndex;

    public GlyphSet(Raylib_cs.Font font, bool owned) : this(font, owned, font.Texture, Vector2.Zero) { }

    /// <summary>A set whose atlas was copied into <paramref name="page"/> at <paramref name="origin"/>; the font itself may go.</summary>
    public GlyphSet(Raylib_cs.Font font, Texture2D page, Vector2 origin) : this(font, false, page, origin) { }

    private GlyphSet(Raylib_cs.Font font, bool owned, Texture2D texture, Vector2 origin)
    {
        this.font = font;
        this.owned = owned;
        this.texture = texture;
        BaseSize = font.BaseSize;
        Padding = font.GlyphPadding;
        var count = font.GlyphCount;
        recs = new Rectangle[count];
        offsets = new Vector2[count];
        advances = new float[count];
        Array.Fill(latin, -1);
        for (var i = 0; i < count; i++)
        {
            unsafe
            {
                var rec = font.Recs[i];
                recs[i] = new Rectangle(rec.X + origin.X, rec.Y + origin.Y, rec.Width, rec.Height);
                var g = font.Glyphs[i];
                offsets[i] = new Vector2(g.OffsetX, g.OffsetY);
                advances[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
                if (g.Value is >= 0 and < 0x300) latin[g.Value] = i;
                else others[g.Value] = i;
            }
        }
        fallbackIndex = IndexOf('?');
        if (fallbackIndex < 0) fallbackIndex = 0;
    }

    public Texture2D Texture => texture;

    /// <summary>The pixel size the atlas was made at (the height from the top of the line box to its bottom).</summary>
    public int BaseSize { get; }

    public int Padding { get; }

    public int IndexOf(int codepoint)
    {
        if (codepoint is >= 0 and < 0x300) return latin[codepoint];
        return others.TryGetValue(codepoint, out var i) ? i : -1;
    }

    /// <summary>The glyph's index, or the stand-in's for a character the font lacks.</summary>
    public int Resolve(int codepoint)
    {
        var i = IndexOf(codepoint);
        return i >= 0 ? i : fallbackIndex;
    }

    public Rectangle Rec(int index) => recs[index];
    public Vector2 Offset(int index) => offsets[index];
    public float Advance(int index) => advances[index];

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
