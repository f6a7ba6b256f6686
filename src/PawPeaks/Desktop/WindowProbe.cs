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

    private readonly Func<ProcessStartInfo?> command;
    private Process? process;
    private bool named;
    private string? renderer;

    private WindowProbe(Func<ProcessStartInfo?> command) => this.command = command;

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
    public static WindowProbe Start() => Start(SelfCommand);

    /// <summary>Starts a probe run by <paramref name="command"/> (null: there is no probe to run).</summary>
    internal static WindowProbe Start(Func<ProcessStartInfo?> command)
    {
        var probe = new WindowProbe(command);
        probe.process = probe.Launch();
        return probe;
    }

    private static ProcessStartInfo? SelfCommand()
    {
        var self = Environment.ProcessPath;
        if (self == null) return null;
        var info = new ProcessStartInfo(self);
        // Run as "dotnet PawPeaks.dll": the program itself is the first argument. (Only a framework-dependent
        // build runs that way, so the file beside the runtime's base folder is there; a single file has none.)
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(WindowProbe).Assembly.GetName().Name + ".dll"));
        info.Environment[Variable] = "1";
        return info;
    }

    private Process? Launch()
    {
        if (command() is not { } info) return null;
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        named = false;
        renderer = null;
        try
        {
            var started = Process.Start(info);
            if (started == null) return null;
            started.OutputDataReceived += OnOutput;
            started.ErrorDataReceived += static (_, _) => { };
            started.BeginOutputReadLine();
            started.BeginErrorReadLine();
            return started;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // The probe itself could not run; let the real window call have its go.
            return null;
        }
    }

    private void OnOutput(object sender, DataReceivedEventArgs e)
    {
        if (e.Data is not { } line || !line.StartsWith(RendererPrefix, StringComparison.Ordinal)) return;
        named = true;
        renderer = line[RendererPrefix.Length..].Trim() is { Length: > 0 } name ? name : null;
    }

    /// <summary>
    /// Waits for the probe; false with the reason when no window could be made. <paramref name="rendererName"/>
    /// is what the probe's context said it draws with (null when unknown).
    /// </summary>
    public bool Finish(out string? problem, out string? rendererName)
    {
        rendererName = null;
        if (!Wait(out var code, out problem)) return false;
        // On a machine under a heavy load, making the context now and then fails inside the window call, which then
        // crashes the probe as it would the game. A probe that crashed before its context spoke is tried once more;
        // a driver that cannot make one crashes it again.
        if (code is not (WindowReady or NoWindow) && !named)
        {
            process?.Dispose();
            process = Launch();
            if (!Wait(out code, out problem)) return false;
        }
        rendererName = renderer;
        // A probe that named its renderer had its context, whatever its closing did.
        if (code == WindowReady || named) return true;
        problem = code == NoWindow
            ? "could not open a window"
            : "could not make an OpenGL 3.3 context for the window (the graphics driver may not support it)";
        return false;
    }

    // The probe's exit code (a missing probe counts as ready); false when it did not end in time.
    private bool Wait(out int code, out string? problem)
    {
        code = WindowReady;
        problem = null;
        if (process == null) return true;
        if (!process.WaitForExit(Patience))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            problem = "opening a window did not finish within 30 s";
            return false;
        }
        // The parameterless wait also drains the redirected output.
        process.WaitForExit();
        code = process.ExitCode;
        return true;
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
