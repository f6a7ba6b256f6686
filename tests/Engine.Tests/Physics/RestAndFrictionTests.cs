/*
 * Drops and slides balls on blocks in a simulated physics world and checks where they end up and
 * how fast they move. Each simulation test builds its own PhysicsFixture, places objects, lets the
 * host or the fixture run steps, then reads transforms and velocities. The last theory needs no
 * world: it calls PhysicMaterial.Combine directly and pins down the mode ranking that the sliding
 * cases rely on.
 */
using System.Numerics;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Physics;

namespace PawPeaks.Engine.Tests.Physics;

public class RestAndFrictionTests
{
    private static readonly PhysicMaterial NoFriction = new("no friction", 0f, 0f, PhysicMaterialCombine.Minimum);
    private static readonly PhysicMaterial Friction = new("friction", 1f, 1f, PhysicMaterialCombine.Maximum);

    [Theory]
    // drop height, ball radius, block scale: the block is a unit box scaled by its object, so its top is at scale.y / 2
    [InlineData(3f, 0.5f, 1f)]
    [InlineData(0.6f, 0.5f, 1f)]
    [InlineData(5f, 0.25f, 2f)]
    [InlineData(1f, 0.5f, 0.5f)]
    public void A_sphere_dropped_on_a_block_comes_to_rest_on_top(float height, float radius, float blockScale)
    {
        var f = new PhysicsFixture();
        var block = f.Box("block", Vector3.Zero, Vector3.One);
        block.Transform.LocalScale = new Vector3(10f, blockScale, 10f);
        // The height is the gap left under the ball, not its centre. With height 3, radius 0.5 and
        // scale 1 the centre starts at 4 and should settle at 0.5 + 0.5 = 1.
        var ball = f.Ball("ball", new Vector3(0.3f, blockScale / 2 + radius + height, -0.2f), radius);
        var log = PhysicsFixture.Listen(ball);

        f.Host.RunSeconds(3f);

        var p = ball.Transform.Position;
        // The band is lopsided: the solver may let the ball sink up to 0.02, but hovering is
        // tolerated only to 0.005.
        Assert.InRange(p.Y, blockScale / 2 + radius - 0.02f, blockScale / 2 + radius + 0.005f);
        Assert.InRange(MathF.Abs(p.X - 0.3f), 0f, 1e-3f);
        Assert.True(PhysicsFixture.Body(ball).velocity.Length() < 0.01f, $"still moving: {PhysicsFixture.Body(ball).velocity}");
        // A single entry also rules out a bounce that breaks contact, which would log an exit and
        // a second enter.
        Assert.Equal(["enter block"], log.Entries);
    }

    [Fact]
    public void A_scene_written_as_content_drops_its_sphere_onto_its_block()
    {
        var f = new PhysicsFixture();
        // The scene text refers to the material by this name, so it is registered before the
        // spawn; the Assert.Same below checks that the collider got this very instance.
        f.Runtime.Assets.Add("no friction", NoFriction);
        ContentLoader.Spawn(f.Runtime, """
            [
              { "name": "block", "tag": "Block", "position": [0, -0.5, 0],
                "components": { "BoxCollider": { "size": [4, 1, 4] } } },
              { "name": "ball", "position": [0, 2, 0],
                "components": {
                  "SphereCollider": { "radius": 0.5, "material": "no friction" },
                  "Rigidbody": { "mass": 2, "freezeRotation": true } } }
            ]
            """);
        f.Host.RunSeconds(2f);

        var ball = f.Runtime.ActiveScene.Roots.Single(o => o.Name == "ball");
        // The block is 1 high and centred at -0.5, so its top is at 0 and a ball of radius 0.5
        // rests at 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.48f, 0.505f);
        Assert.Same(NoFriction, ball.GetComponent<SphereCollider>()!.material);
        Assert.True(f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("ball", hit.collider.Name);
    }

    public static TheoryData<string, PhysicMaterial?, PhysicMaterial?, bool> Surfaces => new()
    {
        // ball, block, slides on: the stronger combine mode of the two decides
        { "no friction on the default", NoFriction, null, true },
        { "friction on the default", Friction, null, false },
        { "the default on no friction", null, NoFriction, true },
        { "friction on no friction", Friction, NoFriction, false },
        { "the default on the default", null, null, false },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_sliding_sphere_keeps_going_or_stops_by_the_combined_friction(string surfaces, PhysicMaterial? ball, PhysicMaterial? block, bool slides)
    {
        var f = new PhysicsFixture();
        // The block's top is at 0 and the ball starts at 0.49, already 0.01 into it, so the ten
        // steps settle an existing contact before the push.
        f.Box("block", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 10), material: block);
        var o = f.Ball("ball", new Vector3(0, 0.49f, 0), material: ball);
        f.Step(10);
        var rb = PhysicsFixture.Body(o);
        rb.velocity = new Vector3(3f, 0f, 0f);

        f.Host.RunSeconds(1f);

        var speed = rb.velocity.X;
        // Unbraked, 3 units per second for one second covers 3 units. With friction 1 the ball
        // stops after roughly 9 / (2 × 9.81) = 0.46 units, well inside the limit of 1.
        if (slides) Assert.True(speed > 2.99f && o.Transform.Position.X > 2.9f, $"{surfaces}: slowed to {speed}");
        else Assert.True(MathF.Abs(speed) < 1e-3f && o.Transform.Position.X < 1f, $"{surfaces}: still at {speed}");
    }

    [Theory]
    // a, mode a, b, mode b, combined: average < minimum < multiply < maximum, the higher mode wins
    [InlineData(0.6f, PhysicMaterialCombine.Average, 0.2f, PhysicMaterialCombine.Average, 0.4f)]
    [InlineData(0.6f, PhysicMaterialCombine.Average, 0.2f, PhysicMaterialCombine.Minimum, 0.2f)]
    [InlineData(0.6f, PhysicMaterialCombine.Multiply, 0.5f, PhysicMaterialCombine.Minimum, 0.3f)]
    [InlineData(0.6f, PhysicMaterialCombine.Multiply, 0.5f, PhysicMaterialCombine.Maximum, 0.6f)]
    [InlineData(0f, PhysicMaterialCombine.Minimum, 1f, PhysicMaterialCombine.Maximum, 1f)]
    public void Two_materials_combine_under_the_stronger_mode(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB, float expected)
    {
        // Checked in both orders, since the result must not depend on which collider comes first.
        // For 0.6 Multiply with 0.5 Minimum, Multiply ranks higher, giving 0.3.
        Assert.Equal(expected, PhysicMaterial.Combine(a, modeA, b, modeB), 1e-6f);
        Assert.Equal(expected, PhysicMaterial.Combine(b, modeB, a, modeA), 1e-6f);
    }
}
