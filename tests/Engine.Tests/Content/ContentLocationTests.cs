/*
 * Checks where ContentLibrary.FindDefault finds the content folder, given the program's folder: a
 * Content folder beside the program wins over one in the sibling Resources folder.
 */
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Tests.Storage;

namespace PawPeaks.Engine.Tests.Content;

public class ContentLocationTests
{
    [Theory]
    // folders that exist under the package, expected content folder (relative to the package)
    [InlineData("MacOS/Content", "MacOS/Content")]
    [InlineData("Resources/Content", "Resources/Content")]
    [InlineData("MacOS/Content Resources/Content", "MacOS/Content")]
    [InlineData("", "MacOS/Content")]
    public void Content_is_beside_the_program_or_in_the_app_bundles_resources(string existing, string expected)
    {
        using var package = new TempDirectory();
        Directory.CreateDirectory(package.File("MacOS"));
        // An empty list creates no content folder, and the path beside the program is still
        // returned although nothing exists there.
        foreach (var folder in existing.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Directory.CreateDirectory(package.File(folder));

        var found = ContentLibrary.FindDefault(package.File("MacOS"));

        Assert.Equal(Path.GetFullPath(package.File(expected)), Path.GetFullPath(found));
    }
}
