using System.Numerics;
using BenchmarkDotNet.Attributes;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Bench.Physics;

/// <summary>
/// One physics step of the level with the sphere driven the way the player's controller drives it each step:
/// a ground ray, a friction material chosen by it, a turn, a move-to, a small force, and a shadow's ray that
/// collects all hits. Steady play must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PlayerStepBench
{
    private const int WarmUpSteps = 200;
    private static readonly PhysicMaterial Friction = new("friction", 1f, 1f, PhysicMaterialCombine.Maximum);
    private static readonly PhysicMaterial NoFriction = new("no friction", 0f, 0f, PhysicMaterialCombine.Minimum);

    private OurLevel level = null!;
    private long step;

    [GlobalSetup]
    public void Setup()
    {
        level = new OurLevel();
        for (var i = 0; i < WarmUpSteps; i++) PlayerStep();
        var p = level.Sphere.position;
        var r = p - LevelScene.RingCentre;
        r.Y = 0f;
        if (MathF.Abs(p.Y - LevelScene.RingCentre.Y) > 0.05f || MathF.Abs(r.Length() - LevelScene.RingRadius) > 0.5f)
            throw new InvalidOperationException($"The sphere left its ring: {p}.");
        if (level.Counter.Entered < 12)
            throw new InvalidOperationException($"The sphere passed only {level.Counter.Entered} trigger volumes while warming up.");
    }

    [GlobalCleanup]
    public void Cleanup() => level.Physics.Dispose();

    [Benchmark]
    public float PlayerStep()
    {
        step++;
        level.MovePlatforms(step);
        var physics = level.Physics;
        var rb = level.Sphere;
        var p = rb.position;

        // The ground check starts just above the feet, inside the sphere's own collider.
        var feet = p - new Vector3(0f, LevelScene.SphereRadius - 0.01f, 0f);
        var grounded = physics.Raycast(feet, -Vector3.UnitY, out var ground) && ground.distance <= 0.1f;
        level.SphereCollider.material = grounded ? Friction : NoFriction;

        var v = LevelScene.SphereVelocity(p, 0f);
        var d = Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
        rb.rotation = MathX.LookRotation(d, Vector3.UnitY);
        rb.MovePosition(p + v * LevelScene.Step);
        if (grounded) rb.AddForce(d * 0.5f);

        var shade = 0f;
        foreach (var hit in physics.RaycastAll(p, -Vector3.UnitY)) shade += hit.distance;

        physics.PhysicsStep(LevelScene.Step);
        return shade;
    }
}
