using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>Moves the level's retry point here when the player first walks in.</summary>
public sealed class Checkpoint : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!Lookup.IsPlayer(other.Object)) return;
        var game = Lookup.Game(Runtime);
        if (game != null) game.checkpoint = Transform.Position;
        // Each checkpoint works once.
        var own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
    }
}
