/*
 * Checks how the data and log directories are chosen and what opening a store there leaves on
 * disk. The lookup tests pass in the platform, home and environment, so one machine can check the
 * rules of all three systems. The others work in a temporary directory: one opens a store over a
 * damaged file and reads the log it produced, the other creates a nested path and opens a store in
 * it.
 */
using PawPeaks.Engine.Services;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Engine.Tests.Storage;

public class DataDirectoryTests
{
    /// <summary>
    /// The expected paths show each argument's part: the first is the folder added under a system
    /// location, the second the variable that replaces that location, the third the log's file
    /// name.
    /// </summary>
    private static readonly DataDirectory Places = new("Tally", "TALLY_DATA_DIR", "tally.log");

    /// <summary>Where the data and the log go: (platform, option, variable, XDG_DATA_HOME, XDG_STATE_HOME, APPDATA, home).</summary>
    [Theory]
    [InlineData(DataPlatform.Linux, "/opt/option", "/env/var", "/xdg", "/state", null, "/home/u", "/opt/option", "/opt/option")]
    [InlineData(DataPlatform.Linux, null, "/env/var", "/xdg", "/state", null, "/home/u", "/env/var", "/env/var")]
    [InlineData(DataPlatform.Linux, "", "/env/var", "/xdg", "/state", null, "/home/u", "/env/var", "/env/var")]
    [InlineData(DataPlatform.Linux, null, null, "/xdg", "/state", null, "/home/u", "/xdg/Tally", "/state/Tally")]
    [InlineData(DataPlatform.Linux, null, "  ", "/xdg", null, null, "/home/u", "/xdg/Tally", "/home/u/.local/state/Tally")]
    [InlineData(DataPlatform.Linux, null, null, "relative/xdg", "relative/state", null, "/home/u", "/home/u/.local/share/Tally", "/home/u/.local/state/Tally")]
    [InlineData(DataPlatform.Linux, null, null, null, null, "/appdata", "/home/u", "/home/u/.local/share/Tally", "/home/u/.local/state/Tally")]
    [InlineData(DataPlatform.Windows, null, null, "/xdg", "/state", "/appdata", "/home/u", "/appdata/Tally", "/appdata/Tally")]
    [InlineData(DataPlatform.Windows, null, null, null, null, null, "/home/u", "/home/u/AppData/Roaming/Tally", "/home/u/AppData/Roaming/Tally")]
    [InlineData(DataPlatform.Windows, null, "/env/var", null, null, "/appdata", "/home/u", "/env/var", "/env/var")]
    [InlineData(DataPlatform.MacOS, null, null, "/xdg", "/state", null, "/home/u", "/home/u/Library/Application Support/Tally", "/home/u/Library/Application Support/Tally")]
    [InlineData(DataPlatform.MacOS, "/opt/option", "/env/var", null, null, null, "/home/u", "/opt/option", "/opt/option")]
    public void The_option_wins_over_the_variable_which_wins_over_each_systems_place(DataPlatform platform,
        string? option, string? variable, string? xdgData, string? xdgState, string? appData, string home, string data, string log)
    {
        // A null entry stands for an unset variable, and the real process environment is not
        // consulted. The rows also show that blank values and relative XDG paths are passed over:
        // with the variable "  ", XDG data "/xdg" and no state directory, data goes to /xdg/Tally
        // and the log to /home/u/.local/state/Tally.
        var environment = new Dictionary<string, string?>
        {
            ["TALLY_DATA_DIR"] = variable,
            ["XDG_DATA_HOME"] = xdgData,
            ["XDG_STATE_HOME"] = xdgState,
            ["APPDATA"] = appData,
        };
        string? Lookup(string name) => environment.GetValueOrDefault(name);
        // Comparing both locations as one tuple makes a failure show the pair, since on Linux they
        // can differ while an option or variable moves both together.
        Assert.Equal((data, log),
            (Places.Locate(option, Lookup, home, platform), Places.LocateLog(option, Lookup, home, platform)));
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_directory()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"),
            Places.Locate("saves", _ => null, "/home/u", DataPlatform.Linux));
    }

    [Fact]
    public void OpenStore_with_a_directory_given_logs_to_a_file_beside_the_store_which_tells_where_a_damaged_store_went()
    {
        using var temp = new TempDirectory();
        var data = Path.Combine(temp.Path, "data");
        Directory.CreateDirectory(data);
        // Plain text has no SQLite header, so opening must treat the file as damaged and set it
        // aside instead of reading it.
        File.WriteAllText(DataDirectory.StorePath(data), "progress, but not a database");
        var log = new Log();

        string aside;
        using (var store = Places.OpenStore(data, log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(DataDirectory.StorePath(data), store.FilePath);
            aside = store.MovedAsidePath!;
            Assert.NotNull(aside);
            log.Info("after the store");
        }
        // The store is disposed first, at the end of its using block, so anything it logged while
        // closing would be counted below; closing the log then releases the file for reading.
        log.Close();

        Assert.Equal("progress, but not a database", File.ReadAllText(aside));
        var lines = File.ReadAllLines(Path.Combine(data, "tally.log"));
        // Exactly two lines means that a successful opening adds nothing beyond the warning about
        // the move.
        Assert.Equal(2, lines.Length);
        Assert.Contains("Warning: ", lines[0]);
        Assert.Contains($"moved to {aside}", lines[0]);
        Assert.EndsWith(" after the store", lines[1]);
    }

    [Fact]
    public void Resolve_creates_the_missing_directories_and_a_store_opens_there()
    {
        using var temp = new TempDirectory();
        var wanted = Path.Combine(temp.Path, "a", "b", "Tally");

        var resolved = Places.Resolve(wanted);

        Assert.Equal(wanted, resolved);
        Assert.True(Directory.Exists(resolved));
        using var store = SqliteStore.Open(DataDirectory.StorePath(resolved));
        Assert.True(store.IsPersistent);
        Assert.Equal(Path.Combine(wanted, "progress.db"), store.FilePath);
    }
}
