using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Below the origin, top faces at y = -1 (a block), -3 (a trigger volume) and -5 (a block); a ball of
    /// radius 0.5 around the origin itself.
    /// </summary>
    private sealed class Column
    {
        public readonly PhysicsFixture F = new();
        public readonly SceneObject Upper, Volume, Lower, Ball;

        public Column()
        {
            Upper = F.Box("upper", new Vector3(0, -1.5f, 0), Vector3.One);
            Volume = F.Box("volume", new Vector3(0, -3.5f, 0), Vector3.One, trigger: true);
            Lower = F.Box("lower", new Vector3(0, -5.5f, 0), Vector3.One);
            Ball = F.Ball("ball", Vector3.Zero);
            PhysicsFixture.Body(Ball).useGravity = false;
        }

        public string[] All(Vector3 origin, float maxDistance = float.PositiveInfinity)
        {
            var names = new List<string>();
            foreach (var hit in F.World.RaycastAll(origin, -Vector3.UnitY, maxDistance)) names.Add($"{hit.collider.Name} {hit.distance:0.###}");
            return names.ToArray();
        }
    }

    [Theory]
    // origin y, max distance: the nearest, and all hits in order
    [InlineData(2f, float.PositiveInfinity, "ball 1.5", "ball 1.5,upper 3,volume 5,lower 7")]
    [InlineData(0.01f, float.PositiveInfinity, "upper 1.01", "upper 1.01,volume 3.01,lower 5.01")] // from inside the ball
    [InlineData(-1.2f, float.PositiveInfinity, "volume 1.8", "volume 1.8,lower 3.8")] // from inside the upper block
    [InlineData(0.01f, 3.01f, "upper 1.01", "upper 1.01,volume 3.01")] // a hit right at the end counts
    [InlineData(0.01f, 1f, "", "")]
    public void The_nearest_hit_and_all_hits_along_a_downward_ray(float y, float maxDistance, string nearest, string all)
    {
        var c = new Column();
        var origin = new Vector3(0f, y, 0f);

        var found = c.F.World.Raycast(origin, new Vector3(0, -2f, 0), out var hit, maxDistance);

        Assert.Equal(nearest, found ? $"{hit.collider.Name} {hit.distance:0.###}" : "");
        Assert.Equal(all, string.Join(",", c.All(origin, maxDistance)));
        if (!found) return;
        Assert.Equal(Vector3.UnitY, hit.normal, new Vector3Within(1e-4f));
        Assert.Equal(origin - new Vector3(0, hit.distance, 0), hit.point, new Vector3Within(1e-4f));
    }

    [Theory]
    // the hit that ends the list (by name), max distance: the hits given, nearest first
    [InlineData("ball", float.PositiveInfinity, "ball 1.5")]
    [InlineData("upper", float.PositiveInfinity, "ball 1.5,upper 3,twin 3")] // the twin is just as near: it stays
    [InlineData("twin", float.PositiveInfinity, "ball 1.5,upper 3,twin 3")]
    [InlineData("volume", float.PositiveInfinity, "ball 1.5,upper 3,twin 3,volume 5")]
    [InlineData("nothing", float.PositiveInfinity, "ball 1.5,upper 3,twin 3,volume 5,lower 7")] // none ends it: all
    [InlineData("lower", 5f, "ball 1.5,upper 3,twin 3,volume 5")] // the end of the ray comes first
    public void Hits_up_to_the_one_that_ends_the_list_are_those_the_whole_list_starts_with(string last, float maxDistance, string expected)
    {
        var c = new Column();
        // A second block on the upper one's place: its top is hit at the very same distance.
        c.F.Box("twin", new Vector3(0, -1.5f, 0), Vector3.One);
        var origin = new Vector3(0f, 2f, 0f);
        var asked = new List<string>();

        var names = new List<string>();
        foreach (var hit in c.F.World.RaycastAll(origin, -Vector3.UnitY, h => { asked.Add(h.collider.Name); return h.collider.Name == last; }, maxDistance))
            names.Add($"{hit.collider.Name} {hit.distance:0.###}");

        Assert.Equal(expected, string.Join(",", names));
        Assert.Equal(expected, string.Join(",", c.All(origin, maxDistance).Take(names.Count)));
        Assert.NotEmpty(asked);
        // The stopping walk leaves no trace on the plain queries after it.
        Assert.Equal("ball 1.5,upper 3,twin 3,volume 5,lower 7", string.Join(",", c.All(origin)));
        Assert.True(c.F.World.Raycast(origin, -Vector3.UnitY, out var nearest));
        Assert.Equal("ball", nearest.collider.Name);
    }

    [Fact]
    public void A_switched_off_collider_is_never_hit_and_is_hit_again_once_back()
    {
        var c = new Column();
        var upper = c.Upper.GetComponent<BoxCollider>()!;

        upper.enabled = false;
        Assert.True(c.F.World.Raycast(new Vector3(0, 0.01f, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("volume", hit.collider.Name);
        Assert.Equal(["volume 3.01", "lower 5.01"], c.All(new Vector3(0, 0.01f, 0)));

        c.Volume.SetActive(false);
        Assert.Equal(["lower 5.01"], c.All(new Vector3(0, 0.01f, 0)));

        upper.enabled = true;
        c.Volume.SetActive(true);
        Assert.Equal(["upper 1.01", "volume 3.01", "lower 5.01"], c.All(new Vector3(0, 0.01f, 0)));
    }

    [Fact]
    public void Hits_tell_the_collider_its_object_and_its_rigid_body()
    {
        var c = new Column();
        Assert.True(c.F.World.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var onBall));
        Assert.Same(PhysicsFixture.Body(c.Ball), onBall.rigidbody);
        Assert.Same(c.Ball.Transform, onBall.transform);
        Assert.True(c.F.World.Raycast(new Vector3(0, -4, 0), -Vector3.UnitY, out var onBlock));
        Assert.Null(onBlock.rigidbody);
        Assert.Equal("Untagged", onBlock.collider.Tag);
    }

    [Fact]
    public void A_ray_sees_a_body_where_the_last_step_left_it()
    {
        var c = new Column();
        var rb = PhysicsFixture.Body(c.Ball);
        rb.velocity = new Vector3(0, 5, 0);
        c.F.Step(10); // 1 unit up

        Assert.True(c.F.World.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(1.5f, hit.distance, 1e-4f);
    }

    [Fact]
    public void A_degenerate_ray_hits_nothing()
    {
        var c = new Column();
        Assert.False(c.F.World.Raycast(new Vector3(0, 3, 0), Vector3.Zero, out _));
        Assert.False(c.F.World.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out _, -1f));
        Assert.True(c.F.World.RaycastAll(new Vector3(0, 3, 0), new Vector3(float.NaN, -1, 0)).IsEmpty);
    }
}
