using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// A volume that fails the player who enters it (spikes and the like). The level's moving objects stop at once;
/// the level state follows when the player's failing sequence ends.
/// </summary>
public sealed class TriggerFailed : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!Lookup.IsPlayer(other.Object)) return;
        other.Object.GetComponent<PlayerMovement>()?.PlayerFailed();
        Lookup.Game(Runtime)?.PauseAllObjects();
    }
}
