using System.Diagnostics;
using PawPeaks.Desktop;

namespace PawPeaks.Game.Tests.Window;

/// <summary>The real executable with console streams nobody can write: it plays its frames and exits 0.</summary>
[Collection(ProcessCollection.Name)]
public sealed class ConsoleStreamTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawpeaks-console-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("stdout full", ">/dev/full")]
    [InlineData("stdout closed", ">&-")]
    [InlineData("both full", ">/dev/full 2>/dev/full")]
    [InlineData("both closed", ">&- 2>&-")]
    public async Task The_game_plays_its_frames_and_exits_0_whatever_its_console_is(string name, string redirection)
    {
        if (!DisplayProbe.HasDisplay(out var problem)) Assert.Fail($"This test needs a display ({problem}).");
        var program = Path.Combine(AppContext.BaseDirectory, "PawPeaks.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var data = Path.Combine(folder, "data");
        // The shell only sets the streams up; exec hands them to the game as they are.
        var info = new ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add($"exec \"$0\" \"$1\" --level 1 --frames 90 --mute --seed 4 --data-dir \"$2\" {redirection}");
        info.ArgumentList.Add(dotnet);
        info.ArgumentList.Add(program);
        info.ArgumentList.Add(data);

        using var game = Process.Start(info)!;
        var errors = game.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        if (!game.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail($"{name}: the game did not finish");
        }
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"{name}: exit {game.ExitCode} {await errors}");
        // What the console missed is in the log, and the store was not written over by console output.
        var log = File.ReadAllText(Path.Combine(data, "PawPeaks.log"));
        Assert.Contains("starting; seed 4", log);
        Assert.StartsWith("SQLite format 3", File.ReadAllText(Path.Combine(data, "progress.db"))[..15]);
    }
}
