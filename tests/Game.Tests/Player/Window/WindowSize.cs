using PawPeaks.Game.Tests.Window;

namespace PawPeaks.Game.Tests.Player.Window;

/// <summary>The shared test window at another size for a while, then back at the collection's size.</summary>
internal sealed class WindowSize : IDisposable
{
    public WindowSize(int width, int height) => WindowFixture.Resize(width, height);

    public void Dispose() => WindowFixture.Restore();
}
