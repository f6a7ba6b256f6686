using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>
    /// A busy little level: balls and tumbling crates falling on a floor of blocks, a kinematic pusher and a moving
    /// platform driven by their transforms, trigger volumes, materials, drag. Returns every body's pose and velocity
    /// as raw bits after every frame, followed by every callback in the order it came.
    /// </summary>
    private static List<string> Run(int frames)
    {
        var f = new PhysicsFixture(1f / 60f);
        var trace = new List<string>();
        var slippery = new PhysicMaterial("no friction", 0f, 0f, PhysicMaterialCombine.Minimum);
        var grippy = new PhysicMaterial("friction", 1f, 1f, PhysicMaterialCombine.Maximum);
        for (var x = 0; x < 8; x++)
            for (var z = 0; z < 8; z++)
                f.Box("block", new Vector3(x, -0.5f, z), Vector3.One, material: (x + z) % 3 == 0 ? slippery : null);
        for (var i = 0; i < 4; i++) f.Box($"volume{i}", new Vector3(1.5f + i * 1.5f, 0.6f, 3.5f), new Vector3(0.8f, 0.8f, 0.8f), trigger: true);
        var pusher = f.Box("pusher", new Vector3(-1f, 0.5f, 2f), Vector3.One);
        pusher.AddComponent<Rigidbody>().isKinematic = true;
        var platform = f.Box("platform", new Vector3(4f, 1.2f, 6f), new Vector3(2f, 0.3f, 2f));

        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 8; i++)
        {
            var ball = f.Ball($"ball{i}", new Vector3(0.7f + i * 0.8f, 1.5f + i * 0.37f, 2f + (i % 3) * 1.1f), 0.3f,
                freezeRotation: i % 2 == 0, material: i % 4 == 1 ? grippy : null);
            var rb = PhysicsFixture.Body(ball);
            rb.velocity = new Vector3(MathF.Sin(i) * 2f, 0f, MathF.Cos(i * 1.7f));
            rb.drag = i == 3 ? 0.5f : 0f;
            PhysicsFixture.Listen(ball);
            bodies.Add(rb);
        }
        var crate = f.Box("crate", new Vector3(4.2f, 3f, 6.1f), new Vector3(0.6f, 0.4f, 0.8f));
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        bodies.Add(crate.AddComponent<Rigidbody>());
        PhysicsFixture.Listen(crate);

        for (var frame = 0; frame < frames; frame++)
        {
            var t = frame / 60f;
            pusher.Transform.Position = new Vector3(-1f + t * 1.2f, 0.5f, 2f);
            platform.Transform.Position = new Vector3(4f + MathF.Sin(t) * 1.5f, 1.2f, 6f);
            f.Step();
            foreach (var rb in bodies)
            {
                var p = rb.Transform.Position;
                var q = rb.Transform.Rotation;
                var v = rb.velocity;
                trace.Add(string.Join(' ', new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z }.Select(BitConverter.SingleToInt32Bits)));
            }
        }
        foreach (var o in f.Runtime.ActiveScene.Roots)
            if (o.GetComponent<CallbackLog>() is { } log) trace.Add(o.Name + ": " + string.Join(", ", log.Entries));
        return trace;
    }

    [Fact]
    public async Task The_same_scene_and_inputs_give_bit_identical_results_run_after_run()
    {
        var first = Run(400);
        // Others built and stepped at the same time on other threads take ids from the same counters meanwhile.
        var others = Enumerable.Range(0, 3).Select(_ => Task.Run(() => Run(400))).ToArray();
        var second = Run(400);
        var results = await Task.WhenAll(others);

        Assert.Contains(first, line => line.Contains("trigger enter volume"));
        Assert.Contains(first, line => line.Contains("enter pusher"));
        Assert.Equal(first, second);
        foreach (var other in results) Assert.Equal(first, other);
    }
}
