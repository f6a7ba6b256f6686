/*
 * Drives the log against real files in a temporary directory, with limits small enough to force
 * rotation. The rotation tests set a file, write lines, close the log and only then inspect what
 * is on disk, while the last one gives a path that cannot be opened and asks the log itself.
 */
using PawPeaks.Engine.Services;
using PawPeaks.Engine.Tests.Storage;

namespace PawPeaks.Engine.Tests.Services;

public sealed class LogTests : IDisposable
{
    private readonly TempDirectory dir = new();

    [Fact]
    public void The_file_is_rotated_past_its_size_and_only_a_few_older_files_are_kept()
    {
        var path = dir.File("PawPeaks.log");
        // Each message is 19 characters, so 200 of them come to at least 3800 bytes, over nine
        // times the limit: rotation must happen often enough to push files out, leaving the
        // current one plus two.
        var log = new Log { MaxFileBytes = 400, KeptFiles = 2 };
        log.SetFile(path);
        for (var i = 0; i < 200; i++) log.Info($"line {i:000} of the run");
        log.Close();

        Assert.True(File.Exists(Log.Rotated(path, 1)));
        Assert.True(File.Exists(Log.Rotated(path, 2)));
        Assert.False(File.Exists(Log.Rotated(path, 3)));
        Assert.Equal(3, Directory.GetFiles(dir.Path).Length);
        foreach (var file in Directory.GetFiles(dir.Path)) Assert.InRange(new FileInfo(file).Length, 1, 400);
        // Newest last: the current file ends the run, the older ones hold what came just before it, in order.
        Assert.EndsWith("line 199 of the run", File.ReadAllLines(path)[^1]);
        var older = File.ReadAllLines(Log.Rotated(path, 1))[^1];
        var first = File.ReadAllLines(path)[0];
        // The last 15 characters are a space, the three-digit number and " of the run", so zero
        // padding makes ordinal order the same as numeric order.
        Assert.True(string.CompareOrdinal(older[^15..], first[^15..]) < 0, $"{older} should come before {first}");
    }

    [Fact]
    public void A_file_already_past_its_size_is_rotated_when_the_next_run_opens_it()
    {
        var path = dir.File("PawPeaks.log");
        File.WriteAllText(path, new string('x', 500));
        var log = new Log { MaxFileBytes = 400 };
        log.SetFile(path);
        log.Info("a new run");
        log.Close();

        Assert.Equal(500, new FileInfo(Log.Rotated(path, 1)).Length);
        Assert.EndsWith("a new run", Assert.Single(File.ReadAllLines(path)));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_leaves_logging_working()
    {
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "a file");
        var log = new Log();
        log.SetFile(Path.Combine(blocker, "PawPeaks.log"));
        log.Warning("still heard");
        Assert.True(log.Contains("still heard"));
        Assert.Equal("a file", File.ReadAllText(blocker));
    }

    public void Dispose() => dir.Dispose();
}
