using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Scenes;

/// <summary>Copies taken from a template's pool and released back: the same object comes back, set up anew where it is put.</summary>
public class PoolTests
{
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new(1f / 60f);
        public readonly Template Shot;

        public Fixture()
        {
            // A shot as a cannon fires it: a solid ball and a burst on one object.
            Shot = new CodeTemplate("shot", () =>
            {
                var o = new SceneObject("shot");
                o.AddComponent<SphereCollider>().radius = 0.5f;
                var burst = o.AddComponent<ParticleBurst>();
                burst.count = 12;
                burst.lifetimeMin = burst.lifetimeMax = 0.2f;
                burst.destroyWhenDone = false;
                return o;
            });
            Runtime.Templates.Add(Shot);
            Runtime.SceneCount = 2;
            Runtime.SceneSource = (_, index) => [new SceneObject($"level{index}")];
            Runtime.LoadSceneNow(0);
        }

        public Runtime Runtime => Host.Runtime;
        public PhysicsWorld Physics => Runtime.GetService<PhysicsWorld>();

        public SceneObject? Hit(Vector3 above) =>
            Physics.Raycast(above + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f) ? hit.collider.Object : null;
    }

    [Fact]
    public void A_released_copy_is_taken_again_where_it_is_put_with_its_collider_there_and_a_fresh_burst()
    {
        var f = new Fixture();
        var first = f.Runtime.Take(f.Shot, new Vector3(0, 0, 0), Quaternion.Identity);
        f.Host.Step();
        Assert.Equal("shot(Clone)", first.Name);
        Assert.Same(first, f.Hit(Vector3.Zero));
        f.Host.RunSeconds(0.3f);
        Assert.True(first.GetComponent<ParticleBurst>()!.IsFinished);

        f.Runtime.Release(first);
        f.Host.Step();
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);
        Assert.Null(f.Hit(Vector3.Zero));

        var again = f.Runtime.Take(f.Shot, new Vector3(8, 0, 0), Quaternion.Identity);
        f.Host.Step();
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(again, f.Hit(new Vector3(8, 0, 0)));
        Assert.Null(f.Hit(Vector3.Zero));
        var burst = again.GetComponent<ParticleBurst>()!;
        Assert.False(burst.IsFinished);
        Assert.Equal(12, burst.AliveCount);

        // One out and one parked: a second take while the first is out builds a new copy.
        var second = f.Runtime.Take(f.Shot, new Vector3(-8, 0, 0), Quaternion.Identity);
        Assert.NotSame(again, second);
    }

    [Fact]
    public void A_size_changed_while_parked_is_the_size_it_collides_with_when_taken_again()
    {
        var f = new Fixture();
        var shot = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        f.Host.Step();
        f.Runtime.Release(shot);
        shot.GetComponent<SphereCollider>()!.radius = 2f;
        f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        f.Host.Step();
        Assert.Same(shot, f.Hit(new Vector3(1.5f, 0, 0)));
    }

    [Fact]
    public void Releasing_twice_parks_once_an_object_not_from_a_pool_is_destroyed_and_a_new_scene_builds_new_copies()
    {
        var f = new Fixture();
        var shot = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        f.Host.Step();
        f.Runtime.Release(shot);
        f.Runtime.Release(shot);
        var a = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        var b = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        Assert.Same(shot, a);
        Assert.NotSame(a, b);

        var plain = f.Runtime.Instantiate(f.Shot, Vector3.Zero, Quaternion.Identity);
        f.Runtime.Release(plain);
        f.Host.Step();
        Assert.True(plain.IsDestroyed);

        f.Runtime.Release(a);
        f.Runtime.LoadSceneNow(1);
        Assert.True(a.IsDestroyed);
        var next = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, next);
        Assert.True(next.IsLive);
        f.Host.Step();
        Assert.Same(next, f.Hit(Vector3.Zero));
    }
}
