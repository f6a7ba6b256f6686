/*
 * Coin data whose written Counter listeners name the Tally object's Add, with argument 1.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Bench.Content;

public sealed class BenchCoin : Component
{
    public float spin;
    public BoundEvent Counter = new();
}
