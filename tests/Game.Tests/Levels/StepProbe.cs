using System.Numerics;
using PawPeaks.Engine.Hosting;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>Notes the player's place after every physics step, apart from anything a recording or playback does.</summary>
internal sealed class StepProbe : IRuntimeService, IPhysicsPhase
{
    private Runtime runtime = null!;

    public List<Vector3> Positions { get; } = new();

    public int PhysicsOrder => int.MaxValue;

    public void Attach(Runtime rt) => runtime = rt;

    public void PhysicsStep(float fixedDelta)
    {
        var player = runtime.FindWithTag("Player");
        if (player != null) Positions.Add(player.Transform.Position);
    }
}
