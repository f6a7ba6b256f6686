/*
 * Checks text layout at two levels: the line breaker called directly, and Text components living
 * on a headless canvas. Fonts with made-up measures, where a character is one or two em wide, let
 * each expected width, line count and origin be worked out by hand. The component tests change one
 * property at a time and read the layout straight back without stepping the host, so they rely on
 * a Text bringing its lines, size and origins up to date when they are asked for.
 */
using System.Numerics;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character one em wide: at size 10 a line of n characters is 10n wide.</summary>
    private sealed class Mono : IFontMetrics
    {
        /// <summary>
        /// A share of the font size, not an absolute height: at size 10 each line takes 12 units,
        /// which the alignment numbers below build on.
        /// </summary>
        public float LineHeight => 1.2f;
        public float Advance(int codepoint) => 1f;
    }

    private static readonly Font MonoFont = new("mono", new Mono());

    /// <summary>'W' twice as wide as the rest, so texts of one length can lay out differently.</summary>
    private sealed class Wide : IFontMetrics
    {
        public float LineHeight => 1.2f;
        public float Advance(int codepoint) => codepoint == 'W' ? 2f : 1f;
    }

    [Fact]
    public void Text_set_from_characters_lays_out_as_the_same_string_would_and_reuses_its_string_per_length()
    {
        // Two texts with equal settings get the same contents, one as characters and one as a
        // string, and must agree on every measure. The string version serves as the reference, so
        // no expected layout is written out.
        var f = new UiFixture();
        var font = new Font("wide", new Wide());
        Text Make(string name)
        {
            var t = f.Rect(name, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(120, 30)).Object.AddComponent<Text>();
            t.font = font;
            t.fontSize = 10;
            // With best fit on, the size used depends on the characters and not just on their
            // number, so a layout kept by length alone would show up as a difference.
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 4;
            return t;
        }
        var fromChars = Make("chars");
        var fromString = Make("string");
        // The first string instance seen for each length. The samples have lengths 16, 16, 16, 25,
        // 16 and 0, so the last 16 also checks that a different length in between does not lose
        // the earlier string.
        var kept = new Dictionary<int, string>();
        // Same lengths with other characters (wider, so they wrap and shrink), a new length, back to the first.
        foreach (var shown in new[] { "Time 0:42.37 New", "WWWW WWWW WWWW W", "WWWW WWWW WWWW W", "Time 0:42.37 Best 0:40.00", "Time 0:41.00 New", "" })
        {
            fromChars.SetText(shown.AsSpan());
            fromString.text = shown;
            // Compares contents, while the Assert.Same below compares references. Together they
            // demand one string object per length that always reads as the latest characters.
            Assert.Equal(shown, fromChars.text);
            Assert.Equal(fromString.LineCount, fromChars.LineCount);
            Assert.Equal(fromString.UsedFontSize, fromChars.UsedFontSize);
            Assert.Equal(fromString.TextSize, fromChars.TextSize);
            Assert.Equal(fromString.PreferredWidth, fromChars.PreferredWidth);
            for (var i = 0; i < fromString.LineCount; i++)
            {
                Assert.Equal(fromString.GetLine(i), fromChars.GetLine(i));
                Assert.Equal(fromString.LineOrigin(i), fromChars.LineOrigin(i));
            }
            // The empty text is compared for layout only; which empty string instance comes back
            // is left open.
            if (shown.Length == 0) continue;
            if (kept.TryGetValue(shown.Length, out var before)) Assert.Same(before, fromChars.text);
            else kept[shown.Length] = fromChars.text;
        }
        // The wide text of the same length really laid out anew (it needs a smaller size than the first).
        fromChars.SetText("WWWW WWWW WWWW W");
        // In a 120x30 box at size 10, "Time 0:42.37" is exactly 120 wide, so the first text fits
        // as two lines, 24 tall. The W text has words 80 wide and needs three lines, 36 tall, so
        // it has to shrink.
        var wide = fromChars.UsedFontSize;
        fromChars.SetText("Time 0:42.37 New");
        Assert.True(wide < fromChars.UsedFontSize, $"{wide} vs {fromChars.UsedFontSize}");
    }

    /// <summary>
    /// Text, line width, wrap mode and expected lines, at size 10 where every character is 10 wide.
    /// Spaces at a break or at the end of a line belong to no line, an empty line between two
    /// breaks is kept, and an empty text has no lines at all.
    /// </summary>
    public static TheoryData<string, float, HorizontalWrapMode, string[]> WrapCases => new()
    {
        { "hello world", 60, HorizontalWrapMode.Wrap, ["hello", "world"] },
        { "hello world", 110, HorizontalWrapMode.Wrap, ["hello world"] },     // exactly as wide as the line
        { "hello world", 109, HorizontalWrapMode.Wrap, ["hello", "world"] },
        { "abcdefghij", 40, HorizontalWrapMode.Wrap, ["abcd", "efgh", "ij"] }, // a word wider than the line
        { "go abcdefghij", 40, HorizontalWrapMode.Wrap, ["go", "abcd", "efgh", "ij"] },
        { "a\nb c", 1000, HorizontalWrapMode.Wrap, ["a", "b c"] },
        { "a\n\nb", 1000, HorizontalWrapMode.Wrap, ["a", "", "b"] },
        { "one  two", 40, HorizontalWrapMode.Wrap, ["one", "two"] },
        { "trailing   ", 1000, HorizontalWrapMode.Wrap, ["trailing"] },
        { "Collect all Coins", 100, HorizontalWrapMode.Wrap, ["Collect", "all Coins"] },
        { "hello world", 60, HorizontalWrapMode.Overflow, ["hello world"] },
        { "", 100, HorizontalWrapMode.Wrap, [] },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Lines_break_between_words_to_fit_and_only_at_line_breaks_when_overflowing(string text, float width, HorizontalWrapMode wrap, string[] expected)
    {
        // Starts with a single slot on purpose: cases with more lines pass only if Break swaps in
        // a larger array through the ref. Only the first count entries are meaningful afterwards.
        var lines = new TextLine[1];
        var count = TextLayout.Break(text, MonoFont.Metrics, 10, width, wrap, ref lines, out var widest);
        var got = lines.Take(count).Select(l => text.Substring(l.Start, l.Length)).ToArray();
        Assert.Equal(expected, got);
        // Ties the width to the trimmed length: "trailing   " must report 80, not 110.
        for (var i = 0; i < count; i++) Assert.Equal(10f * lines[i].Length, lines[i].Width);
        Assert.Equal(count == 0 ? 0 : got.Max(l => l.Length) * 10f, widest);
        // A wrapped line may exceed the width only if it holds no space, since a line with a space
        // could have been broken there.
        if (wrap == HorizontalWrapMode.Wrap) Assert.All(lines.Take(count), l => Assert.True(l.Width <= width || !text.Substring(l.Start, l.Length).Contains(' ')));
    }

    /// <summary>
    /// With y pointing up, the second line's top lies 12 below the top of the block. UpperLeft: 50
    /// - 12 = 38. MiddleCenter: the block spans 12 to -12, so 0, and x is -40 / 2 = -20.
    /// LowerRight: the block's top is -50 + 24 = -26, so -38, and x is 100 - 40 = 60.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> AlignmentCases => new()
    {
        // A 200x100 rectangle centred on its pivot: x -100..100, y -50..50. Two lines "ab" (20 wide) and "abcd"
        // (40 wide) at size 10 with line height 12: the block is 24 tall. Values: the second line's origin.
        { TextAnchor.UpperLeft, -100, 38 },
        { TextAnchor.MiddleCenter, -20, 0 },
        { TextAnchor.LowerRight, 60, -38 },
    };

    [Theory]
    [MemberData(nameof(AlignmentCases))]
    public void Lines_sit_in_the_rectangle_by_the_alignment(TextAnchor alignment, float x, float top)
    {
        var f = new UiFixture();
        var rect = f.Rect("t", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100));
        var text = rect.Object.AddComponent<Text>();
        text.font = MonoFont;
        text.fontSize = 10;
        text.text = "ab\nabcd";
        text.alignment = alignment;
        Assert.Equal(2, text.LineCount);
        // The longer second line is the one checked, because its x differs for each alignment and
        // its y depends on the line height.
        UiFixture.Near(new Vector2(x, top), text.LineOrigin(1), alignment.ToString());
        UiFixture.Near(text.LineOrigin(1).Y + 12, text.LineOrigin(0).Y, "line above");
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits_and_stops_at_the_smallest_size()
    {
        var f = new UiFixture();
        // The text is 18 characters without a space, so it can only fit 100x30 by shrinking, by
        // being cut inside the word, or both. At size 20 five characters fit a line, giving four
        // lines, 96 tall.
        var rect = f.Rect("t", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 30));
        var text = rect.Object.AddComponent<Text>();
        text.font = MonoFont;
        text.fontSize = 20;
        text.text = "Congratulations!!!";
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 4;
        Assert.True(text.UsedFontSize < 20);
        Assert.True(text.TextSize.X <= 100.01f && text.TextSize.Y <= 30.01f, $"{text.TextSize} at {text.UsedFontSize}");
        // One step larger would not have fitted.
        var larger = text.UsedFontSize * 1.05f;
        // Breaks the same text at a size 5% larger, outside the component, to show that the chosen
        // size is close to the largest that fits and not merely small enough.
        var lines = new TextLine[2];
        var n = TextLayout.Break(text.text, MonoFont.Metrics, larger, 100, HorizontalWrapMode.Wrap, ref lines, out var wide);
        Assert.True(wide > 100 || n * 1.2f * larger > 30);

        // At size 12 a line holds eight characters, so the text takes three lines, 43.2 tall in a
        // box of 30. It still does not fit, and the minimum wins over fitting.
        text.resizeTextMinSize = 12;
        Assert.Equal(12, text.UsedFontSize);
        // The fitted size is kept apart from fontSize, so turning best fit off brings back 20.
        text.resizeTextForBestFit = false;
        Assert.Equal(20, text.UsedFontSize);
    }

    [Fact]
    public void A_text_lays_itself_out_again_when_its_fonts_measures_arrive_or_its_rectangle_narrows()
    {
        var f = new UiFixture();
        var rect = f.Rect("t", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100));
        // A font made without measures is usable at once; the text is laid out from an estimate
        // until Metrics is set.
        var font = new Font("late");
        var text = rect.Object.AddComponent<Text>();
        text.font = font;
        text.fontSize = 10;
        text.text = "aaaa bbbb cccc";
        Assert.Equal(1, text.LineCount);     // the estimate: 0.6 em per letter, 80 wide
        // Nothing on the text itself changes here, so it has to notice that its font did. At 10
        // per character "aaaa bbbb" is 90 wide and fits in 100, and "cccc" moves to a second line.
        font.Metrics = new Mono();           // the real measures: 140 wide
        Assert.Equal(2, text.LineCount);
        // Each word is 40 wide and two with a space are 90, so a width of 45 leaves one word per
        // line.
        rect.sizeDelta = new Vector2(45, 100);
        Assert.Equal(3, text.LineCount);
    }
}
