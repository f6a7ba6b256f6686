using System.Globalization;
using Raylib_cs;

namespace PawPeaks.Desktop;

/// <summary>
/// F12 saves a screenshot into a "screenshots" folder in the data directory, under a name that never replaces an
/// earlier one. Raylib has F12 (a PNG in the working directory, overwritten next run) and Ctrl+F12 (a GIF recording)
/// of its own, checked inside EndDrawing right after it takes in the new key events. Raylib's F12 is kept held down
/// between frames, so it never sees a press there; the press still reaches raylib's queue of pressed keys, and that
/// is when the screenshot is taken.
/// </summary>
internal static class ScreenshotKey
{
    public const string FolderName = "screenshots";

    /// <summary>The player pressed F12 since the last frame.</summary>
    public static bool Taken { get; private set; }

    /// <summary>Once a frame with the other keys: whether F12 was in the queue of keys pressed since the last frame.</summary>
    public static void Read(bool pressedSinceLastFrame) => Taken = pressedSinceLastFrame;

    /// <summary>Right before EndDrawing: F12 held, as raylib sees it, so its own capture does not run.</summary>
    public static unsafe void HoldDown()
    {
        var hold = new AutomationEvent { Frame = 0, Type = 2 /* INPUT_KEY_DOWN */ };
        hold.Params[0] = (int)KeyboardKey.F12;
        // Playing an event says so at the info level; that is not news worth a console line each frame.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.PlayAutomationEvent(hold);
        Raylib.SetTraceLogLevel(traceLevel);
    }

    private static TraceLogLevel traceLevel = TraceLogLevel.Warning;

    /// <summary>The trace level the host asked raylib for, kept across <see cref="HoldDown"/>.</summary>
    public static void SetTraceLevel(TraceLogLevel level)
    {
        traceLevel = level;
        Raylib.SetTraceLogLevel(level);
    }

    /// <summary>A new file name in the data directory's screenshot folder: the time, and a number if that is taken.</summary>
    public static string NextPath(string dataDirectory, DateTime now)
    {
        var folder = Path.Combine(dataDirectory, FolderName);
        var stem = Path.Combine(folder, "PawPeaks-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        var path = stem + ".png";
        for (var n = 2; File.Exists(path); n++) path = $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}.png";
        return path;
    }
}
