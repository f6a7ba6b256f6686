using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>A solid object that fails the player who touches it; the level's moving objects stop at once.</summary>
public sealed class CollisionFailed : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var touched = collision.gameObject;
        if (!Lookup.IsPlayer(touched)) return;
        touched.GetComponent<PlayerMovement>()?.PlayerFailed();
        Lookup.Game(Runtime)?.PauseAllObjects();
    }
}
