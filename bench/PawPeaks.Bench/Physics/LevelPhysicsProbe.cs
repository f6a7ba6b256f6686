using System.Diagnostics;

namespace PawPeaks.Bench.Physics;

/// <summary>
/// <c>PawPeaks.Bench physics-levels [levels] [rounds] [same-start]</c>: the per-level physics replay of <see cref="LevelPhysicsBench"/>
/// without BenchmarkDotNet, for a quick look: both sides built anew each round and run in turn (which one goes first
/// alternates), then per level the median time per step of each, and the ratio ours / raw: the geometric mean over
/// the rounds with its 95% confidence interval (each round's pair is timed back to back, so drift cancels in it).
/// </summary>
internal static class LevelPhysicsProbe
{
    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? args[0].Split(',').Select(int.Parse).ToArray() : Enumerable.Range(1, 12).ToArray();
        var rounds = args.Length > 1 ? int.Parse(args[1]) : 15;
        // "same-start": raw Jitter2 with its pair set started as small as ours, for the layer's own cost alone.
        LevelPhysicsBench.RawSmallPairSet = args.Length > 2 && args[2] == "same-start";
        Console.WriteLine("level steps bodies | raw us/step  ours us/step | ratio ours/raw: geometric mean [95% CI]  median  min-time ratio");
        foreach (var level in levels)
        {
            if (level == 0) { Micro(rounds); continue; }
            var motion = LevelMotion.Record(level);
            Console.Error.WriteLine($"// {motion}");
            var raw = new List<double>();
            var ours = new List<double>();
            var ratios = new List<double>();
            for (var r = 0; r < rounds + 2; r++)
            {
                using var a = new LevelPhysicsBench.RawReplay(motion);
                using var b = new LevelPhysicsBench.OurReplay(motion);
                double tr, to;
                if (r % 2 == 0) { tr = Time(a.Run); to = Time(b.Run); }
                else { to = Time(b.Run); tr = Time(a.Run); }
                if (r < 2) continue; // warm-up
                raw.Add(tr);
                ours.Add(to);
                ratios.Add(to / tr);
            }
            Report(level.ToString(), motion.Frames - 1, motion.Bodies.Count, raw, ours, ratios);
        }
        return 0;
    }

    /// <summary>Level 0: the benchmark's level-sized scene, in blocks of steps, the two sides in turn.</summary>
    private static void Micro(int rounds)
    {
        const int Steps = 2000;
        var bench = new PhysicsStepBench();
        bench.Setup();
        var raw = new List<double>();
        var ours = new List<double>();
        var ratios = new List<double>();
        for (var r = 0; r < rounds + 2; r++)
        {
            double tr, to;
            void RawBlock() { for (var i = 0; i < Steps; i++) bench.RawJitter(); }
            void OurBlock() { for (var i = 0; i < Steps; i++) bench.OurLayer(); }
            if (r % 2 == 0) { tr = Time(RawBlock); to = Time(OurBlock); }
            else { to = Time(OurBlock); tr = Time(RawBlock); }
            if (r < 2) continue;
            raw.Add(tr);
            ours.Add(to);
            ratios.Add(to / tr);
        }
        bench.Cleanup();
        Report("micro", Steps, 562, raw, ours, ratios);
    }

    private static void Report(string name, int steps, int bodies, List<double> raw, List<double> ours, List<double> ratios)
    {
        var logs = ratios.Select(r => Math.Log(r)).ToList();
        var mean = logs.Average();
        var sd = Math.Sqrt(logs.Sum(l => (l - mean) * (l - mean)) / (logs.Count - 1));
        var half = 1.96 * sd / Math.Sqrt(logs.Count);
        Console.WriteLine($"{name,5} {steps,5} {bodies,6} | {Median(raw) * 1e6 / steps,10:0.00} {Median(ours) * 1e6 / steps,12:0.00} | " +
            $"{Math.Exp(mean),6:0.000} [{Math.Exp(mean - half):0.000}, {Math.Exp(mean + half):0.000}]  {Median(ratios):0.000}  {ours.Min() / raw.Min():0.000}");
    }

    private static double Median(List<double> xs) => xs.Order().ElementAt(xs.Count / 2);

    private static double Time(Action run)
    {
        var start = Stopwatch.GetTimestamp();
        run();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
