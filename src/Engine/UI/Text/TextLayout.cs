namespace PawPeaks.Engine.UI;

/// <summary>
/// Breaks a text into lines with a font's measures. Window-free, so wrapping is the same headless and on screen
/// (the host gives the font its real measures when it loads the typeface). Lines go into a caller's buffer, which
/// grows when needed and is otherwise reused, so laying out the same text again allocates nothing.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Lays out <paramref name="text"/> at <paramref name="fontSize"/> canvas units; with a positive
    /// <paramref name="maxWidth"/> and <see cref="HorizontalWrapMode.Wrap"/>, lines break between words to fit.
    /// Returns the line count; the widest line's width comes back in <paramref name="widest"/>.
    /// </summary>
    public static int Break(string text, IFontMetrics metrics, float fontSize, float maxWidth, HorizontalWrapMode wrap,
        ref TextLine[] lines, out float widest)
    {
        widest = 0;
        var count = 0;
        if (string.IsNullOrEmpty(text)) return 0;
        var wrapping = wrap == HorizontalWrapMode.Wrap && maxWidth > 0;

        var lineStart = 0;
        var lineWidth = 0f;       // up to the end of the last character placed
        var lastBreak = -1;       // index of the last space on this line
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r') continue;
            if (c == '\n')
            {
                Add(ref lines, ref count, text, lineStart, i, metrics, fontSize, ref widest);
                lineStart = i + 1;
                lineWidth = 0;
                lastBreak = -1;
                continue;
            }
            var advance = metrics.Advance(c) * fontSize;
            if (c == ' ')
            {
                lastBreak = i;
                lineWidth += advance;
                continue;
            }
            if (wrapping && lineWidth + advance > maxWidth && i > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    // Break at the last space: the word in progress moves down whole.
                    Add(ref lines, ref count, text, lineStart, lastBreak, metrics, fontSize, ref widest);
                    lineStart = lastBreak + 1;
                    while (lineStart < i && text[lineStart] == ' ') lineStart++;
                    lineWidth = Measure(text, lineStart, i, metrics, fontSize);
                }
                else
                {
                    // One word wider than the line: break it between letters.
                    Add(ref lines, ref count, text, lineStart, i, metrics, fontSize, ref widest);
                    lineStart = i;
                    lineWidth = 0;
                }
                lastBreak = -1;
            }
            lineWidth += advance;
        }
        Add(ref lines, ref count, text, lineStart, text.Length, metrics, fontSize, ref widest);
        return count;
    }

    /// <summary>Width of text[start..end) without trailing spaces.</summary>
    public static float Measure(string text, int start, int end, IFontMetrics metrics, float fontSize)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        var w = 0f;
        for (var i = start; i < end; i++) w += metrics.Advance(text[i]) * fontSize;
        return w;
    }

    private static void Add(ref TextLine[] lines, ref int count, string text, int start, int end, IFontMetrics metrics, float fontSize, ref float widest)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        var width = Measure(text, start, end, metrics, fontSize);
        if (count == lines.Length) Array.Resize(ref lines, Math.Max(4, lines.Length * 2));
        lines[count++] = new TextLine(start, end - start, width);
        if (width > widest) widest = width;
    }
}
