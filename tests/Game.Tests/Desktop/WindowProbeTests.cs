using System.Diagnostics;
using PawPeaks.Desktop;

namespace PawPeaks.Game.Tests.Desktop;

/// <summary>The window probe's verdict, with shell scripts standing in for the probe process, one per attempt.</summary>
public class WindowProbeTests
{
    private const string Ready = "echo 'renderer: llvmpipe'; exit 0";
    private const string NoWindow = "exit 3";
    // What raylib does when its context could not be made: it goes on and crashes.
    private const string Crash = "kill -SEGV $$";
    private const string NamedThenCrashed = "echo 'renderer: llvmpipe'; kill -SEGV $$";

    [Theory]
    // the scripts of the first and the second attempt: the verdict, the renderer named, the attempts made
    [InlineData(Ready, Crash, true, "llvmpipe", 1)]
    [InlineData(NoWindow, Ready, false, null, 1)] // no window at all is not tried again
    [InlineData(Crash, Ready, true, "llvmpipe", 2)] // a context failed once under load
    [InlineData(Crash, Crash, false, null, 2)] // a driver that cannot make one
    [InlineData(NamedThenCrashed, Crash, true, "llvmpipe", 1)] // its context was made; the closing crashed
    public void A_probe_that_crashed_before_its_context_spoke_is_tried_once_more(
        string first, string second, bool ready, string? renderer, int attempts)
    {
        Assert.SkipUnless(File.Exists("/bin/sh"), "needs /bin/sh");
        var made = 0;
        using var probe = WindowProbe.Start(() =>
        {
            var info = new ProcessStartInfo("/bin/sh");
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(made++ == 0 ? first : second);
            return info;
        });

        var ok = probe.Finish(out var problem, out var named);

        Assert.Equal(ready, ok);
        Assert.Equal(renderer, named);
        Assert.Equal(attempts, made);
        if (ready) Assert.Null(problem);
        else Assert.Equal(first == NoWindow ? "could not open a window"
            : "could not make an OpenGL 3.3 context for the window (the graphics driver may not support it)", problem);
    }

    [Fact]
    public void No_probe_to_run_leaves_the_window_call_its_go()
    {
        using var probe = WindowProbe.Start(() => null);
        Assert.True(probe.Finish(out var problem, out var renderer));
        Assert.Null(problem);
        Assert.Null(renderer);
    }
}
