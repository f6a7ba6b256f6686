using PawPeaks.Engine.Storage;

namespace PawPeaks.Engine.Tests.Storage;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/opt/option", "/env/var", "/xdg", "/home/u", "/opt/option")]
    [InlineData(null, "/env/var", "/xdg", "/home/u", "/env/var")]
    [InlineData("", "/env/var", "/xdg", "/home/u", "/env/var")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/PawPeaks")]
    [InlineData(null, "  ", "/xdg", "/home/u", "/xdg/PawPeaks")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/PawPeaks")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/PawPeaks")]
    public void The_option_wins_over_the_variable_which_wins_over_the_xdg_and_home_defaults(
        string? option, string? variable, string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataDirectory.EnvironmentVariable] = variable,
            ["XDG_DATA_HOME"] = xdg,
        };
        Assert.Equal(expected, DataDirectory.Locate(option, name => environment.GetValueOrDefault(name), home));
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_directory()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"),
            DataDirectory.Locate("saves", _ => null, "/home/u"));
    }

    [Fact]
    public void Resolve_creates_the_missing_directories_and_a_store_opens_there()
    {
        using var temp = new TempDirectory();
        var wanted = Path.Combine(temp.Path, "a", "b", "PawPeaks");

        var resolved = DataDirectory.Resolve(wanted);

        Assert.Equal(wanted, resolved);
        Assert.True(Directory.Exists(resolved));
        using var store = SqliteStore.Open(DataDirectory.StorePath(resolved));
        Assert.True(store.IsPersistent);
        Assert.Equal(Path.Combine(wanted, "progress.db"), store.FilePath);
    }
}
