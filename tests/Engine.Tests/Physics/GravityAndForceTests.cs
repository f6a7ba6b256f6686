/*
 * Pins down how gravity and pushed forces turn into velocity, step by step. The tests run on the
 * fixture's default frame time, so one frame is one physics step and expected speeds can be
 * written as a rate times Dt. Gravity is read from the world anew at each step, while a force
 * waits for the next step and is then used up.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;

namespace PawPeaks.Engine.Tests.Physics;

public class GravityAndForceTests
{
    /// <summary>
    /// Must equal the default frame time of PhysicsFixture, and must stay const to be usable in the
    /// InlineData arguments.
    /// </summary>
    private const float Dt = 0.02f;

    [Fact]
    public void Gravity_switched_to_zero_mid_flight_stops_the_fall_from_that_step_on()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("ball", new Vector3(0, 50, 0));
        var rb = PhysicsFixture.Body(ball);
        f.Step(20);
        var falling = rb.velocity;
        // Twenty steps of 9.81 * 0.02 = 0.1962 add up to 3.924 downwards.
        Assert.Equal(-9.81f * 20 * Dt, falling.Y, 1e-4f);

        f.World.gravity = Vector3.Zero;
        var heights = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            f.Step();
            Assert.Equal(falling, rb.velocity); // not one more step of gravity
            heights.Add(ball.Transform.Position.Y);
        }
        Assert.Equal(falling.Y * Dt, heights[1] - heights[0], 1e-4f); // drifting on, no longer speeding up

        f.World.gravity = PhysicsWorld.DefaultGravity;
        f.Step();
        Assert.Equal(falling.Y - 9.81f * Dt, rb.velocity.Y, 1e-5f);
    }

    [Fact]
    public void A_body_without_gravity_floats_while_the_others_fall()
    {
        var f = new PhysicsFixture();
        var floating = f.Ball("floating", new Vector3(0, 5, 0));
        PhysicsFixture.Body(floating).useGravity = false;
        var falling = f.Ball("falling", new Vector3(3, 5, 0));
        f.Step(25);
        Assert.Equal(new Vector3(0, 5, 0), floating.Transform.Position);
        // Half a second of falling covers about 1.27 units, leaving the ball near 3.73.
        Assert.True(falling.Transform.Position.Y < 4f);
    }

    [Theory]
    // mode, pushed with (0, 10, 0) on a body of mass 2 in one step: the change of velocity
    [InlineData(ForceMode.Force, 10f / 2f * Dt)]
    [InlineData(ForceMode.Acceleration, 10f * Dt)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void A_force_changes_the_velocity_once_at_the_next_step_by_its_mode(ForceMode mode, float change)
    {
        var f = new PhysicsFixture();
        f.World.gravity = Vector3.Zero;
        var rb = PhysicsFixture.Body(f.Ball("ball", Vector3.Zero));
        rb.mass = 2f;
        f.Step();

        rb.AddForce(new Vector3(0, 10, 0), mode);
        // AddForce only queues the push; the velocity is untouched until a step runs.
        Assert.Equal(Vector3.Zero, rb.velocity);
        f.Step();
        Assert.Equal(change, rb.velocity.Y, 1e-5f);
        // Further steps with nothing added show that the push was spent in one step.
        f.Step(3);
        Assert.Equal(change, rb.velocity.Y, 1e-5f);
    }

    [Fact]
    public void A_lift_of_ten_against_no_gravity_climbs_steadily()
    {
        // The flight: gravity off, the force (0, 10, 0) every step on a unit mass: 0.2 more speed each step.
        var f = new PhysicsFixture();
        f.World.gravity = Vector3.Zero;
        var rb = PhysicsFixture.Body(f.Ball("ball", Vector3.Zero));
        for (var i = 1; i <= 10; i++)
        {
            // Has to be added again before each step, since a force lasts for one step only.
            rb.AddForce(new Vector3(0, 10, 0));
            f.Step();
            Assert.Equal(0.2f * i, rb.velocity.Y, 1e-4f);
        }
    }
}
