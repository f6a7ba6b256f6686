using PawPeaks.Game.Tests.Window;
using Raylib_cs;

namespace PawPeaks.Game.Tests.Player.Window;

/// <summary>The shared test window at another size for a while, then back at the collection's size.</summary>
internal sealed class WindowSize : IDisposable
{
    public WindowSize(int width, int height) => Resize(width, height);

    public void Dispose() => Resize(WindowFixture.Width, WindowFixture.Height);

    private static void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        // The new framebuffer size arrives with the window's events, which an empty frame takes in.
        for (var i = 0; i < 3 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        Assert.Equal((width, height), (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
    }
}
