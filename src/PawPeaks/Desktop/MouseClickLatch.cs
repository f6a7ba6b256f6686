using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PawPeaks.Engine.Services;
using Raylib_cs;

namespace PawPeaks.Desktop;

/// <summary>
/// Counts presses of the left mouse button between two frames. Raylib keeps only the button's state, so a click
/// pressed and let go inside one frame (a quick click, or any click at a low frame rate) would never be seen; the
/// window system does report it, to raylib's button callback. This latch puts its own callback in front of raylib's
/// (which it then calls), through the window library linked into raylib. Where that library cannot be reached, the
/// latch falls back to raylib's per-frame state and says so once in the log.
/// </summary>
internal static unsafe class MouseClickLatch
{
    private const int LeftButton = 0, Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    private static int presses;

    /// <summary>Whether the callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the counting callback in front of raylib's; call once, after the window opened.</summary>
    public static void Install(Log log)
    {
        if (Installed) return;
        if (!TryFindWindowLibrary(out var getContext, out var setButtonCallback, out var problem))
        {
            log.Info($"Input: clicks are read once per frame ({problem}); a click shorter than a frame may be missed.");
            return;
        }
        var window = ((delegate* unmanaged[Cdecl]<nint>)getContext)();
        if (window == 0)
        {
            log.Info("Input: clicks are read once per frame (no current window).");
            return;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setButtonCallback;
        raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, &OnButton);
        Installed = true;
    }

    /// <summary>Left-button presses since the last call.</summary>
    public static int TakePresses()
    {
        var n = presses;
        presses = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action == Press) presses++;
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }

    /// <summary>
    /// The window library's functions inside raylib's own binary. They are not exported, so they are found by the
    /// binary's symbol table, placed by the distance of an exported raylib function from its own table entry.
    /// </summary>
    private static bool TryFindWindowLibrary(out nint getContext, out nint setButtonCallback, out string problem)
    {
        getContext = setButtonCallback = 0;
        if (!OperatingSystem.IsLinux()) { problem = "only read this way on Linux"; return false; }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)
            || !NativeLibrary.TryGetExport(handle, nameof(Raylib.GetKeyPressed), out var anchor))
        {
            problem = "raylib's library was not found";
            return false;
        }
        if (dladdr(anchor, out var info) == 0 || info.FileName == 0)
        {
            problem = "raylib's file was not found";
            return false;
        }
        var path = Marshal.PtrToStringUTF8(info.FileName)!;
        var symbols = ElfSymbols.Read(path, nameof(Raylib.GetKeyPressed), "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (symbols == null || symbols.Count < 3)
        {
            problem = "the window library's symbols are not in raylib's binary";
            return false;
        }
        var shift = anchor - (nint)symbols[nameof(Raylib.GetKeyPressed)];
        getContext = shift + (nint)symbols["glfwGetCurrentContext"];
        setButtonCallback = shift + (nint)symbols["glfwSetMouseButtonCallback"];
        problem = "";
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);
}
