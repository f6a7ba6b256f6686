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

    public WindowFixture()
    {
        if (!VirtualDisplay.Ensure(out _)) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "renderer tests");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window tests could not open a window.");
        opened = true;
    }

    public void Dispose()
    {
        if (opened) Raylib.CloseWindow();
    }

    /// <summary>
    /// Puts the shared window at a size and waits until its framebuffer has it: the new size arrives with the
    /// window's events, which empty frames take in. A test that draws right after a resize would otherwise draw
    /// at the old size.
    /// </summary>
    public static void Resize(int width, int height)
    {
        if (Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height) return;
        Raylib.SetWindowSize(width, height);
        for (var i = 0; i < 10 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        Assert.Equal((width, height), (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
    }

    /// <summary>Back at the collection's own size.</summary>
    public static void Restore() => Resize(Width, Height);
}
