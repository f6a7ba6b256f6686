using System.Diagnostics;
using Raylib_cs;

namespace PawPeaks.Desktop;

/// <summary>
/// Raylib's window call crashes the process when it cannot make an OpenGL context (it goes on with a window that
/// was never made). So before opening the real window the host starts itself once more, as a probe that only
/// opens a hidden window, names the GL renderer on its output and closes; if the probe does not come back well,
/// the host says so in one line and exits instead of crashing. The probe runs while the host loads its content
/// (<see cref="Start"/> now, <see cref="Finish"/> when the window is due), so it costs start-up next to nothing.
/// </summary>
internal sealed class WindowProbe : IDisposable
{
    public const string Variable = "PAWPEAKS_WINDOW_PROBE";
    private const string RendererPrefix = "renderer: ";
    private const int WindowReady = 0, NoWindow = 3;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process? process;
    private readonly string? startProblem;
    private string? renderer;

    private WindowProbe(Process? process, string? startProblem)
    {
        this.process = process;
        this.startProblem = startProblem;
    }

    /// <summary>True in the probe's own process.</summary>
    public static bool IsProbeRun => Environment.GetEnvironmentVariable(Variable) == "1";

    public static ConfigFlags WindowFlags => ConfigFlags.ResizableWindow;

    /// <summary>The flags of a window with this many samples per pixel (raylib's window has 0 or 4).</summary>
    public static ConfigFlags FlagsFor(int samples) => WindowFlags | (samples == AntiAliasing.WindowOffers ? ConfigFlags.Msaa4xHint : 0);

    /// <summary>The probe process: open a hidden window, print its renderer, close it; the exit code says how it went.</summary>
    public static int RunProbe()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(WindowFlags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "probe");
        if (!Raylib.IsWindowReady()) return NoWindow;
        Console.Out.WriteLine(RendererPrefix + (GlInfo.RendererName() ?? ""));
        Console.Out.Flush();
        Raylib.CloseWindow();
        return WindowReady;
    }

    /// <summary>Starts the probe; it runs on its own until <see cref="Finish"/>.</summary>
    public static WindowProbe Start()
    {
        var self = Environment.ProcessPath;
        if (self == null) return new WindowProbe(null, null);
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
            var process = Process.Start(info);
            if (process == null) return new WindowProbe(null, null);
            var probe = new WindowProbe(process, null);
            process.OutputDataReceived += probe.OnOutput;
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return probe;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // The probe itself could not run; let the real window call have its go.
            return new WindowProbe(null, null);
        }
    }

    private void OnOutput(object sender, DataReceivedEventArgs e)
    {
        if (e.Data is { } line && line.StartsWith(RendererPrefix, StringComparison.Ordinal))
            renderer = line[RendererPrefix.Length..].Trim() is { Length: > 0 } name ? name : null;
    }

    /// <summary>
    /// Waits for the probe; false with the reason when no window could be made. <paramref name="rendererName"/>
    /// is what the probe's context said it draws with (null when unknown).
    /// </summary>
    public bool Finish(out string? problem, out string? rendererName)
    {
        problem = startProblem;
        rendererName = null;
        if (process == null) return problem == null;
        if (!process.WaitForExit(Patience))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            problem = "opening a window did not finish within 30 s";
            return false;
        }
        // The parameterless wait also drains the redirected output.
        process.WaitForExit();
        rendererName = renderer;
        if (process.ExitCode == WindowReady) return true;
        problem = process.ExitCode == NoWindow
            ? "could not open a window"
            : "could not make an OpenGL 3.3 context for the window (the graphics driver may not support it)";
        return false;
    }

    public void Dispose()
    {
        if (process == null) return;
        try
        {
            if (!process.HasExited) process.Kill();
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
