using System.Runtime.InteropServices;

namespace PawPeaks.Desktop;

/// <summary>
/// The Windows build is a window application, so it opens no console of its own; started from a terminal it
/// writes --help, --version and its one-line errors there by joining the terminal's console.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        // Before anything touches Console, so its streams open on the joined console.
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
