using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// A coin in a trigger volume. Picked up by the player it counts for the coin bar, tells its listeners (a counter,
/// the tutorial) and goes. A coin that feeds listeners spins by itself so the player can tell it apart.
/// </summary>
public sealed class Coin : Component
{
    /// <summary>Listeners told when this coin is picked up.</summary>
    public MyEvent Counter = new();

    /// <summary>Spin in degrees per second; chosen before the first frame (not level data).</summary>
    public float r;

    protected override void Start()
    {
        if (Counter.HasBoundListeners) r = Random.Range(25, 35);
    }

    protected override void Update()
    {
        if (Counter.HasBoundListeners) Transform.Rotate(new Vector3(0f, r * Time.DeltaTime, 0f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Lookup.IsPlayer(other.Object)) return;
        var skin = Skin.skin;
        LevelLinks.Effect(Runtime, skin?.cfx_pickup_coin, Transform.Position);
        Lookup.Game(Runtime)?.GetCoin();
        var sound = skin?.sfx_pickup_coin;
        if (Counter.HasBoundListeners)
        {
            Counter.Invoke();
            sound = skin?.sfx_pickup_coin_counter;
        }
        LevelLinks.PlaySound(sound);
        Destroy(Object);
    }
}
