using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Content;

/// <summary>A component that changes an object, so a test can see that building runs no call moments.</summary>
public sealed class Noisy : Component
{
    public int awakes;
    protected internal override void Awake() => awakes++;
}
