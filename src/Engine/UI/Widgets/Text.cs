using System.Numerics;
using PawPeaks.Engine.Content;

namespace PawPeaks.Engine.UI;

/// <summary>
/// A text drawn in its object's rectangle: font, size in canvas units, colour, one of nine alignments, wrapping
/// between words, and a shadow or outline that keeps it readable over the 3D scene. With
/// <see cref="resizeTextForBestFit"/> the size shrinks (down to <see cref="resizeTextMinSize"/>) until the text fits
/// the rectangle. Line breaking is done here, window-free, with the font's measures; the layout is kept until the
/// text, size, width or font changes, so a text that stays the same costs nothing per frame.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>The font asset; null uses the runtime's font named "default".</summary>
    public Font? font;
    [ContentRange(1, 1000)]
    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Multiplies the font's line height.</summary>
    [ContentRange(0.1, 10)]
    public float lineSpacing = 1f;
    public bool resizeTextForBestFit;
    [ContentRange(1, 1000)]
    public float resizeTextMinSize = 12f;
    public TextEffect effect = TextEffect.None;
    public Vector4 effectColor = new(0.1f, 0.14f, 0.3f, 0.75f);
    /// <summary>How far the shadow or outline reaches, in canvas units.</summary>
    [ContentRange(0, 100)]
    public float effectDistance = 3f;

    // The strings SetText writes into, one per length; each is this text's own, never handed to anything else.
    private string?[]? keptByLength;
    private const int LongestKept = 64;

    private TextLine[] lines = new TextLine[2];
    private int lineCount;
    private float widest;
    private float usedSize;
    // What the layout was made from.
    private string? laidText;
    private Font? laidFont;
    private int laidFontVersion = -1;
    private float laidSize, laidWidth, laidHeight, laidMin;
    private HorizontalWrapMode laidWrap;
    private bool laidBestFit;

    /// <summary>
    /// Shows <paramref name="chars"/>, written into a string this text keeps for that length (made the first time a
    /// text of that length is set), so a text that changes in play, such as a run's time, makes no new string each
    /// time. The string then in <see cref="text"/> is rewritten by the next call of the same length: read it, do not
    /// keep it. The same characters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (text != null && chars.SequenceEqual(text)) return;
        if (chars.IsEmpty) { text = ""; return; }
        if (chars.Length > LongestKept) { text = new string(chars); return; }
        keptByLength ??= new string?[LongestKept + 1];
        var kept = keptByLength[chars.Length] ??= new string('\0', chars.Length);
        unsafe
        {
            fixed (char* at = kept) chars.CopyTo(new Span<char>(at, kept.Length));
        }
        text = kept;
        // The same string with new characters: the layout is made again.
        laidText = null;
    }

    /// <summary>Makes the kept strings for lengths <paramref name="from"/> to <paramref name="to"/> now (see <see cref="SetText"/>).</summary>
    public void KeepLengths(int from, int to)
    {
        keptByLength ??= new string?[LongestKept + 1];
        for (var n = Math.Max(1, from); n <= Math.Min(to, LongestKept); n++) keptByLength[n] ??= new string('\0', n);
    }

    /// <summary>The font used: <see cref="font"/>, else the runtime's "default" font, else a built-in stand-in.</summary>
    public Font ResolvedFont
    {
        get
        {
            if (font != null) return font;
            if (Object?.Runtime is { } rt && rt.Assets.TryGet<Font>(Font.DefaultName, out var f)) return f;
            return Font.Fallback;
        }
    }

    /// <summary>The size the text is drawn at (smaller than <see cref="fontSize"/> when best fit shrank it).</summary>
    public float UsedFontSize { get { Refresh(); return usedSize; } }

    public int LineCount { get { Refresh(); return lineCount; } }

    public TextLine GetLine(int index)
    {
        Refresh();
        if ((uint)index >= (uint)lineCount) throw new ArgumentOutOfRangeException(nameof(index));
        return lines[index];
    }

    /// <summary>Distance from one line's top to the next one's, in canvas units.</summary>
    public float LineHeight { get { Refresh(); return ResolvedFont.Metrics.LineHeight * usedSize * lineSpacing; } }

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 TextSize
    {
        get
        {
            Refresh();
            return new Vector2(widest, lineCount * ResolvedFont.Metrics.LineHeight * usedSize * lineSpacing);
        }
    }

    /// <summary>Width the text needs on one line (no wrapping), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = ResolvedFont.Metrics;
            var s = text ?? "";
            var best = 0f;
            var start = 0;
            for (var i = 0; i <= s.Length; i++)
            {
                if (i < s.Length && s[i] != '\n') continue;
                best = MathF.Max(best, TextLayout.Measure(s, start, i, m, fontSize));
                start = i + 1;
            }
            return best;
        }
    }

    /// <summary>
    /// The top-left corner of a line in the element's local frame (y up): where its first glyph's box starts.
    /// </summary>
    public Vector2 LineOrigin(int index)
    {
        var rectTransform = RectTransform;
        var rect = rectTransform?.Rect ?? default;
        var line = GetLine(index);
        var lineHeight = LineHeight;
        var block = lineCount * lineHeight;
        var (h, v) = Split(alignment);
        var x = h switch
        {
            0 => rect.XMin,
            1 => rect.Center.X - line.Width * 0.5f,
            _ => rect.XMax - line.Width,
        };
        var top = v switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + block * 0.5f,
            _ => rect.YMin + block,
        };
        return new Vector2(x, top - index * lineHeight);
    }

    /// <summary>Column (0 left, 1 centre, 2 right) and row (0 upper, 1 middle, 2 lower) of an alignment.</summary>
    public static (int column, int row) Split(TextAnchor a) => ((int)a % 3, (int)a / 3);

    private void Refresh()
    {
        var f = ResolvedFont;
        var rect = RectTransform?.Rect ?? default;
        if (ReferenceEquals(laidText, text) && laidFont == f && laidFontVersion == f.Version && laidSize == fontSize
            && laidWidth == rect.Width && laidHeight == rect.Height && laidWrap == horizontalOverflow
            && laidBestFit == resizeTextForBestFit && laidMin == resizeTextMinSize)
            return;

        laidText = text;
        laidFont = f;
        laidFontVersion = f.Version;
        laidSize = fontSize;
        laidWidth = rect.Width;
        laidHeight = rect.Height;
        laidWrap = horizontalOverflow;
        laidBestFit = resizeTextForBestFit;
        laidMin = resizeTextMinSize;

        var m = f.Metrics;
        var size = MathF.Max(0f, fontSize);
        lineCount = TextLayout.Break(text ?? "", m, size, rect.Width, horizontalOverflow, ref lines, out widest);
        if (resizeTextForBestFit && rect.Width > 0 && rect.Height > 0)
        {
            var min = MathF.Max(1f, MathF.Min(resizeTextMinSize, size));
            // Whole steps down from the wanted size: the first size at which every line fits both ways.
            while (size > min && !Fits(lineCount, widest, size, m, rect))
            {
                size = MathF.Max(min, size - MathF.Max(1f, size * 0.04f));
                lineCount = TextLayout.Break(text ?? "", m, size, rect.Width, horizontalOverflow, ref lines, out widest);
            }
        }
        usedSize = size;
    }

    private bool Fits(int count, float wide, float size, IFontMetrics m, UIRect rect) =>
        wide <= rect.Width + 0.01f && count * m.LineHeight * size * lineSpacing <= rect.Height + 0.01f;
}
