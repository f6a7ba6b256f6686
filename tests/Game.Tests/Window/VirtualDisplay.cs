using System.Diagnostics;
using System.Runtime.InteropServices;
using PawPeaks.Desktop;

namespace PawPeaks.Game.Tests.Window;

/// <summary>
/// The display the window tests draw on. With none set (a fresh machine, an SSH session), the first window test
/// starts a private Xvfb for this test process when one is installed and points DISPLAY at it, for raylib in this
/// process and for the game processes the tests start; the server goes when the test process ends.
/// </summary>
internal static partial class VirtualDisplay
{
    /// <summary>Set to "required" (as CI does) to fail window tests without a display instead of skipping them.</summary>
    public const string ModeVariable = "PAWPEAKS_WINDOW_TESTS";

    private static readonly Lock Gate = new();
    private static bool looked;
    private static string? problem;
    private static Process? server;

    /// <summary>True when ModeVariable asks that the window tests run, whatever the machine.</summary>
    public static bool Required => string.Equals(Environment.GetEnvironmentVariable(ModeVariable), "required", StringComparison.OrdinalIgnoreCase);

    /// <summary>Makes sure a display is there; false with the reason when there is none and none could be started.</summary>
    public static bool Ensure(out string? reason)
    {
        lock (Gate)
        {
            if (!looked)
            {
                looked = true;
                problem = Find();
            }
            reason = problem;
            return problem == null;
        }
    }

    private static string? Find()
    {
        if (DisplayProbe.HasDisplay(out var missing)) return null;
        // A display that is set but does not answer is the user's to fix; only a missing one is replaced.
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return missing;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return missing;
        var xvfb = OnPath("Xvfb");
        if (xvfb == null) return "DISPLAY is not set and Xvfb is not installed to start a virtual one";
        var started = Start(xvfb, out var display);
        if (started != null) return started;
        SetDisplay(display!);
        return DisplayProbe.HasDisplay(out var still) ? null : $"the virtual display {display} did not answer ({still})";
    }

    /// <summary>Starts Xvfb on the first free display number, which it names on its standard output once it listens.</summary>
    private static string? Start(string xvfb, out string? display)
    {
        display = null;
        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"DISPLAY is not set and Xvfb could not be started ({e.Message})";
        }
        if (process == null) return "DISPLAY is not set and Xvfb could not be started";
        var errors = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            Stop(process);
            var said = errors.Wait(TimeSpan.FromSeconds(2)) ? errors.Result.Trim().Split('\n')[^1] : "";
            return $"DISPLAY is not set and Xvfb did not come up{(said.Length > 0 ? $" ({said})" : "")}";
        }
        server = process;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop(server);
        display = $":{number}";
        return null;
    }

    private static void Stop(Process? process)
    {
        if (process == null) return;
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    /// <summary>Both copies of the environment: .NET's own, which child processes get, and the C library's, which libX11 reads.</summary>
    private static void SetDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (setenv("DISPLAY", display, 1) != 0)
            throw new InvalidOperationException($"could not set DISPLAY for the native libraries (errno {Marshal.GetLastPInvokeError()})");
    }

    public static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int setenv(string name, string value, int overwrite);
}
