using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PawPeaks.Engine.Physics;
using NVector3 = System.Numerics.Vector3;

namespace PawPeaks.Bench.Physics;

/// <summary>
/// One physics step of a level-sized scene through our layer (placement sync, gravity and forces, the step,
/// write-back, contact and trigger tracking and callbacks) against the same bodies stepped by Jitter2 directly,
/// with the same solver settings. The target: ours at most 1.15 times raw, and no allocation per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const int WarmUpSteps = 200;
    // What a collider without a material gets on our side.
    private const float DefaultFriction = 0.6f;

    // ---- raw Jitter2 ----
    private World raw = null!;
    private readonly RigidBody[] rawPlatforms = new RigidBody[LevelScene.Platforms];
    private RigidBody rawSphere = null!;
    private long rawStep;

    // ---- our layer ----
    private PhysicsWorld physics = null!;
    private OurLevel level = null!;
    private Rigidbody sphere = null!;
    private TriggerCounter counter = null!;
    private long ourStep;

    [GlobalSetup]
    public void Setup()
    {
        SetUpRaw();
        SetUpOurs();
        for (var i = 0; i < WarmUpSteps; i++)
        {
            RawJitter();
            OurLayer();
        }
        CheckScene();
    }

    /// <summary>The figures mean something only if both sides run the scene as meant: the sphere on the floor, on its ring.</summary>
    private void CheckScene()
    {
        var ours = sphere.position;
        var theirs = ToNumerics(rawSphere.Position);
        foreach (var p in new[] { ours, theirs })
        {
            var r = p - LevelScene.RingCentre;
            r.Y = 0f;
            if (MathF.Abs(p.Y - LevelScene.RingCentre.Y) > 0.05f || MathF.Abs(r.Length() - LevelScene.RingRadius) > 0.5f)
                throw new InvalidOperationException($"The sphere left its ring: {p}.");
        }
        // 4 s at 4 units per second along a ring with a volume every 0.94 units: some 17 entries.
        if (counter.Entered < 12)
            throw new InvalidOperationException($"The sphere passed only {counter.Entered} trigger volumes while warming up.");
        Console.WriteLine($"// scene: sphere ours {ours}, raw {theirs}; {counter.Entered} trigger entries, {physics.ContactCount} contacts after warm-up");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        raw.Dispose();
        physics.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RawJitter()
    {
        rawStep++;
        for (var i = 0; i < rawPlatforms.Length; i++)
        {
            var b = rawPlatforms[i];
            var target = LevelScene.Platform(i, rawStep);
            b.Velocity = ((target - ToNumerics(b.Position)) / LevelScene.Step).ToJitter();
        }
        var v = LevelScene.SphereVelocity(ToNumerics(rawSphere.Position), rawSphere.Velocity.Y);
        rawSphere.Velocity = v.ToJitter();
        raw.Step(LevelScene.Step, multiThread: false);
    }

    [Benchmark]
    public void OurLayer()
    {
        ourStep++;
        level.MovePlatforms(ourStep);
        sphere.velocity = LevelScene.SphereVelocity(sphere.position, sphere.velocity.Y);
        physics.PhysicsStep(LevelScene.Step);
    }

    private void SetUpRaw()
    {
        raw = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        // The same pair rules as ours: level blocks side by side are not tracked, and trigger volumes never push.
        raw.DynamicTree.Filter = (a, b) =>
            a is not RigidBodyShape sa || b is not RigidBodyShape sb ||
            (sa.RigidBody != sb.RigidBody && !(sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static));
        raw.BroadPhaseFilter = new NoTriggers();
        if (LevelPhysicsBench.RawSmallPairSet) PhysicsWorld.StartPairSetSmall(raw);

        for (var i = 0; i < LevelScene.Columns * LevelScene.Rows; i++)
            StaticBox(LevelScene.Block(i), LevelScene.BlockSize, trigger: false);
        for (var i = 0; i < LevelScene.Triggers; i++)
            StaticBox(LevelScene.Trigger(i), LevelScene.TriggerSize, trigger: true);
        for (var i = 0; i < LevelScene.Platforms; i++)
        {
            var b = raw.CreateRigidBody();
            b.Position = LevelScene.Platform(i, 0).ToJitter();
            b.AddShape(new BoxShape(LevelScene.PlatformSize.ToJitter()));
            b.MotionType = MotionType.Kinematic;
            b.Friction = DefaultFriction;
            b.DeactivationTime = TimeSpan.MaxValue;
            rawPlatforms[i] = b;
        }
        rawSphere = raw.CreateRigidBody();
        rawSphere.Position = LevelScene.SphereStart.ToJitter();
        rawSphere.AddShape(new SphereShape(LevelScene.SphereRadius));
        rawSphere.DeactivationTime = TimeSpan.MaxValue;
        rawSphere.Friction = DefaultFriction;
        rawSphere.Damping = (0f, 0f);
        rawSphere.AllowedMotion = MotionAxes.Linear;
    }

    private void StaticBox(NVector3 position, NVector3 size, bool trigger)
    {
        var b = raw.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Position = position.ToJitter();
        b.Tag = trigger ? NoTriggers.Mark : null;
        b.Friction = DefaultFriction;
        b.AddShape(new BoxShape(size.ToJitter()));
    }

    private void SetUpOurs()
    {
        level = new OurLevel();
        physics = level.Physics;
        sphere = level.Sphere;
        counter = level.Counter;
    }

    private static NVector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    private sealed class NoTriggers : IBroadPhaseFilter
    {
        public static readonly object Mark = new();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(proxyA is RigidBodyShape a && a.RigidBody.Tag == Mark) && !(proxyB is RigidBodyShape b && b.RigidBody.Tag == Mark);
    }
}
