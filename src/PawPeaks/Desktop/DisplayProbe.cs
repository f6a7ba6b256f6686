using System.Runtime.InteropServices;

namespace PawPeaks.Desktop;

/// <summary>
/// Whether a window can be opened at all. Raylib's window call crashes the process when it cannot reach a
/// display, so on Linux the host first connects to the X display itself and says in one line why not.
/// </summary>
public static class DisplayProbe
{
    public static bool HasDisplay(out string? problem) => HasDisplay(Environment.GetEnvironmentVariable, TryConnectX11, out problem);

    internal static bool HasDisplay(Func<string, string?> environment, Func<string, bool?> connect, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY is not set; without a desktop, run it under xvfb-run)"
                : "no X display to open a window on (DISPLAY is not set; the window needs X or XWayland)";
            return false;
        }
        // Null: the X library is not there to ask, so let the window call try.
        if (connect(display) == false)
        {
            problem = $"cannot connect to the display {display} (is the X server running?)";
            return false;
        }
        return true;
    }

    /// <summary>True if the X server answers, false if not, null if libX11 cannot be loaded to ask.</summary>
    private static unsafe bool? TryConnectX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return null;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var handle = ((delegate* unmanaged<nint, nint>)open)(name);
                if (handle == 0) return false;
                ((delegate* unmanaged<nint, int>)close)(handle);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
