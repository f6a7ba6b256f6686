/*
 * Launches the game as a child process once per run, picks the first-frame time out of its
 * standard output and prints the median with the collected times. The runs share one temporary
 * data directory, which is deleted at the end even when a run throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace PawPeaks.Bench.Frames;

/// <summary>Starts the game to its first drawn frame several times and reports the median, as the game logs it.</summary>
internal static partial class Startup
{
    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    public static void Report(string game, int runs)
    {
        if (!File.Exists(game))
        {
            Console.WriteLine($"start-up: no game at {game} (--game PATH names one)");
            return;
        }
        var data = Directory.CreateTempSubdirectory("pawpeaks-bench-");
        var times = new List<double>();
        try
        {
            for (var i = 0; i < runs; i++)
            {
                var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "--frames", "1", "--mute", "--data-dir", data.FullName }) info.ArgumentList.Add(a);
                using var p = Process.Start(info)!;
                var output = p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                var match = FirstFrame().Match(output);
                // A run whose output lacks the line adds nothing, so the count printed at the end
                // can be lower than the runs asked for.
                if (match.Success) times.Add(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
        // Without this return the median below would index into an empty array.
        if (times.Count == 0)
        {
            Console.WriteLine($"start-up: {game} never said when its first frame was drawn");
            return;
        }
        // Index Length / 2 takes the upper middle of an even count: for 100, 110, 120 and 130 ms
        // it reports 120.
        var sorted = times.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up to the first drawn frame ({game}): median {sorted[sorted.Length / 2]:0} ms of {sorted.Length} runs ({string.Join(", ", sorted.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))})"));
    }
}
