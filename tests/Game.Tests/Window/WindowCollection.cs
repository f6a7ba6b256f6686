
namespace PawPeaks.Game.Tests.Window;

/// <summary>
/// Tests that open a real window (in this process or in the executable). Raylib has one window per process, so
/// they never run side by side. Without a display they start a virtual one, or are skipped with the reason; CI
/// requires them, so there they fail rather than skip.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
[NeedsDisplay]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
