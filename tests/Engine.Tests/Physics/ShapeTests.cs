using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Physics;

public class ShapeTests
{
    public enum Kind { Box, Sphere, CapsuleUp, CapsuleAlongX }

    private static Collider Make(SceneObject o, Kind kind, Vector3 center)
    {
        Collider c = kind switch
        {
            Kind.Box => o.AddComponent<BoxCollider>(),
            Kind.Sphere => o.AddComponent<SphereCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
        switch (c)
        {
            case BoxCollider box: box.size = new Vector3(2, 1, 2); break;
            case CapsuleCollider capsule: capsule.direction = kind == Kind.CapsuleAlongX ? 0 : 1; break;
        }
        c.center = center;
        return c;
    }

    [Theory]
    // shape, centre height, the object's scale, the parent's scale, where a downward ray at (x, 10, 0) meets the top (NaN: no hit)
    [InlineData(Kind.Box, 0.5f, 1f, 2f, 1f, 0.9f, 2f)] // size (2,1,2) lifted by half its height, y doubled: 0..2
    [InlineData(Kind.Box, 0.5f, 1f, 2f, 1f, 1.1f, float.NaN)]
    [InlineData(Kind.Box, 0f, 2f, 1f, 1f, 1.9f, 0.5f)] // x doubled: reaches 2
    [InlineData(Kind.Sphere, 1f, 1f, 3f, 1f, 0f, 4.5f)] // radius 0.5 by the largest axis, 3; centre 1 up, scaled: 3
    [InlineData(Kind.CapsuleUp, 0f, 1f, 2f, 1f, 0f, 2f)] // height 2 stretched to 4
    [InlineData(Kind.CapsuleUp, 0f, 1f, 1f, 2f, 0f, 2f)] // the same through a scaled parent
    [InlineData(Kind.CapsuleAlongX, 0f, 1f, 1f, 1f, 0.9f, 0.3f)] // lying: the cap's sphere is centred at x 0.5
    [InlineData(Kind.CapsuleAlongX, 0f, 1f, 1f, 1f, 1.1f, float.NaN)]
    public void Sizes_and_centres_are_in_the_objects_frame_and_scale_with_it(
        Kind kind, float cy, float sx, float sy, float parentScale, float rayX, float expectedTop)
    {
        var f = new PhysicsFixture();
        var parent = f.Runtime.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(1, parentScale, 1);
        var o = new SceneObject("shape");
        o.Transform.LocalScale = new Vector3(sx, sy, 1);
        Make(o, kind, new Vector3(0, cy, 0));
        f.Runtime.Spawn(o, parent.Transform);

        var hit = f.World.Raycast(new Vector3(rayX, 10, 0), -Vector3.UnitY, out var h);

        if (float.IsNaN(expectedTop)) Assert.False(hit, $"hit at {h.point}");
        else
        {
            Assert.True(hit);
            Assert.Equal(expectedTop, h.point.Y, 1e-3f);
        }
    }

    [Fact]
    public void A_collider_resized_or_recentred_at_run_time_is_rebuilt_before_the_next_query()
    {
        var f = new PhysicsFixture();
        var o = f.Box("box", Vector3.Zero, Vector3.One);
        var box = o.GetComponent<BoxCollider>()!;

        box.size = new Vector3(1, 4, 1);
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var taller));
        Assert.Equal(2f, taller.point.Y, 1e-4f);

        box.center = new Vector3(0, 1, 0);
        o.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        f.Step(); // a scale change is taken in by the step
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var moved));
        Assert.Equal(1.5f, moved.point.Y, 1e-4f);
        Assert.Equal(1, f.World.ColliderCount);
    }
}
