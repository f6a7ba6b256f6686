/*
 * Checks where FontLocator finds its font: the file in the content folder first, then the
 * fontconfig patterns in Preferred, asked in turn until one has an answer. The first test uses a
 * temporary content folder and a lookup function that records each question, while the second
 * looks at the real content folder of the build.
 */
using PawPeaks.Desktop.UI;
using PawPeaks.Engine.Content;

namespace PawPeaks.Game.Tests.Desktop;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "pawpeaks-fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only in the shipped case. Otherwise the delete throws
        // DirectoryNotFoundException, which is an IOException.
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    [Theory]
    // shipped file present?, what fontconfig knows (pattern=file), expected: "shipped", a file, or null
    [InlineData(true, "DejaVu Sans:bold=/sys/bold.ttf", "shipped")]
    [InlineData(false, "DejaVu Sans:bold=/sys/bold.ttf", "/sys/bold.ttf")]
    [InlineData(false, "sans-serif=/sys/any.otf", "/sys/any.otf")]
    [InlineData(false, "", null)]
    public void The_shipped_font_comes_first_and_fontconfig_after(bool shipped, string known, string? expected)
    {
        if (shipped)
        {
            Directory.CreateDirectory(Path.Combine(content, "fonts"));
            File.WriteAllBytes(Path.Combine(content, FontLocator.ShippedFile), [0, 1, 0, 0]);
        }
        // An empty text gives an empty dictionary, so no pattern gets an answer.
        var fontconfig = known.Length == 0 ? new Dictionary<string, string>() : new Dictionary<string, string> { [known.Split('=')[0]] = known.Split('=')[1] };
        var asked = new List<string>();
        var found = FontLocator.FindDefault(content, p => { asked.Add(p); return fontconfig.GetValueOrDefault(p); });

        Assert.Equal(expected == "shipped" ? Path.Combine(content, FontLocator.ShippedFile) : expected, found);
        // The number of questions proves that the search stops at the first hit: the patterns
        // before the known one, plus one for the hit itself. With nothing known, the whole list is
        // counted and nothing added.
        if (shipped) Assert.Empty(asked); // no process started when the game has its own
        else Assert.Equal(FontLocator.Preferred.TakeWhile(p => p != known.Split('=')[0]).Count() + (expected == null ? 0 : 1), asked.Count);
    }

    [Fact]
    public void The_build_carries_the_font_and_its_licence_in_the_content_folder()
    {
        var font = Path.Combine(ContentLibrary.DefaultDirectory, FontLocator.ShippedFile);
        Assert.Equal(font, FontLocator.FindDefault());
        // A TrueType file, not a stand-in: the sfnt version 1.0 and a table count.
        var head = File.ReadAllBytes(font).AsSpan(0, 6).ToArray();
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head[..4]);
        // Bytes 4 and 5 hold the table count with the high byte first, so this reads its low byte.
        Assert.True(head[5] > 8);
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(ContentLibrary.DefaultDirectory, "fonts", "LICENSE.txt")));
    }
}
