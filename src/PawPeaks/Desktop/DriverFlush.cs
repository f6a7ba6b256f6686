using System.Runtime.InteropServices;
using Raylib_cs;

namespace PawPeaks.Desktop;

/// <summary>
/// Hands the draws sent so far to the driver now (glFlush), through the GL entry raylib loaded for its own context.
/// Raylib has no call of its own for it; its library keeps the loaded entry in an exported pointer.
/// </summary>
internal static unsafe class DriverFlush
{
    private static readonly delegate* unmanaged<void> Entry = Resolve();

    /// <summary>False where the raylib build keeps no such pointer (or no context loaded one yet): flushing does nothing.</summary>
    public static bool Available => Entry != null;

    public static void Now()
    {
        if (Entry != null) Entry();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glad_glFlush", out var slot)) return null;
        return *(delegate* unmanaged<void>*)slot;
    }
}
