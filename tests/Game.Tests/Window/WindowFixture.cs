using Raylib_cs;

namespace PawPeaks.Game.Tests.Window;

/// <summary>
/// One real raylib window for the in-process renderer tests. Without a display it opens none, and the collection's
/// tests skip (or fail) with the reason before they run.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 480, Height = 270;
    private readonly bool opened;
    private static int ownerThread;

    public WindowFixture()
    {
        if (!VirtualDisplay.Ensure(out _)) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "renderer tests");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window tests could not open a window.");
        opened = true;
        ownerThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// GL draws only on the thread whose context is current: on any other thread every picture comes back black,
    /// so a test that moved threads (an await in the collection) fails here with the reason instead.
    /// </summary>
    public static void AssertOwnerThread() =>
        Assert.True(ownerThread == 0 || Environment.CurrentManagedThreadId == ownerThread,
            $"window test on thread {Environment.CurrentManagedThreadId}, but the window's GL context is current on thread {ownerThread}");

    public void Dispose()
    {
        if (opened) Raylib.CloseWindow();
    }

    /// <summary>
    /// Puts the shared window at a size and waits until its framebuffer has it: the new size arrives with the
    /// window's events, which empty frames take in. A test that draws right after a resize would otherwise draw
    /// at the old size. A busy X server can take many frames to answer, so the wait is by time, not a frame count.
    /// </summary>
    public static void Resize(int width, int height)
    {
        AssertOwnerThread();
        if (Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height) return;
        Raylib.SetWindowSize(width, height);
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while ((Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height) && patience.Elapsed.TotalSeconds < 5)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        Assert.Equal((width, height), (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
    }

    /// <summary>Back at the collection's own size.</summary>
    public static void Restore() => Resize(Width, Height);
}
