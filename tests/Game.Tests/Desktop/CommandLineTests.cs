/*
 * Drives HostCommandLine.Run with argument arrays and checks the exit code, the options passed to
 * the host callback and the text on the two writers. The tests go through the Run helper, whose
 * callback takes the place of the game by storing the options and returning 0. Options that come
 * back null therefore mean the host was not started. The help and version tests also read files of
 * the repository, found by walking up from the test binaries, so the build output has to lie
 * inside the checkout.
 */
using PawPeaks.Desktop;

namespace PawPeaks.Game.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Keeps options null unless the callback was called, which lets a test tell a refused or
    /// purely informative run from one that reached the host. Each call makes its own writers, so
    /// two runs in one test do not mix their text.
    /// </summary>
    private static (int code, HostOptions? options, string output, string error) Run(params string[] args)
    {
        HostOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        var code = HostCommandLine.Run(args, o => { seen = o; return 0; }, output, error);
        return (code, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_options_give_the_defaults()
    {
        var (code, o, _, error) = Run();
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Two separate instances are compared, so this needs HostOptions to compare by value. A
        // property that compares by reference, such as an array, would break it.
        Assert.Equal(new HostOptions(), o);
        Assert.Equal(1280, o!.Width);
        Assert.Equal(720, o.Height);
        Assert.Null(o.FrameLimit);
    }

    [Fact]
    public void Every_option_reaches_the_host()
    {
        // The data folder holds a space and the seed starts with a dash: both must arrive as plain
        // values, not be split or taken for another option.
        var (code, o, _, _) = Run("--level", "7", "--fullscreen", "--size", "1600x900", "--data-dir", "/tmp/pp data",
            "--mute", "--dev", "--screenshot", "out/shot.png", "--frames", "90", "--seconds", "2.5", "--seed", "-42", "--msaa", "4");
        Assert.Equal(0, code);
        Assert.Equal(new HostOptions
        {
            Level = 7, Fullscreen = true, Width = 1600, Height = 900, DataDir = "/tmp/pp data", Mute = true, Dev = true,
            Screenshot = "out/shot.png", Frames = 90, Seconds = 2.5, Seed = -42, Msaa = 4,
        }, o);
        // Frames, seconds and a screenshot are all given here, and the explicit 90 decides the
        // limit.
        Assert.Equal(90, o!.FrameLimit);
        // Showcase and replay get runs of their own because they cannot be combined with the
        // options above: --showcase refuses --level, and --replay refuses --level and --seed.
        Assert.True(Run("--showcase").options!.Showcase);
        var replay = Run("--replay", "runs/a.pawrun", "--verify").options!;
        Assert.Equal(("runs/a.pawrun", true), (replay.Replay, replay.Verify));
    }

    /// <summary>
    /// A screenshot alone gives a limit of 150 frames. An explicit --frames replaces that number,
    /// while --seconds or --replay removes the frame limit, since the run then has another end.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, 150)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "3" }, 3)]
    [InlineData(new[] { "--screenshot", "a.png", "--seconds", "1" }, null)]
    [InlineData(new[] { "--frames", "12" }, 12)]
    [InlineData(new[] { "--replay", "a.pawrun", "--screenshot", "a.png" }, null)]
    public void A_screenshot_alone_stops_after_the_default_frames(string[] args, int? limit)
    {
        Assert.Equal(limit, Run(args).options!.FrameLimit);
    }

    /// <summary>
    /// Each row pairs bad arguments with the text the error must contain. That is mostly the option
    /// itself, but --verify alone must point to the --replay it needs, and shot.jpg must bring up
    /// the .png ending. The level 99 row holds only while GameInfo.LevelCount is below 99.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "99" }, "--level")]
    [InlineData(new[] { "--level", "-1" }, "--level")]
    [InlineData(new[] { "--level", "two" }, "--level")]
    [InlineData(new[] { "--level" }, "--level")]
    [InlineData(new[] { "--size", "1600" }, "--size")]
    [InlineData(new[] { "--size", "100x100" }, "--size")]
    [InlineData(new[] { "--size", "1600x-900" }, "--size")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds")]
    [InlineData(new[] { "--seconds", "soon" }, "--seconds")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, ".png")]
    [InlineData(new[] { "--showcase", "--level", "2" }, "--showcase")]
    [InlineData(new[] { "--colour", "blue" }, "--colour")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir")]
    [InlineData(new[] { "--msaa", "1" }, "--msaa")]
    [InlineData(new[] { "--msaa", "3" }, "--msaa")]
    [InlineData(new[] { "--msaa", "16" }, "--msaa")]
    [InlineData(new[] { "--msaa", "+4" }, "--msaa")]
    [InlineData(new[] { "--msaa", "-4" }, "--msaa")]
    [InlineData(new[] { "--msaa", "on" }, "--msaa")]
    [InlineData(new[] { "--verify" }, "--replay")]
    [InlineData(new[] { "--replay", "a.pawrun", "--level", "2" }, "--level")]
    [InlineData(new[] { "--replay", "a.pawrun", "--seed", "4" }, "--seed")]
    public void A_bad_option_is_one_line_and_exit_code_2_and_nothing_runs(string[] args, string named)
    {
        var (code, o, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Null(o);
        Assert.Equal("", output);
        // Dropping empty entries keeps the final line break from counting as a second line.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
        // Stack trace lines in .NET start with this text, so its absence shows that no exception
        // dump reached the user.
        Assert.DoesNotContain("   at ", error);
    }

    /// <summary>
    /// These four counts are the whole accepted set among the values tried: 1, 3 and 16 are refused
    /// above, and so is 4 written with a sign.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("2", 2)]
    [InlineData("4", 4)]
    [InlineData("8", 8)]
    public void Msaa_takes_each_sample_count_the_game_can_draw_with(string text, int samples)
    {
        var (code, o, _, error) = Run("--msaa", text);
        Assert.Equal((0, ""), (code, error));
        Assert.Equal(samples, o!.Msaa);
    }

    [Fact]
    public void Level_takes_the_menu_to_the_last_level_and_nothing_past_it()
    {
        // Both ends of the range are inclusive. The upper one is read from GameInfo.LevelCount, so
        // the test follows when levels are added, and LevelCount + 1 is the first number refused.
        Assert.Equal(0, Run("--level", "0").options!.Level);
        Assert.Equal(GameInfo.LevelCount, Run("--level", $"{GameInfo.LevelCount}").options!.Level);
        var (code, o, _, error) = Run("--level", $"{GameInfo.LevelCount + 1}");
        Assert.Equal((2, null), (code, o));
        Assert.Contains($"from 0 to {GameInfo.LevelCount}", error);
    }

    [Fact]
    public void Help_lists_every_option_and_runs_nothing()
    {
        var (code, o, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Null(o);
        // The names are written out by hand, so a new public option has to be added here to be
        // covered. In the key check below, line breaks become spaces so that a key at the end of a
        // line is still found, and the space after the key keeps Ctrl+S from matching Ctrl+Space.
        foreach (var name in new[] { "--level", "--fullscreen", "--size", "--data-dir", "--mute", "--dev", "--screenshot", "--frames", "--seconds", "--seed", "--msaa", "--showcase", "--replay", "--verify" })
            Assert.Contains(name, output);
        // Every developer key, as the README lists them, with its Ctrl.
        foreach (var key in new[] { "A", "F", "Space", "O", "M", "T", "S", "U", "P" })
            Assert.Contains($"Ctrl+{key} ", output.ReplaceLineEndings(" ").Replace("  ", " "));
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        foreach (var key in new[] { "A", "F", "Space", "O", "M", "T", "S", "U", "P" })
            Assert.Contains($"| Ctrl+{key} |", readme);
    }

    /// <summary>
    /// Walks up from the test binaries to the nearest folder holding the solution file, and throws
    /// when the top of the drive is reached without one.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PawPeaks.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above the test binaries");
    }

    [Fact]
    public void Version_prints_the_title_and_the_release_set_for_the_build_and_runs_nothing()
    {
        var (code, o, output, error) = Run("--version");
        Assert.Equal(0, code);
        Assert.Null(o);
        Assert.Equal("", error);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the start is compared, so text after the release number is allowed. TrimEnd drops
        // the carriage return that splitting on the line feed leaves on Windows.
        Assert.StartsWith($"{GameInfo.Title} {ReleaseInBuildProps()}", line.TrimEnd());
    }

    [Fact]
    public void Icons_are_written_on_request_without_a_window_and_help_keeps_the_option_to_itself()
    {
        // Unlike help and version, this option does reach the host callback, with the folder in
        // ExportIcons.
        var (code, o, output, _) = Run("--export-icons", "out/icons");
        Assert.Equal(0, code);
        Assert.Equal("out/icons", o!.ExportIcons);
        Assert.DoesNotContain("--export-icons", Run("--help").output);
    }

    /// <summary>The one place the release is set, read as a person would.</summary>
    private static string ReleaseInBuildProps()
    {
        // The nearest Directory.Build.props above the binaries decides. Single throws if it has no
        // Version element or more than one.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (!File.Exists(props)) continue;
            var version = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single().Value;
            // The pattern has no end anchor, so 1.2.3-beta passes as well as 1.2.3.
            Assert.Matches(@"^\d+\.\d+\.\d+", version);
            return version;
        }
        throw new InvalidOperationException("Directory.Build.props not found above the tests");
    }
}
