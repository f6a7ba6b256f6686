using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Physics;

/// <summary>
/// The steered-move wall check measures a ball against a box directly and asks the iterative solver only near a
/// push; the direct depth must be the solver's, or a ball would be let into walls or held off floors.
/// </summary>
public class SphereBoxDepthTests
{
    public static TheoryData<string, Vector3, Vector3, float> Placements() => new()
    {
        // name, sphere centre, box turn (Euler degrees), sphere offset in its body along x
        { "clear above", new Vector3(0f, 1.2f, 0f), Vector3.Zero, 0f },
        { "resting on the top", new Vector3(0.2f, 0.995f, -0.3f), Vector3.Zero, 0f },
        { "into a face", new Vector3(1.3f, 0f, 0.1f), Vector3.Zero, 0f },
        { "over an edge", new Vector3(1.2f, 0.8f, 0f), Vector3.Zero, 0f },
        { "into a corner", new Vector3(1.2f, 0.7f, 0.9f), Vector3.Zero, 0f },
        { "centre inside", new Vector3(0.3f, 0.1f, 0f), Vector3.Zero, 0f },
        { "turned box, face", new Vector3(0f, 1.0f, 0.2f), new Vector3(0f, 35f, 20f), 0f },
        { "turned box, edge", new Vector3(1.1f, 0.9f, 0.4f), new Vector3(10f, 60f, 0f), 0f },
        { "offset part", new Vector3(-0.5f, 0.95f, 0f), new Vector3(0f, 15f, 0f), 0.6f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_direct_depth_of_a_ball_in_a_box_is_the_solvers(string name, Vector3 centre, Vector3 turnDegrees, float offset)
    {
        using var world = new World();
        var turn = MathX.Euler(turnDegrees);
        // Half extents 1 × 0.5 × 0.75: once as a plain box, once as a box offset and turned inside its body, both in
        // the same place in the world.
        var innerOffset = new Vector3(0.3f, -0.2f, 0.1f);
        var innerTurn = MathX.Euler(0f, 20f, 0f);
        var boxBody = world.CreateRigidBody();
        var bodyTurn = turn * Quaternion.Conjugate(innerTurn);
        boxBody.Orientation = bodyTurn.ToJitter();
        boxBody.Position = (-Vector3.Transform(innerOffset, bodyTurn)).ToJitter();
        var inner = new BoxShape(new JVector(2f, 1f, 1.5f));
        boxBody.AddShape(new TransformedShape(inner, innerOffset.ToJitter(), JMatrix.CreateFromQuaternion(innerTurn.ToJitter())), MassInertiaUpdateMode.Preserve);
        boxBody.MotionType = MotionType.Static;
        var plainBox = world.CreateRigidBody();
        plainBox.Orientation = turn.ToJitter();
        plainBox.AddShape(new BoxShape(new JVector(2f, 1f, 1.5f)), MassInertiaUpdateMode.Preserve);
        plainBox.MotionType = MotionType.Static;

        var ballBody = world.CreateRigidBody();
        RigidBodyShape ball = offset == 0f
            ? new SphereShape(0.5f)
            : new TransformedShape(new SphereShape(0.5f), new JVector(offset, 0f, 0f), JMatrix.Identity);
        ballBody.AddShape(ball);
        var at = new JVector(centre.X - offset, centre.Y, centre.Z);
        var orientation = JQuaternion.Identity;

        foreach (var box in new[] { plainBox.Shapes[0], boxBody.Shapes[0] })
        {
            var direct = PhysicsWorld.SphereBoxDepth(ball, box, orientation, at);
            Assert.NotNull(direct);
            var solver = PhysicsWorld.Depth(ball, box, orientation, at, out _);
            if (float.IsNegativeInfinity(solver)) Assert.True(direct <= 1e-4f, $"{name}: apart for the solver, {direct} deep directly");
            else Assert.True(MathF.Abs(solver - direct!.Value) < 2e-4f, $"{name}: solver {solver}, direct {direct}");
        }
    }

    [Fact]
    public void Other_pairs_are_left_to_the_solver()
    {
        using var world = new World();
        var a = world.CreateRigidBody();
        a.AddShape(new CapsuleShape(0.5f, 1f));
        var b = world.CreateRigidBody();
        b.AddShape(new BoxShape(1f));
        var c = world.CreateRigidBody();
        c.AddShape(new SphereShape(0.5f));

        Assert.Null(PhysicsWorld.SphereBoxDepth(a.Shapes[0], b.Shapes[0], JQuaternion.Identity, JVector.Zero));
        Assert.Null(PhysicsWorld.SphereBoxDepth(c.Shapes[0], c.Shapes[0], JQuaternion.Identity, JVector.Zero));
    }
}
