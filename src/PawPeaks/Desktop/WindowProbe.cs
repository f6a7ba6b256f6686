using System.Diagnostics;
using Raylib_cs;

namespace PawPeaks.Desktop;

/// <summary>
/// Raylib's window call crashes the process when it cannot make an OpenGL context (it goes on with a window that
/// was never made). So before opening the real window the host starts itself once more, as a probe that only
/// opens a hidden window with the same settings and closes it; if the probe does not come back well, the host
/// says so in one line and exits instead of crashing.
/// </summary>
internal static class WindowProbe
{
    public const string Variable = "PAWPEAKS_WINDOW_PROBE";
    private const int WindowReady = 0, NoWindow = 3;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>True in the probe's own process.</summary>
    public static bool IsProbeRun => Environment.GetEnvironmentVariable(Variable) == "1";

    public static ConfigFlags WindowFlags => ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow;

    /// <summary>The probe process: open a hidden window, close it, and say by the exit code whether it worked.</summary>
    public static int RunProbe()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(WindowFlags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "probe");
        if (!Raylib.IsWindowReady()) return NoWindow;
        Raylib.CloseWindow();
        return WindowReady;
    }

    /// <summary>Starts the probe and waits for it; false with the reason when no window could be made.</summary>
    public static bool CanOpenWindow(out string? problem)
    {
        problem = null;
        var self = Environment.ProcessPath;
        if (self == null) return true;
        var info = new ProcessStartInfo(self)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Run as "dotnet PawPeaks.dll": the program itself is the first argument. (Only a framework-dependent
        // build runs that way, so the file beside the runtime's base folder is there; a single file has none.)
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(WindowProbe).Assembly.GetName().Name + ".dll"));
        info.Environment[Variable] = "1";
        try
        {
            using var probe = Process.Start(info);
            if (probe == null) return true;
            probe.OutputDataReceived += static (_, _) => { };
            probe.ErrorDataReceived += static (_, _) => { };
            probe.BeginOutputReadLine();
            probe.BeginErrorReadLine();
            if (!probe.WaitForExit(Patience))
            {
                probe.Kill();
                problem = "opening a window did not finish within 30 s";
                return false;
            }
            probe.WaitForExit();
            if (probe.ExitCode == WindowReady) return true;
            problem = probe.ExitCode == NoWindow
                ? "could not open a window"
                : "could not make an OpenGL 3.3 context for the window (the graphics driver may not support it)";
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // The probe itself could not run; let the real window call have its go.
            return true;
        }
    }
}
