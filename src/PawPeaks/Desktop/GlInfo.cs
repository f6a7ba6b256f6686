using System.Runtime.InteropServices;

namespace PawPeaks.Desktop;

/// <summary>
/// Asks the current OpenGL context what draws it. Raylib loads the GL functions through its own loader and
/// exports the loaded pointers, so the string is read through raylib's pointer rather than a second GL library.
/// </summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer's name (for example "llvmpipe (LLVM 19.1.7, 256 bits)"); null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)) return null;
            if (!NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot)) return null;
            var getString = (delegate* unmanaged<uint, byte*>)*(IntPtr*)slot;
            if (getString == null) return null;
            var text = getString(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
