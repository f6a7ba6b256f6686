namespace PawPeaks.Game.Tests.Window;

/// <summary>
/// Tests that open a real window (in this process or in the executable). Raylib has one window per process, so
/// they never run side by side. They need a display: in CI they run under xvfb-run and fail, not skip, without one.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
