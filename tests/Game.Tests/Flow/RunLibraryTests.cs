/*
 * Checks how recorded runs are kept, numbered and encoded, and how their times are shown.
 * RunLibrary works on a MemoryRecordingStore, so the tests can read the file names and count of
 * what it keeps. The format tests encode a filled RunRecording and decode it again, either
 * untouched or after one kind of damage. The time tests cover Util.FormatTime and the won panel's
 * text, which shows times in the same form.
 */
using System.Numerics;
using PawPeaks.Engine.Replays;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Game.Tests.Flow;

public class RunLibraryTests
{
    /// <summary>
    /// Makes a run without frames that differs only in level and time, which is enough to tell
    /// saved runs apart.
    /// </summary>
    private static RunRecording Run(int level, int ms) => new()
    {
        Level = level, Seed = 1, FixedStep = 0.02f, ScreenWidth = 1920, ScreenHeight = 1080,
        End = new RunEnd(GameState.State.Won, new Vector3(1, 2, 3), 4, 3, RunOutcome.Won, ms),
        FrameData = [],
    };

    [Fact]
    public void The_last_twenty_runs_and_each_levels_best_are_kept_and_older_runs_go()
    {
        var store = new MemoryRecordingStore();
        var library = new RunLibrary(store);
        for (var i = 1; i <= 25; i++)
        {
            var run = Run(1 + i % 3, 1000 * i);
            // Level is 1 + i % 3, so runs 1, 2 and 3 are the bests of levels 2, 3 and 1 with times
            // of 1000, 2000 and 3000 ms. Later runs are saved with best false and must not replace
            // them, whatever their times.
            library.Save(run, run.Encode(), best: i <= 3);
        }

        var runs = library.Runs();
        Assert.Equal(RunLibrary.KeptRuns, runs.Count);
        // Of runs 1 to 25 the last twenty are 6 to 25, listed oldest first. Run 25 was on level 1
        // + 25 % 3 = 2, hence the name below.
        Assert.Equal(Enumerable.Range(6, 20), runs.Select(r => r.Number));
        Assert.Equal("run-000025-level02.pawrun", runs[^1].Name);
        // The bests were made by runs long since dropped from the last twenty, and stay.
        Assert.Equal([1000, 2000, 3000], new[] { 2, 3, 1 }.Select(l => library.Best(l)!.End.TimeMs));
        // Twenty runs and three bests. A best is a file of its own, so dropping the run it came
        // from does not remove it.
        Assert.Equal(23, store.List().Count);
    }

    [Fact]
    public void Numbering_goes_on_from_the_highest_run_kept_and_ignores_other_files()
    {
        var store = new MemoryRecordingStore();
        store.Write("run-000041-level03.pawrun", [1]);
        store.Write("notes.txt", [1]);
        store.Write("run-x-level03.pawrun", [1]);
        var run = Run(4, 100);

        // 41 is the highest number that can be read, so the next is 42. Neither the text file nor
        // the name with x for a number may stop the save.
        Assert.Equal("run-000042-level04.pawrun", new RunLibrary(store).Save(run, run.Encode(), best: false));
        Assert.Null(new RunLibrary(store).Best(4));
        store.Write(RunLibrary.BestName(4), [1, 2, 3]);
        Assert.Null(new RunLibrary(store).Best(4)); // a damaged best is no ghost
    }

    /// <summary>
    /// Times round to the nearest hundredth with 5 ms going up, and the rounding carries: 999 ms
    /// becomes 1.00 s, and 59,995 ms becomes a full minute instead of 0:60.00. Minutes run past 59,
    /// as there is no hours part.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(994, "0:00.99")]
    [InlineData(999, "0:01.00")]
    [InlineData(42_374, "0:42.37")]
    [InlineData(59_995, "1:00.00")]
    [InlineData(61_005, "1:01.01")]
    [InlineData(3_725_250, "62:05.25")]
    public void Times_show_as_minutes_seconds_and_hundredths(int ms, string shown)
    {
        Assert.Equal(shown, Util.FormatTime(ms));
        Span<char> buffer = stackalloc char[16];
        // The span overload returns the number of characters written, so the slice cuts off the
        // unused rest of the buffer.
        Assert.Equal(shown, buffer[..Util.FormatTime(ms, buffer)].ToString());
        // Too small a buffer writes nothing rather than a cut time.
        Assert.Equal(-1, Util.FormatTime(ms, buffer[..(shown.Length - 1)]));
    }

    // The won panel's time text keeps the text it shows when that reads the same, and only then.
    [Theory]
    [InlineData(42_374, 0, null, "Time 0:42.37   New best!")]
    [InlineData(42_374, 50_000, null, "Time 0:42.37   New best!")]
    [InlineData(42_374, 42_374, null, "Time 0:42.37   Best 0:42.37")]
    [InlineData(61_005, 40_000, null, "Time 1:01.01   Best 0:40.00")]
    [InlineData(3_725_250, 3_725_240, null, "Time 62:05.25   Best 62:05.24")]
    [InlineData(42_374, 0, "Time 0:42.37   New best!", "Time 0:42.37   New best!")]
    [InlineData(42_374, 42_374, "Time 0:42.37   New best!", "Time 0:42.37   Best 0:42.37")]
    [InlineData(42_375, 42_374, "Time 0:42.37   Best 0:42.37", "Time 0:42.38   Best 0:42.37")]
    [InlineData(42_374, 42_000, "Time 0:42.37   Best 0:42.37", "Time 0:42.37   Best 0:42.00")]
    [InlineData(42_374, 0, "Time 0:42.37   New best", "Time 0:42.37   New best!")]
    public void The_won_time_text_is_kept_only_while_it_reads_the_same(int ms, int best, string? shown, string expected)
    {
        // A copy, so that "kept" means this very text and not a literal the compiler shares.
        var before = shown == null ? null : new string(shown.AsSpan());
        // A best of 0 means that there is none yet. An equal time is not a new best: 42,374
        // against 42,374 shows both times.
        var text = Won.TimeText(ms, best, before);
        Assert.Equal(expected, text);
        // Same text must also mean same object, so showing an unchanged time makes no new string.
        // A text that merely starts alike, such as one lacking the final "!", must be replaced.
        if (before == expected) Assert.Same(before, text);
        else Assert.NotSame(before, text);
    }

    /// <summary>
    /// Files that do not begin as a recording, the empty one included, get a different message from
    /// recordings whose content has changed. Byte 12 lies past whatever identifies the format,
    /// since changing it reports damage.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage() => new()
    {
        { "not one", _ => "hello, world, this is no recording at all!!"u8.ToArray(), "not a Paw Peaks recording" },
        { "a header byte changed", f => Flip(f, 12), "damaged" },
        { "a frame byte changed", f => Flip(f, f.Length - 40), "damaged" },
        { "the checksum changed", f => Flip(f, f.Length - 1), "damaged" },
        { "cut short", f => f[..^10], "damaged" },
        { "empty", _ => [], "not a Paw Peaks recording" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_saying_why(string what, Func<byte[], byte[]> damage, string why)
    {
        var file = RecordingWithFrames().Encode();

        var e = Assert.Throws<RecordFormatException>(() => RunRecording.Decode(damage(file)));
        // Only part of the message is compared, so its other words may change. The row's name is
        // put in the failure text because the functions do not describe themselves.
        Assert.True(e.Message.Contains(why), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_recording_comes_back_whole()
    {
        var run = RecordingWithFrames();
        var back = RunRecording.Decode(run.Encode());
        // The comparison goes member by member, so a field added to the recording but forgotten in
        // Encode or Decode shows up here once the helper below gives it a value other than its
        // default.
        Assert.Equivalent(run, back, strict: true);
    }

    private static RunRecording RecordingWithFrames()
    {
        var frames = new byte[600];
        // The fixed seed gives the same bytes in each run. They are noise and not real frames, so
        // the round trip relies on the frame data being carried as it is.
        new Random(3).NextBytes(frames);
        return new RunRecording
        {
            GameVersion = GameInfo.Build, Level = 7, Seed = 12345, StartTime = 12.345678, StartFrame = 700, StartAccumulator = 0.0123,
            FixedStep = 0.02f, ScreenWidth = 1280, ScreenHeight = 720, FrameCount = 10, StepCount = 9,
            End = new RunEnd(GameState.State.Failed, new Vector3(-1.5f, 0.25f, 33f), 7, 2, RunOutcome.Failed, 31_250),
            FrameData = frames,
        };
    }

    private static byte[] Flip(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        // Flipping a single bit guarantees a changed byte whatever was there: 0x41 becomes 0x01,
        // and 0x01 becomes 0x41. The clone leaves the caller's file intact.
        copy[at] ^= 0x40;
        return copy;
    }
}
