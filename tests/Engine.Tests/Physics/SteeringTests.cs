/*
 * Steers a ball through a small room with the Steer component and checks that walls stop it
 * without holding it, lifting it or slowing what runs along them. Room builds the floor, the
 * optional wall and a settled ball; a test then sets the steering velocity, and Steer turns it
 * into a move-to in every physics step. Ordinary velocity still acts beside the steering, which
 * the jump test uses.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Physics;

/// <summary>A dynamic body steered by move-to each step, the way a character walks: into walls, along them, up them.</summary>
public class SteeringTests
{
    /// <summary>Moves its body by a move-to of <see cref="velocity"/> × step each physics step, as a walking character does.</summary>
    private sealed class Steer : Component
    {
        public Vector3 velocity;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // The target is measured from where the body really is, so a blocked body does not
            // build up a lead that would later fling it forward. At 3.5 units per second a 0.02 s
            // step asks for 0.07.
            rb.MovePosition(rb.position + velocity * Time.DeltaTime);
        }
    }

    /// <summary>
    /// Maximum mode makes the friction 1 on floor and wall alike, so any drag a wall could put on
    /// the ball would show.
    /// </summary>
    private static readonly PhysicMaterial Grip = new("grip", 1f, 1f, PhysicMaterialCombine.Maximum);
    private const float Radius = 0.5f;

    // A floor with its top at 0 and a wall whose face is at x = 2.5.
    private static (PhysicsFixture f, SceneObject ball, Steer steer) Room(bool wall = true)
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        if (wall) f.Box("wall", new Vector3(3, 2, 0), new Vector3(1, 6, 20));
        var ball = f.Ball("ball", new Vector3(0, Radius, 0), Radius, material: Grip);
        // Settles the ball before steering is added, so that tests can read its resting height
        // right away.
        f.Step(20);
        return (f, ball, ball.AddComponent<Steer>());
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, -0.3f)]
    public void Steered_into_a_wall_the_body_stops_at_its_face_and_slides_along_it(float x, float z)
    {
        var (f, ball, steer) = Room();
        var rest = ball.Transform.Position.Y;
        var direction = Vector3.Normalize(new Vector3(x, 0, z));
        steer.velocity = direction * 3.5f;

        var deepest = 0f;
        for (var i = 0; i < 100; i++)
        {
            f.Step();
            // Measured after each step and kept as a maximum, so a brief dip into the wall counts
            // even if the ball is pushed out again.
            deepest = MathF.Max(deepest, ball.Transform.Position.X + Radius - 2.5f);
            Assert.InRange(ball.Transform.Position.Y, rest - 0.02f, rest + 0.02f);
        }

        Assert.True(deepest <= 0.02f, $"sank {deepest} into the wall");
        Assert.True(ball.Transform.Position.X + Radius > 2.45f, "stopped short of the wall");
        // Along the face it keeps the part of the steering that does not go into the wall.
        var along = direction.Z * 3.5f * 2f;
        // 100 steps last 2 seconds. For the direction (1, 1) the z part is 0.707 × 3.5 × 2 = 4.95,
        // with 5% allowed; straight into the wall it is 0, so a floor of 0.05 applies.
        Assert.Equal(along, ball.Transform.Position.Z, MathF.Max(0.05f, MathF.Abs(along) * 0.05f));
    }

    [Fact]
    public void A_jump_while_steering_into_a_wall_with_grip_rises_as_high_as_in_the_open()
    {
        float Apex(bool wall)
        {
            var (f, ball, steer) = Room(wall);
            if (wall) ball.Transform.Position = new Vector3(2.5f - Radius, Radius, 0);
            steer.velocity = new Vector3(3.5f, 0, 0);
            f.Step(30);
            // In the open the steering stops before the jump, while at the wall it keeps pressing
            // throughout the rise.
            if (!wall) steer.velocity = Vector3.Zero;
            var start = ball.Transform.Position.Y;
            PhysicsFixture.Body(ball).velocity = new Vector3(0, 5, 0);
            var top = start;
            // 60 steps are 1.2 s, and a jump at 5 peaks after about 0.5 s at 25 / (2 × 9.81) =
            // 1.27.
            for (var i = 0; i < 60; i++)
            {
                f.Step();
                top = MathF.Max(top, ball.Transform.Position.Y);
            }
            return top - start;
        }

        var open = Apex(wall: false);
        var atWall = Apex(wall: true);

        Assert.InRange(open, 1.2f, 1.3f);
        Assert.True(atWall >= 0.95f * open, $"{atWall} against the wall, {open} in the open");
    }

    [Fact]
    public void Steered_over_a_floor_the_body_keeps_its_height_and_its_speed()
    {
        var (f, ball, steer) = Room(wall: false);
        var rest = ball.Transform.Position.Y;
        steer.velocity = new Vector3(0, 0, -3.5f);

        f.Step(50);

        Assert.Equal(rest, ball.Transform.Position.Y, 0.01f);
        // 50 steps of 0.07 make 3.5 units; the tolerance is smaller than one step's move, so a
        // single lost step fails.
        Assert.Equal(-3.5f, ball.Transform.Position.Z, 0.02f);
    }
}
