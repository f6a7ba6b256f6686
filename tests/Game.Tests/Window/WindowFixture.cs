using PawPeaks.Desktop;
using Raylib_cs;

namespace PawPeaks.Game.Tests.Window;

/// <summary>One real raylib window for the in-process renderer tests.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 480, Height = 270;

    public WindowFixture()
    {
        if (!DisplayProbe.HasDisplay(out var problem))
            throw new InvalidOperationException($"The window tests need a display ({problem}).");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "renderer tests");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window tests could not open a window.");
    }

    public void Dispose() => Raylib.CloseWindow();
}
