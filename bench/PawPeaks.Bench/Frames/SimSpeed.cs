using System.Diagnostics;
using System.Runtime.InteropServices;
using PawPeaks.Game.Tests.LevelPlay;

namespace PawPeaks.Bench.Frames;

/// <summary>
/// <c>PawPeaks.Bench sim-speed [levels] [rounds]</c>: plays every route headless, the levels interleaved round after
/// round so that drift on a shared machine falls on all of them alike, and prints per level how many times real time
/// the whole run went (frames and the route's steering) and the game's frames alone: the first round (with the
/// JIT's warm-up), then the median and the best of the later rounds. On a shared machine the wall clock also counts
/// time the run stood waiting for a core; the last column counts only the run's own thread's CPU time.
/// </summary>
internal static partial class SimSpeed
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadCpuSeconds()
    {
        // CLOCK_THREAD_CPUTIME_ID; elsewhere than Linux there is no such column.
        if (!OperatingSystem.IsLinux() || ClockGetTime(3, out var t) != 0) return double.NaN;
        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? args[0].Split(',').Select(int.Parse).ToArray() : Enumerable.Range(1, 12).ToArray();
        var rounds = args.Length > 1 ? int.Parse(args[1]) : 7;
        var total = levels.ToDictionary(l => l, _ => new List<double>());
        var framesOnly = levels.ToDictionary(l => l, _ => new List<double>());
        var cpu = levels.ToDictionary(l => l, _ => new List<double>());
        var frameCounts = new Dictionary<int, int>();
        for (var round = 0; round < rounds; round++)
        {
            foreach (var level in levels)
            {
                var world = new LevelWorld();
                world.Load(level);
                var runner = new RouteRunner(world, Route.Load(level));
                var frames = 0;
                runner.AfterFrame = () => frames++;
                var cpuStart = ThreadCpuSeconds();
                var start = Stopwatch.GetTimestamp();
                runner.Play();
                var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
                var cpuSeconds = ThreadCpuSeconds() - cpuStart;
                runner.ExpectWon();
                frameCounts[level] = frames;
                var simulated = frames / 60.0;
                total[level].Add(simulated / wall);
                framesOnly[level].Add(simulated / ((double)runner.FrameTicks / Stopwatch.Frequency));
                cpu[level].Add(simulated / cpuSeconds);
            }
        }
        Console.WriteLine("level frames | x real time, whole run: 1st  median  best | game frames alone: 1st  median  best | us/frame (median, frames alone) | whole run per CPU second: median  best");
        foreach (var level in levels)
        {
            var (t1, tm, tb) = Summary(total[level]);
            var (f1, fm, fb) = Summary(framesOnly[level]);
            var (_, cm, cb) = Summary(cpu[level]);
            Console.WriteLine($"{level,5} {frameCounts[level],6} | {t1,6:0}x {tm,6:0}x {tb,6:0}x | {f1,6:0}x {fm,6:0}x {fb,6:0}x | {1e6 / 60.0 / fm,6:0.0} | {cm,6:0}x {cb,6:0}x");
        }
        return 0;
    }

    private static (double First, double Median, double Best) Summary(List<double> runs)
    {
        var later = runs.Skip(1).OrderBy(x => x).ToList();
        if (later.Count == 0) later = runs;
        return (runs[0], later[later.Count / 2], later[^1]);
    }
}
