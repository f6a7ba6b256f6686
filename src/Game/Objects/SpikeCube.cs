using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>A spiked cube that just stands there; what it does to the player is up to the failure components beside it.</summary>
public sealed class SpikeCube : Component
{
}
