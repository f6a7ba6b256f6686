/*
 * Builds the benchmark's scene once, in the constructor: floor blocks, trigger boxes, kinematic
 * platforms and one dynamic sphere, all gathered in a list and spawned together at the end. The
 * benchmarks then call MovePlatforms with a rising step number, set the sphere's motion and run
 * PhysicsStep on Physics, in that order. Counter tells them whether the sphere really met the
 * triggers.
 */
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;
using NVector3 = System.Numerics.Vector3;

namespace PawPeaks.Bench.Physics;

/// <summary>The level scene built from scene objects and components in a runtime, as a level would be.</summary>
internal sealed class OurLevel
{
    public OurLevel()
    {
        Runtime = new Runtime();
        Physics = Runtime.GetService<PhysicsWorld>();
        var roots = new List<SceneObject>();
        for (var i = 0; i < LevelScene.Columns * LevelScene.Rows; i++)
            roots.Add(Box("Block", LevelScene.Block(i), LevelScene.BlockSize, trigger: false));
        for (var i = 0; i < LevelScene.Triggers; i++)
            roots.Add(Box("Coin", LevelScene.Trigger(i), LevelScene.TriggerSize, trigger: true));
        Platforms = new Transform[LevelScene.Platforms];
        for (var i = 0; i < LevelScene.Platforms; i++)
        {
            // Step 0 is not the base position, as each platform has its own phase: platform 1 has
            // base x 7.5 but starts at 7.5 + 2 * sin(0.7), about 8.79.
            var o = Box("Elevator", LevelScene.Platform(i, 0), LevelScene.PlatformSize, trigger: false);
            o.AddComponent<Rigidbody>().isKinematic = true;
            Platforms[i] = o.Transform;
            roots.Add(o);
        }
        var ball = new SceneObject("Player") { Tag = "Player" };
        ball.Transform.Position = LevelScene.SphereStart;
        SphereCollider = ball.AddComponent<SphereCollider>();
        SphereCollider.radius = LevelScene.SphereRadius;
        Sphere = ball.AddComponent<Rigidbody>();
        // Matches the raw side, whose sphere may only move linearly and has no damping.
        Sphere.freezeRotation = true;
        Sphere.angularDrag = 0f;
        Counter = ball.AddComponent<TriggerCounter>();
        roots.Add(ball);
        Runtime.SpawnAll(roots);
    }

    public Runtime Runtime { get; }
    public PhysicsWorld Physics { get; }
    public Transform[] Platforms { get; }
    public Rigidbody Sphere { get; }
    public SphereCollider SphereCollider { get; }
    public TriggerCounter Counter { get; }

    /// <summary>Puts each platform where it is after <paramref name="step"/> steps, the way a level's movers do.</summary>
    public void MovePlatforms(long step)
    {
        // Placed from the step number, not moved on from the last position, so no error builds up
        // and a repeated step changes nothing.
        for (var i = 0; i < Platforms.Length; i++) Platforms[i].Position = LevelScene.Platform(i, step);
    }

    private static SceneObject Box(string name, NVector3 position, NVector3 size, bool trigger)
    {
        var o = new SceneObject(name) { Tag = name };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o;
    }
}
