using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Bench.Physics;

/// <summary>Counts trigger entries, so the benchmark can tell the sphere really runs through the volumes.</summary>
internal sealed class TriggerCounter : Component
{
    public int Entered { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Entered++;
}
