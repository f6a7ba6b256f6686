/*
 * Tests the parts of the desktop host that can be checked without opening a window: the frame
 * clock, opening links, the display check, the key map and stick dead zone, and the choice of
 * anti-aliasing. What would come from the machine is passed in instead: measured times,
 * environment and display answers as functions, the opener as a program path and the renderer as a
 * string. Only the test that opens a link through DesktopApplication starts a real process.
 */
using System.Numerics;
using PawPeaks.Desktop;
using PawPeaks.Engine.Input;

namespace PawPeaks.Game.Tests.Desktop;

public class HostPartsTests
{
    [Theory]
    [InlineData(0.004f)]
    [InlineData(0.5f)]
    [InlineData(5f)]
    public void A_fixed_run_steps_one_sixtieth_whatever_the_clock_says(float measured)
    {
        var clock = new FrameClock(fixedFrames: true);
        // The comparison is exact, so the clock has to return the same float as 1f / 60f and
        // nothing accumulated from the measured time.
        Assert.Equal(1f / 60f, clock.Next(measured));
    }

    /// <summary>
    /// A frame of exactly 0.1 s passes unchanged and is no stall. One of 0.35 s or 30 s is cut to
    /// 0.1 and counted once, whatever its length. A negative time or NaN becomes 0 without
    /// counting, so the game does not step backwards or take in a NaN.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 0.016f, 0)]
    [InlineData(0.1f, 0.1f, 0)]
    [InlineData(0.35f, 0.1f, 1)]
    [InlineData(30f, 0.1f, 1)]
    [InlineData(-0.01f, 0f, 0)]
    [InlineData(float.NaN, 0f, 0)]
    public void A_played_run_clamps_the_frame_after_a_stall(float measured, float expected, int stalls)
    {
        var clock = new FrameClock(fixedFrames: false);
        Assert.Equal(expected, clock.Next(measured));
        Assert.Equal(stalls, clock.Stalls);
    }

    [Theory]
    [InlineData("market://details?id=com.example.pawpeaks")]
    [InlineData("https://example.com/a b?c=\"d\"&e='f'")]
    [InlineData("https://example.com/; rm -rf ~ #")]
    [InlineData("$(touch /tmp/owned) `id` | cat")]
    public void A_link_is_handed_to_the_opener_as_one_argument_and_no_shell(string url)
    {
        // StartInfo only builds the description, so these hostile-looking texts are not run.
        var info = LinkOpener.StartInfo(url);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        // Process.Start refuses a description that fills both Arguments and ArgumentList, so this
        // one has to stay empty.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void An_empty_link_is_refused_without_starting_anything()
    {
        // Blank text counts as empty. The refusal comes back as false with a problem text and no
        // process, not as an exception.
        Assert.False(LinkOpener.TryStart("  ", out var process, out var problem));
        Assert.Null(process);
        Assert.NotNull(problem);
    }

    /// <summary>
    /// The text is the body of a small script used as the opener. Null leaves the program missing,
    /// so the start itself fails, and that has to be reported in the same way as a nonzero exit
    /// code. The sleeping opener must count as a success although it does not finish at once.
    /// </summary>
    [Theory]
    [InlineData("exit 0", true)]
    [InlineData("exit 3", false)]
    [InlineData("sleep 6", true)]
    [InlineData(null, false)]
    public void A_link_counts_as_opened_only_when_a_handler_took_it(string? opener, bool opened)
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("the stand-in opener is a shell script");
        var folder = Directory.CreateTempSubdirectory("pawpeaks-opener-").FullName;
        try
        {
            var program = Path.Combine(folder, "opener");
            if (opener != null)
            {
                // Like a desktop's opener: 0 once a handler has the link, 3 or 4 when none could open it; one that
                // keeps running has started a program that waits for its window.
                File.WriteAllText(program, $"#!/bin/sh\n{opener}\n");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            var log = new Engine.Services.Log();
            var app = new DesktopApplication(log, program);
            // Null means that no answer has come yet, which keeps waiting apart from a reported
            // failure.
            bool? result = null;
            app.OpenUrl("market://details?id=com.pawpeaks.game", r => result = r);
            var started = System.Diagnostics.Stopwatch.StartNew();
            while (result == null && started.Elapsed < TimeSpan.FromSeconds(20))
            {
                // The answer may come only after the opener has run for a while, so the host has
                // to keep polling, as this loop does. If 20 seconds pass without one, result is
                // still null and matches neither expected value.
                app.Poll();
                Thread.Sleep(20);
            }
            Assert.Equal(opened, result);
            // The log must hold the failure line exactly when the link was not opened.
            Assert.Equal(!opened, log.Contains("Could not open market://details?id=com.pawpeaks.game"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The answer about the display has three values: false refuses, true accepts, and null, when
    /// the probe could not tell, also accepts. A Wayland display alone is not enough, since an X
    /// display is required.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", null, false, "X display")]
    [InlineData(":0", null, false, false, "cannot connect to the display :0")]
    [InlineData(":0", null, true, true, null)]
    [InlineData(":0", null, null, true, null)]
    public void The_display_is_checked_before_the_window_call(string? display, string? wayland, bool? answers, bool ok, string? says)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var asked = false;
        var result = DisplayProbe.HasDisplay(k => env.GetValueOrDefault(k), d => { asked = true; return answers; }, out var problem);
        Assert.Equal(ok, result);
        if (says != null) Assert.Contains(says, problem);
        else Assert.Null(problem);
        // The probe must be asked only when DISPLAY has a value. Without one the refusal comes
        // from the environment alone.
        Assert.Equal(display != null, asked);
    }

    [Fact]
    public void Every_engine_key_is_read_from_exactly_one_raylib_key()
    {
        var map = RaylibInput.KeyMap;
        var keys = map.Select(m => m.key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToList();
        // Comparing sorted lists finds a missing engine key as well as one listed twice. None and
        // Count are left out of the expected keys.
        Assert.Equal(expected.Order(), keys.Order());
        // Equal counts mean that no raylib key serves two engine keys.
        Assert.Equal(map.Count, map.Select(m => m.raylib).Distinct().Count());
        // The checks above would still pass if two pairs were swapped, so a few pairs are checked
        // by name.
        Assert.Contains((Key.Escape, Raylib_cs.KeyboardKey.Escape), map);
        Assert.Contains((Key.Alpha7, Raylib_cs.KeyboardKey.Seven), map);
        Assert.Contains((Key.F11, Raylib_cs.KeyboardKey.F11), map);
        Assert.Contains((Key.Q, Raylib_cs.KeyboardKey.Q), map);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.15 with the rest stretched back to the full range: 0.575 gives
    /// (0.575 - 0.15) / (1 - 0.15) = 0.5. Without the stretch, the push would jump from 0 to 0.15
    /// at the edge.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.575f, 0f, 0.5f)]
    [InlineData(-1f, 0f, 1f)]
    public void The_stick_ignores_its_rest_noise_and_still_reaches_full_push(float x, float y, float length)
    {
        var v = RaylibInput.DeadZone(new Vector2(x, y));
        Assert.Equal(length, v.Length(), 3);
        // The length has no sign, so the direction is checked apart from it.
        if (length > 0) Assert.Equal(MathF.Sign(x), MathF.Sign(v.X));
    }

    /// <summary>
    /// With nothing asked, a software renderer gets 0 samples, and a GPU or an unknown renderer
    /// gets 4. The AMD row also has LLVM in its name, so matching on that word alone would wrongly
    /// switch it off. A count that was asked for wins over the renderer either way, 0 included.
    /// </summary>
    [Theory]
    [InlineData(null, "llvmpipe (LLVM 15.0.6, 256 bits)", 0)]
    [InlineData(null, "softpipe", 0)]
    [InlineData(null, "Mesa Software Rasterizer (swrast)", 0)]
    [InlineData(null, "Google SwiftShader", 0)]
    [InlineData(null, "Microsoft Basic Render Driver", 0)]
    [InlineData(null, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", 4)]
    [InlineData(null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 4)]
    [InlineData(null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 4)]
    [InlineData(null, null, 4)]
    [InlineData(4, "llvmpipe (LLVM 15.0.6, 256 bits)", 4)]
    [InlineData(0, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 0)]
    [InlineData(2, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 2)]
    [InlineData(8, "llvmpipe (LLVM 15.0.6, 256 bits)", 8)]
    public void Anti_aliasing_is_off_on_a_software_renderer_4x_on_a_gpu_and_msaa_overrides(int? asked, string? renderer, int samples)
    {
        var choice = AntiAliasing.Choose(asked, renderer);
        Assert.Equal(samples, choice.Samples);
        // The one log line names the choice and the renderer it was made for.
        var line = choice.Describe();
        Assert.Contains(samples == 0 ? "off" : $"MSAA {samples}x", line);
        if (renderer != null) Assert.Contains(renderer, line);
        if (asked != null) Assert.Contains("--msaa", line);
    }

    /// <summary>
    /// With 4 samples the window does the work itself. With 2 or 8 the window has none and a
    /// separate target is needed, and with 0 neither is used.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(4, 4, false)]
    [InlineData(8, 0, true)]
    public void Only_the_window_offers_4_samples_other_counts_need_a_framebuffer_of_their_own(int samples, int window, bool target)
    {
        var choice = AntiAliasing.Choose(samples, "llvmpipe");
        Assert.Equal((window, target), (choice.WindowSamples, choice.NeedsTarget));
    }

    [Fact]
    public void A_sample_count_the_driver_lacks_is_named_in_the_one_line_with_what_was_drawn_instead()
    {
        var asked = AntiAliasing.Choose(8, "llvmpipe");
        // The with expression makes a copy, so asked still holds the request for 8 when it is used
        // again below. Reduced must remember that 8 beside the new 4, because the line names both.
        var reduced = (asked with { ViaTarget = true, Reported = 4 }).Reduced(4, "the driver offers at most 4 samples");
        Assert.Equal(4, reduced.Samples);
        var line = reduced.Describe();
        Assert.Contains("MSAA 4x", line);
        Assert.Contains("MSAA 8x is not available: the driver offers at most 4 samples", line);
        Assert.Contains("GL reports 4 samples", line);

        // Where Reduced falls back to a lower count, Unavailable falls to 0, and the line must
        // still give the reason.
        var none = asked.Unavailable("the GL framebuffer calls could not be found");
        Assert.Equal(0, none.Samples);
        Assert.Contains("off", none.Describe());
        Assert.Contains("could not be found", none.Describe());

        // More than asked is the driver's right; the line says what it gave.
        var more = AntiAliasing.Choose(2, "llvmpipe") with { ViaTarget = true, Reported = 4 };
        Assert.Contains("the driver gave 4 samples for the 2 asked", more.Describe());
    }
}
