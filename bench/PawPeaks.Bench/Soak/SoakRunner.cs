/*
 * Runs a GameSoak against a temporary store until a wall-clock limit passes, then judges it by its
 * logged errors and heap measures. The stop callback handed to the soak does two jobs: it prints
 * the minute lines and decides when to end. An exception skips the summary, but the directory
 * clean-up is attempted either way. A bad option ends the run with code 2 before anything is
 * created.
 */
using System.Diagnostics;
using System.Globalization;
using PawPeaks.Engine.Storage;
using PawPeaks.Game.Tests.Soak;

namespace PawPeaks.Bench.Soak;

/// <summary>
/// <c>soak [--minutes M] [--seed N]</c>: plays the headless game with random input for M minutes of wall time (30 by
/// default) on a progress file in a fresh directory, printing a line a minute and a summary; exit 1 on any exception,
/// error line in the log or heap growth.
/// </summary>
public static class SoakRunner
{
    public static int Run(string[] args)
    {
        var minutes = 30.0;
        var seed = 1;
        // Options are read as name and value pairs, and a repeated option takes its last value.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--minutes") minutes = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"soak: unknown option {args[i]} (use --minutes M, --seed N)");
                return 2;
            }
        }

        var directory = Path.Combine(Path.GetTempPath(), "pawpeaks-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        using var store = SqliteStore.Open(DataDirectory.StorePath(directory), Console.Error.WriteLine);
        var soak = new GameSoak(seed, store);
        var wall = Stopwatch.StartNew();
        var limit = TimeSpan.FromMinutes(minutes);
        var nextLine = TimeSpan.FromMinutes(1);
        Console.WriteLine($"soak: seed {seed}, {minutes:0.##} min, store in {directory}");
        try
        {
            // With no practical limit in the first argument, the callback's wall-clock test is
            // what ends a normal run.
            soak.Run(double.MaxValue, heapEverySeconds: 300, stop: () =>
            {
                if (wall.Elapsed >= nextLine)
                {
                    // Steps from the previous mark and not from the current time, so a late
                    // callback does not shift the later lines.
                    nextLine += TimeSpan.FromMinutes(1);
                    Console.WriteLine(Line(soak, wall.Elapsed));
                }
                return wall.Elapsed >= limit;
            });
        }
        catch (Exception e)
        {
            Console.WriteLine($"soak: stopped by an exception after {soak.Frames} frames: {e}");
            return 1;
        }
        finally
        {
            // A failed delete with an IOException is ignored, so it cannot replace the run's own
            // result.
            try { Directory.Delete(directory, true); } catch (IOException) { }
        }

        Console.WriteLine(Line(soak, wall.Elapsed));
        var heap = soak.Heap;
        // The second measure is the baseline once there are three or more, which leaves early
        // growth out. Measures of 40, 52 and 60 MiB count as 8 MiB of growth, not 20.
        var settled = heap.Count > 2 ? heap[1] : heap[0];
        Console.WriteLine($"soak: heap after a full collection {string.Join(", ", heap.Select(h => $"{h.seconds / 60:0}m {h.bytes / 1048576.0:0.0} MiB"))}");
        // Skips entry 0 and adds one back to the index, so each printed number is the entry's own
        // index.
        Console.WriteLine($"soak: levels started {string.Join(" ", soak.LevelStarts.Skip(1).Select((n, i) => $"{i + 1}:{n}"))}");
        Console.WriteLine($"soak: errors {soak.Errors.Count}");
        Console.WriteLine("soak: steady frames that allocated, by scene, level state and bytes (most first):");
        foreach (var (k, v) in soak.AllocatingWhere.OrderByDescending(kv => kv.Value).Take(20)) Console.WriteLine($"  {k}: {v} frames");
        foreach (var error in soak.Errors.Take(10)) Console.WriteLine("  " + error);
        // Compares only the last measure with the baseline: a peak that fell again passes, and so
        // does growth of exactly 16 MiB.
        var grew = heap[^1].bytes - settled.bytes > 16L << 20;
        if (grew) Console.WriteLine("soak: the heap grew by more than 16 MiB after the first measure");
        return soak.Errors.Count > 0 || grew ? 1 : 0;
    }

    /// <summary>
    /// The invariant culture keeps decimal points the same on every machine, and the average is
    /// given as 0 while there are no steady frames to divide by.
    /// </summary>
    private static string Line(GameSoak soak, TimeSpan wall) => string.Create(CultureInfo.InvariantCulture,
        $"soak: {wall.TotalMinutes:0.0} min wall, {soak.Runtime.Time.TimeAsDouble / 60:0.0} min game, {soak.Frames} frames, " +
        $"{soak.Wins} wins, {soak.Fails} fails, {soak.Pauses} pauses, {soak.Resets} resets, {soak.Taps} taps; steady frames {soak.SteadyFrames}, " +
        $"allocating {soak.AllocatingSteadyFrames} ({(soak.SteadyFrames > 0 ? (double)soak.SteadyBytes / soak.SteadyFrames : 0):0.##} B/frame, max {soak.MaxSteadyFrameBytes} B)");
}
