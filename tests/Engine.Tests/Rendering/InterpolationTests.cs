using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Rendering;

public class InterpolationTests
{
    /// <summary>Moves one unit along +x in every physics step.</summary>
    private sealed class StepMover : Component
    {
        protected internal override void FixedUpdate() => Transform.Position += Vector3.UnitX;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 120f)]
    [InlineData(1f / 144f)]
    public void A_step_moved_object_is_drawn_between_its_last_two_steps(float frameTime)
    {
        var f = new RenderFixture(frameTime);
        // Far off, so that it stays in view while it travels.
        var r = f.Add("mover", new Vector3(-100, 0, 300));
        r.Object.AddComponent<StepMover>();
        r.Object.AddComponent<StepInterpolation>();

        var drawn = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            f.Host.Step();
            var x = f.Frame()[0].World.Translation.X;
            var steps = r.Transform.Position.X + 100;
            var alpha = f.Runtime.Time.InterpolationAlpha;
            // One step behind the simulation, the leftover fraction of the way to it.
            if (steps >= 1) Assert.Equal(steps - 1 + alpha - 100, x, 3);
            drawn.Add(x);
        }
        // Smooth: every frame moves forward by about the same amount (a step of 0.02 s is 1 unit).
        var moves = drawn.Zip(drawn.Skip(1), (a, b) => b - a).Skip(10).ToList();
        Assert.All(moves, m => Assert.Equal(frameTime / 0.02f, m, 2));
    }

    [Fact]
    public void A_teleport_outside_a_step_is_drawn_at_once_and_not_glided()
    {
        var f = new RenderFixture(1f / 120f);
        var r = f.Add("mover", new Vector3(0, 0, 300));
        r.Object.AddComponent<StepMover>();
        r.Object.AddComponent<StepInterpolation>();
        f.Host.Step(10);
        f.Frame();

        r.Transform.Position = new Vector3(-50, 0, 300);
        Assert.Equal(-50f, f.Frame()[0].World.Translation.X, 3);
        // The next steps start from the new place.
        f.Host.Step(6);
        var x = f.Frame()[0].World.Translation.X;
        Assert.InRange(x, -50f, -46f);
    }

    [Fact]
    public void Children_of_a_smoothed_object_move_with_its_smoothed_pose()
    {
        var f = new RenderFixture(1f / 120f);
        var body = f.Add("body", new Vector3(0, 0, 10));
        body.Object.AddComponent<StepMover>();
        body.Object.AddComponent<StepInterpolation>();
        body.Transform.Rotation = MathX.Euler(0, 90, 0);
        var hat = f.Add("hat", Vector3.Zero, parent: body.Transform);
        hat.Transform.LocalPosition = new Vector3(0, 1, 2);

        f.Host.Step(13);
        var frame = f.Frame();
        var bodyDrawn = frame.Items.ToArray().First(i => i.World.Translation.Y == 0).World.Translation;
        var hatDrawn = frame.Items.ToArray().First(i => i.World.Translation.Y != 0).World.Translation;
        // The hat keeps its place on the body: up 1 and 2 ahead, and ahead is +x after the quarter turn.
        Assert.True(Vector3.Distance(bodyDrawn + new Vector3(2, 1, 0), hatDrawn) < 1e-4f, $"body {bodyDrawn}, hat {hatDrawn}");
        Assert.NotEqual(body.Transform.Position.X, bodyDrawn.X);
    }

    /// <summary>Stands in for a physics body's own interpolation.</summary>
    private sealed class FixedPose : Component, IInterpolatedMotion
    {
        public Vector3 position;
        public float lastAlpha = -1;

        public bool TryGetRenderPose(float alpha, out Vector3 p, out Quaternion r)
        {
            lastAlpha = alpha;
            p = position;
            r = Quaternion.Identity;
            return true;
        }
    }

    [Fact]
    public void Any_interpolated_motion_decides_where_its_object_and_the_camera_are_drawn()
    {
        var f = new RenderFixture(1f / 120f);
        var r = f.Add("body", new Vector3(0, 0, 10));
        var motion = r.Object.AddComponent<FixedPose>();
        motion.position = new Vector3(1, 2, 3);
        var camMotion = f.Camera.Object.AddComponent<FixedPose>();
        camMotion.position = new Vector3(0, 0, -7);
        f.Host.Step(3);

        var frame = f.Frame();
        Assert.Equal(new Vector3(1, 2, 3), frame[0].World.Translation);
        Assert.Equal(new Vector3(0, 0, -7), frame.CameraPosition);
        Assert.Equal(f.Runtime.Time.InterpolationAlpha, motion.lastAlpha);

        motion.Enabled = false;
        Assert.Equal(new Vector3(0, 0, 10), f.Frame()[0].World.Translation);
    }
}
