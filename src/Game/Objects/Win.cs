using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Game;

/// <summary>The level's goal: reached by the player, it goes and the player's winning sequence starts a moment later.</summary>
public sealed class Win : Component
{
    private const float WinDelay = 0.25f;

    // The player's delayed win is looked up with the level, not on the frame the goal is touched.
    protected override void Awake() => InvokeScheduler.Prepare(typeof(PlayerMovement), nameof(PlayerMovement.PlayerWon));

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Lookup.IsPlayer(other.Object)) return;
        var skin = Skin.skin;
        LevelLinks.PlaySound(skin?.sfx_pickup_coinWin);
        LevelLinks.Effect(Runtime, skin?.cfx_pickup_coin, Transform.Position);
        Lookup.Player(Runtime)?.Invoke(nameof(PlayerMovement.PlayerWon), WinDelay);
        Destroy(Object);
    }
}
