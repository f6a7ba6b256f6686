using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, string what = "", float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    private static void SameRotation(Quaternion expected, Quaternion actual, string what = "") =>
        Assert.True(MathX.Angle(expected, actual) < 0.05f, $"{what}: rotations differ by {MathX.Angle(expected, actual)} degrees");

    // Rotations by hand, row vectors as System.Numerics uses them (v' = v M):
    //   about x by a: (x, y, z) -> (x, y cos a - z sin a, y sin a + z cos a)   so at 90: y -> z, z -> -y
    //   about y by a: (x, y, z) -> (x cos a + z sin a, y, -x sin a + z cos a)  so at 90: z -> x, x -> -z
    //   about z by a: (x, y, z) -> (x cos a - y sin a, x sin a + y cos a, z)   so at 90: x -> y, y -> -x
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 0, 0, 1, -1, 0, 0)]
    // x then y: forward z -> -y (x) -> -y (y); up y -> z (x) -> x (y). Applied y first it would be forward +x.
    [InlineData(90, 90, 0, 0, -1, 0, 1, 0, 0)]
    // z then y: up y -> -x (z) -> z (y). Applied y first, up would end as -x.
    [InlineData(0, 90, 90, 1, 0, 0, 0, 0, 1)]
    // z then x: up y -> -x (z) -> -x (x). Applied x first, up would end as +z.
    [InlineData(90, 0, 90, 0, -1, 0, -1, 0, 0)]
    // 30 about x: forward (0, -sin 30, cos 30), up (0, cos 30, sin 30)
    [InlineData(30, 0, 0, 0, -0.5f, 0.8660254f, 0, 0.8660254f, 0.5f)]
    public void Euler_angles_apply_z_then_x_then_y(float x, float y, float z, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var o = new SceneObject();
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward, "forward");
        Near(new Vector3(ux, uy, uz), o.Transform.Up, "up");
    }

    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-45, 200, -170, 315, 200, 190)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(-89, 45, 10, 271, 45, 10)]
    [InlineData(89.5f, 10, 30, 89.5f, 10, 30)]
    [InlineData(-89.7f, 100, -20, 270.3f, 100, 340)]
    public void To_euler_gives_back_the_angles_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        Near(new Vector3(ex, ey, ez), e, $"({x}, {y}, {z})", 0.02f);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 50)]
    [InlineData(-90, 0, 45)]
    public void To_euler_at_the_poles_still_describes_the_same_rotation(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var e = MathX.ToEuler(q);
        SameRotation(q, MathX.Euler(e), $"{e}");
        Assert.True(MathF.Abs(MathX.Wrap360(x) - e.X) < 0.01f, $"pitch {e.X}");
    }

    [Fact]
    public void Look_rotation_turns_forward_along_the_direction_with_world_up()
    {
        // Along +x with up y is a quarter turn about y.
        var q = MathX.LookRotation(new Vector3(3, 0, 0));
        SameRotation(MathX.Euler(0, 90, 0), q, "+x");
        Near(new Vector3(0, 90, 0), MathX.ToEuler(q), "+x euler", 0.01f);
        // Up and along +x is pitched up 45 (x = -45) and turned 90: (0,0,1) -> (0, sin45, cos45) -> (cos45, sin45, 0).
        SameRotation(MathX.Euler(-45, 90, 0), MathX.LookRotation(new Vector3(1, 1, 0), Vector3.UnitY), "up-right");
        SameRotation(MathX.Euler(0, 180, 0), MathX.LookRotation(new Vector3(0, 0, -2)), "back");
        // Straight up: forward must still point up, whatever up axis is chosen.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathX.LookRotation(Vector3.UnitY)), "straight up");
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));

        var o = new SceneObject();
        o.Transform.Position = new Vector3(1, 0, 1);
        o.Transform.LookAt(new Vector3(1, 0, -4));
        Near(new Vector3(0, 0, -1), o.Transform.Forward, "look at");
    }

    public sealed record Placement(
        string Case, Vector3 ParentPos, Vector3 ParentEuler, Vector3 ParentScale, Vector3 ChildPos, Vector3 ChildEuler,
        Vector3 WorldPos, Vector3 WorldForward, Vector3 WorldUp)
    {
        public override string ToString() => Case;
    }

    public static TheoryData<Placement> Placements => new()
    {
        new Placement("moved parent", new(10, 0, 0), Vector3.Zero, Vector3.One, new(1, 2, 3), Vector3.Zero,
            new(11, 2, 3), Vector3.UnitZ, Vector3.UnitY),
        // (1,0,0) turned 90 about y is (0,0,-1).
        new Placement("turned parent", Vector3.Zero, new(0, 90, 0), Vector3.One, new(1, 0, 0), Vector3.Zero,
            new(0, 0, -1), Vector3.UnitX, Vector3.UnitY),
        new Placement("scaled parent", Vector3.Zero, Vector3.Zero, new(2, 3, 4), new(1, 1, 1), Vector3.Zero,
            new(2, 3, 4), Vector3.UnitZ, Vector3.UnitY),
        // Scale first: (0,0,1) -> (0,0,2); turn: -> (2,0,0); move: -> (7,5,5). Child turn 90 on parent 90 faces -z.
        new Placement("all three", new(5, 5, 5), new(0, 90, 0), new(2, 2, 2), new(0, 0, 1), new(0, 90, 0),
            new(7, 5, 5), -Vector3.UnitZ, Vector3.UnitY),
        // The child's own turn comes first: forward z -> x (child y 90) -> x (parent x 90); up y -> y -> z.
        new Placement("child turn then parent turn", Vector3.Zero, new(90, 0, 0), Vector3.One, new(0, 0, 1), new(0, 90, 0),
            new(0, -1, 0), Vector3.UnitX, Vector3.UnitZ),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_child_is_placed_by_its_parent_scale_then_rotation_then_position(Placement p)
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = p.ParentPos;
        parent.Transform.LocalEulerAngles = p.ParentEuler;
        parent.Transform.LocalScale = p.ParentScale;
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = p.ChildPos;
        child.Transform.LocalEulerAngles = p.ChildEuler;

        Near(p.WorldPos, child.Transform.Position, "position");
        Near(p.WorldForward, child.Transform.Forward, "forward");
        Near(p.WorldUp, child.Transform.Up, "up");
        Near(p.WorldPos, parent.Transform.TransformPoint(p.ChildPos), "transform point");
        Near(p.ChildPos, parent.Transform.InverseTransformPoint(p.WorldPos), "inverse transform point");

        // Setting world values back must give the same locals.
        var (pos, rot) = (child.Transform.Position, child.Transform.Rotation);
        child.Transform.LocalPosition = new Vector3(9, 9, 9);
        child.Transform.LocalRotation = MathX.Euler(10, 20, 30);
        child.Transform.SetPositionAndRotation(pos, rot);
        Near(p.ChildPos, child.Transform.LocalPosition, "local from world");
        SameRotation(MathX.Euler(p.ChildEuler), child.Transform.LocalRotation, "local rotation from world");
    }

    [Fact]
    public void A_grandchild_follows_when_an_ancestor_moves_after_it_was_read()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        b.Transform.SetParent(a.Transform, false);
        c.Transform.SetParent(b.Transform, false);
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        b.Transform.LocalScale = new Vector3(2, 2, 2);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(2, 0, 1), c.Transform.Position, "before");
        var version = c.Transform.Version;

        // b's world is (1,0,0) after a turns 90 about y; c's offset (1,0,0) scaled by 2 and turned is (0,0,-2).
        a.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, -2), c.Transform.Position, "after");
        Assert.True(c.Transform.Version > version, "an ancestor's move counts as a change");
    }

    [Fact]
    public void Set_parent_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        kept.Transform.EulerAngles = new Vector3(0, 45, 0);
        kept.Transform.LocalScale = new Vector3(2, 2, 2);
        kept.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position, "world position kept");
        Near(new Vector3(0, 45, 0), kept.Transform.EulerAngles, "world rotation kept", 0.01f);
        Near(Vector3.One, kept.Transform.LocalScale, "scale divided by the parent's");
        // Local = (world - parent position) turned back 90 about y, halved: (-9,2,3) -> (-3,2,-9) -> (-1.5,1,-4.5).
        Near(new Vector3(-1.5f, 1, -4.5f), kept.Transform.LocalPosition, "local position");
        Near(new Vector3(0, 315, 0), kept.Transform.LocalEulerAngles, "local rotation", 0.01f);

        var moved = new SceneObject("moved");
        moved.Transform.Position = new Vector3(1, 2, 3);
        moved.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Local stays (1,2,3): scaled (2,4,6), turned (6,4,-2), moved (16,4,-2).
        Near(new Vector3(1, 2, 3), moved.Transform.LocalPosition, "local kept");
        Near(new Vector3(16, 4, -2), moved.Transform.Position, "world follows the parent");

        moved.Transform.SetParent(null, worldPositionStays: true);
        Assert.Null(moved.Transform.Parent);
        Assert.DoesNotContain(moved.Transform, parent.Transform.Children);
        Near(new Vector3(16, 4, -2), moved.Transform.LocalPosition, "root's local is its world");
        Near(new Vector3(2, 2, 2), moved.Transform.LocalScale, "root takes the world scale");

        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(kept.Transform));
    }
}
