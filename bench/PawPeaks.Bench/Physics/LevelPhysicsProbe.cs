using System.Diagnostics;

namespace PawPeaks.Bench.Physics;

/// <summary>
/// <c>PawPeaks.Bench physics-levels [levels] [rounds]</c>: the per-level physics replay of <see cref="LevelPhysicsBench"/>
/// without BenchmarkDotNet, for a quick look: both sides built anew each round and run in turn (which one goes first
/// alternates), then per level the time per step of each and the ratio, median and spread over the rounds.
/// </summary>
internal static class LevelPhysicsProbe
{
    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? args[0].Split(',').Select(int.Parse).ToArray() : Enumerable.Range(1, 12).ToArray();
        var rounds = args.Length > 1 ? int.Parse(args[1]) : 15;
        Console.WriteLine("level steps bodies | raw us/step  ours us/step | ratio: median  (25%..75%)  min-time ratio");
        foreach (var level in levels)
        {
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
            ratios.Sort();
            var steps = motion.Frames - 1;
            Console.WriteLine($"{level,5} {steps,5} {motion.Bodies.Count,6} | {raw.Order().ElementAt(raw.Count / 2) * 1e6 / steps,10:0.00} {ours.Order().ElementAt(ours.Count / 2) * 1e6 / steps,12:0.00} | " +
                $"{ratios[ratios.Count / 2],6:0.000}  ({ratios[ratios.Count / 4]:0.000}..{ratios[3 * ratios.Count / 4]:0.000})  {ours.Min() / raw.Min():0.000}");
        }
        return 0;
    }

    private static double Time(Action run)
    {
        var start = Stopwatch.GetTimestamp();
        run();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
