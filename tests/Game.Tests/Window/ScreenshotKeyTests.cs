using System.Diagnostics;
using PawPeaks.Desktop;

namespace PawPeaks.Game.Tests.Window;

/// <summary>F12 pressed on the real window, by the X server's own key events.</summary>
[Collection(ProcessCollection.Name)]
public sealed class ScreenshotKeyTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawpeaks-f12-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var tool = Process.Start(info)!;
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return output.Trim();
    }

    private static bool Eventually(Func<bool> condition, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > patience) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    [Fact]
    public void F12_saves_screenshots_beside_the_progress_under_new_names_and_nothing_in_the_working_directory()
    {
        if (!DisplayProbe.HasDisplay(out var problem)) Assert.Fail($"This test needs a display ({problem}).");
        var workingDir = Path.Combine(folder, "cwd");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(workingDir);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDir,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "PawPeaks.dll"), "--level", "1", "--seconds", "60", "--mute", "--size", "640x360", "--data-dir", data })
            info.ArgumentList.Add(a);

        using var game = Process.Start(info)!;
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.OutputDataReceived += (_, e) => { if (e.Data != null) said.Enqueue(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) said.Enqueue(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = "";
            Assert.True(Eventually(() => (window = Xdotool("search", "--onlyvisible", "--name", "^Paw Peaks$").Split('\n')[0]).Length > 0,
                TimeSpan.FromSeconds(60)),
                $"the game's window did not appear{(game.HasExited ? $" (the game ended with {game.ExitCode})" : "")}; it said:\n{string.Join('\n', said)}");
            // The taps go in through XTEST, as a keyboard's own, to the focused window. Events sent to a window carry
            // no time, and the window library takes a release and the next press, read together on a slow frame, for
            // the key's auto-repeat: the second tap would be lost to the test, not to a player.
            Assert.True(Eventually(() =>
            {
                Xdotool("windowfocus", "--sync", window);
                return Xdotool("getwindowfocus") == window;
            }, TimeSpan.FromSeconds(20)), "the game's window did not take the focus");
            var shots = Path.Combine(data, ScreenshotKey.FolderName);
            string[] Pngs() => Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png") : [];
            // A missed shot is told with the game's own account of its frames.
            string Log()
            {
                var log = Path.Combine(data, GameInfo.LogFileName);
                return File.Exists(log) ? $"; the game's log:\n{File.ReadAllText(log)}" : "; the game wrote no log";
            }
            // A tap, another one in the same second, and the key raylib would start a recording with.
            Xdotool("key", "F12");
            Assert.True(Eventually(() => Pngs().Length == 1, TimeSpan.FromSeconds(20)), $"no screenshot after F12{Log()}");
            Xdotool("key", "F12");
            Assert.True(Eventually(() => Pngs().Length == 2, TimeSpan.FromSeconds(20)), $"the second F12 did not add a screenshot{Log()}");
            Xdotool("key", "ctrl+F12");
            Assert.True(Eventually(() => Pngs().Length == 3, TimeSpan.FromSeconds(20)), $"Ctrl+F12 did not take a screenshot{Log()}");
            Thread.Sleep(500);

            Assert.Empty(Directory.GetFileSystemEntries(workingDir));
            Assert.Empty(Directory.GetFiles(folder, "*.gif", SearchOption.AllDirectories));
            foreach (var png in Pngs()) Assert.True(Picture.Load(png).DistinctColors() > 100, $"{png} is not a picture of the game");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }
}
