namespace PawPeaks.Game.Tests.Window;

/// <summary>
/// Tests that run the executable in a window of its own and talk to it from outside. They run alone, never beside
/// the in-process window tests: a second window on the display takes the keyboard focus.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCollection
{
    public const string Name = "Executable window";
}
