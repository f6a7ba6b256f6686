/*
 * Runs the game to its end under a time limit, or starts it and leaves it going. Run builds on
 * Start, empties both output pipes while it waits, and returns the exit code with both texts. A
 * missing build or a timeout ends the calling test through Assert.
 */
using System.Diagnostics;

namespace PawPeaks.Game.Tests.Window;

/// <summary>Starts the built game (PawPeaks.dll beside the tests) as its own process and collects what it says.</summary>
internal static class Executable
{
    public sealed record Outcome(int ExitCode, string Output, string Error);

    public static Outcome Run(TimeSpan patience, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var process = Start(environment, args);
        // Both reads begin before the wait: a pipe nobody empties fills up, and the game would
        // then block on a write and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(patience))
        {
            // Disposing a Process does not stop it, so the game and its children are killed before
            // the assertion throws.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {patience.TotalSeconds} s");
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the game and leaves it running, its output redirected; the caller waits for it and disposes it.</summary>
    public static Process Start(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "PawPeaks.dll");
        Assert.True(File.Exists(program), $"the game is not built at {program}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // Without a usable host path, dotnet is looked up on the PATH.
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                // A null value takes an inherited variable away from the game; variables the map
                // does not name stay inherited.
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }

        return Process.Start(info)!;
    }
}
