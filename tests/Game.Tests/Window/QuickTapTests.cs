using System.Diagnostics;
using PawPeaks.Desktop;

namespace PawPeaks.Game.Tests.Window;

/// <summary>
/// The real game in its own window, driven through the X server the way a player's devices do (xdotool sends each
/// key and click as a press and release with no time between them, far inside one frame).
/// </summary>
// Synchronous on purpose: the shared window's GL context is current only on the thread the collection runs on,
// and an await here would carry the next window tests onto another thread that draws nothing.
[Collection(WindowCollection.Name)]
public sealed class QuickTapTests : IDisposable
{
    private const int Width = 960, Height = 540;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawpeaks-taps-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_quick_Escape_asks_to_quit_once_and_a_quick_click_on_Quit_closes_the_game()
    {
        if (!DisplayProbe.HasDisplay(out var problem)) Assert.Fail($"This test needs a display ({problem}).");
        Assert.SkipWhen(Xdotool("version") == null, "needs xdotool");
        using var game = Executable.Start(null, "--size", $"{Width}x{Height}", "--data-dir", Path.Combine(folder, "data"), "--mute", "--seed", "3");
        var said = new System.Text.StringBuilder();
        game.OutputDataReceived += (_, e) => { lock (said) said.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (said) said.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = WaitForWindow(TimeSpan.FromSeconds(60));
            Xdotool("windowfocus", "--sync", window);
            // Past the one-second loading screen (a slow machine's first frames included).
            Thread.Sleep(3000);

            // One quick Escape: the quit pop-up opens. Counted twice, it would open and close again.
            Xdotool("key", "--window", window, "Escape");
            Thread.Sleep(800);
            Assert.False(game.HasExited, "Escape quit the game at once");

            // One quick click on its Quit button (canvas (-210, -130) at half scale): the game ends by itself.
            Xdotool("mousemove", "--window", window, $"{Width / 2 - 105}", $"{Height / 2 + 65}");
            Thread.Sleep(300);
            Xdotool("click", "1");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the quick Escape or the quick click on Quit was lost: the game still runs");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            lock (said) TestContext.Current.TestOutputHelper?.WriteLine(said.ToString());
        }
    }

    private static string WaitForWindow(TimeSpan patience)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < patience)
        {
            var found = Xdotool("search", "--name", GameInfo.Title)?.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found is { Length: > 0 }) return found[0].Trim();
            Thread.Sleep(250);
        }
        Assert.Fail("the game's window did not appear");
        return "";
    }

    /// <summary>Runs xdotool; its output, or null where it cannot run.</summary>
    private static string? Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
