using System.Diagnostics;
using System.Text.RegularExpressions;
using PawPeaks.Desktop.Icon;
using Raylib_cs;

namespace PawPeaks.Game.Tests.Window;

/// <summary>The icon as the window manager sees it: read back from the X server with xprop.</summary>
[Collection(WindowCollection.Name)]
public class WindowIconTests
{
    [Fact]
    public void The_window_carries_the_coin_at_each_size_for_the_task_bar()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the icon property is read from X");
        var xprop = VirtualDisplay.OnPath("xprop");
        if (xprop == null)
        {
            if (VirtualDisplay.Required) Assert.Fail("xprop (x11-utils) is needed to read the window's icon");
            Assert.Skip("xprop (x11-utils) is not installed to read the window's icon");
        }

        AppIcon.SetOnWindow();
        // The property is set through the window's events.
        for (var i = 0; i < 3; i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        // Found by its title: raylib hands out its own window record, not the X window's id.
        const string title = "window icon test";
        Raylib.SetWindowTitle(title);

        var info = new ProcessStartInfo(xprop) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-name", title, "_NET_WM_ICON" }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var said = process.StandardOutput.ReadToEnd();
        var complaint = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(10_000), "xprop did not finish");
        Assert.True(process.ExitCode == 0, $"xprop: {complaint}");

        var sizes = Regex.Matches(said, @"Icon \((\d+) x (\d+)\)").Select(m => $"{m.Groups[1].Value}x{m.Groups[2].Value}");
        Assert.Equal(AppIcon.WindowSizes.Select(s => $"{s}x{s}"), sizes);
        Raylib.SetWindowTitle("renderer tests");
    }
}
