using PawPeaks.Tests.Shared;

namespace PawPeaks.Engine.Tests.UI.Window;

/// <summary>
/// Tests that open a real raylib window, one at a time (raylib has one window per process). Without a display they
/// start a virtual one, or are skipped with the reason; CI requires them, so there they fail rather than skip.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
[NeedsDisplay]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
