/*
 * Exercises the runtime's pool of template copies: taking, releasing, prewarming, and what a scene
 * change does to parked copies. Each test makes its own Fixture, a headless runtime stepping at
 * 1/60 s with one registered template and a two-scene source, so no pool is shared between tests.
 * A test takes or releases copies, steps the host, then looks at object identity, activity,
 * lifecycle counts and what a downward ray hits. Reuse is proved by reference, since a reused copy
 * is the very same object.
 */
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
        public int Built;

        public Fixture()
        {
            // A shot as a cannon fires it: a solid ball and a burst on one object.
            Shot = new CodeTemplate("shot", () =>
            {
                // Counts runs of the build function, so a test can tell a copy that was built from
                // one that was reused.
                Built++;
                var o = new SceneObject("shot");
                o.AddComponent<SphereCollider>().radius = 0.5f;
                var burst = o.AddComponent<ParticleBurst>();
                burst.count = 12;
                // Equal bounds give the particles one lifetime, so the burst is over after 0.2 s
                // and a test can wait for it exactly.
                burst.lifetimeMin = burst.lifetimeMax = 0.2f;
                // The object has to outlive its burst here, as the first test releases it after
                // the burst has finished.
                burst.destroyWhenDone = false;
                o.AddComponent<Starts>();
                return o;
            });
            Runtime.Templates.Add(Shot);
            Runtime.SceneCount = 2;
            // Each scene holds one bare object without a collider, so a ray in these tests can
            // only meet a shot.
            Runtime.SceneSource = (_, index) => [new SceneObject($"level{index}")];
            Runtime.LoadSceneNow(0);
        }

        public Runtime Runtime => Host.Runtime;
        public PhysicsWorld Physics => Runtime.GetService<PhysicsWorld>();

        /// <summary>
        /// The ray starts 5 above the point and reaches 5 below it. A ball of radius 0.5 centred on
        /// the point is met after 4.5; with nothing in the way the result is null.
        /// </summary>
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
        // Longer than the 0.2 s lifetime, so the burst is spent before the copy is parked and its
        // later restart can be seen.
        f.Host.RunSeconds(0.3f);
        Assert.True(first.GetComponent<ParticleBurst>()!.IsFinished);

        f.Runtime.Release(first);
        f.Host.Step();
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);
        Assert.Null(f.Hit(Vector3.Zero));

        // Put 8 away from the first place, so that the two rays below can tell a moved collider
        // from one left behind at the origin.
        var again = f.Runtime.Take(f.Shot, new Vector3(8, 0, 0), Quaternion.Identity);
        f.Host.Step();
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(again, f.Hit(new Vector3(8, 0, 0)));
        Assert.Null(f.Hit(Vector3.Zero));
        var burst = again.GetComponent<ParticleBurst>()!;
        Assert.False(burst.IsFinished);
        // One frame is about 0.017 s of a 0.2 s lifetime, so the full dozen must be alive if the
        // burst truly began again.
        Assert.Equal(12, burst.AliveCount);

        // One out and one parked: a second take while the first is out builds a new copy.
        var second = f.Runtime.Take(f.Shot, new Vector3(-8, 0, 0), Quaternion.Identity);
        Assert.NotSame(again, second);
    }

    /// <summary>
    /// Records lifecycle calls per copy. StartedAt keeps the position seen in Start, which shows
    /// whether the copy had been placed by then or still stood where the template built it.
    /// </summary>
    private sealed class Starts : Component
    {
        public int Awakes, StartCount;
        public Vector3 StartedAt;
        protected internal override void Awake() => Awakes++;
        protected internal override void Start()
        {
            StartCount++;
            StartedAt = Transform.Position;
        }
    }

    /// <summary>What a taken copy shows one frame after it is put at <paramref name="at"/>.</summary>
    private static (string name, bool collides, int particles, int awakes, int starts, Vector3 startedAt) Taken(Fixture f, Vector3 at)
    {
        // The results come back as one tuple, so a pooled and a fresh copy are compared in a
        // single equality and a difference in any value fails the test.
        var copy = f.Runtime.Take(f.Shot, at, Quaternion.Identity);
        f.Host.Step();
        var starts = copy.GetComponent<Starts>()!;
        return (copy.Name, f.Hit(at) == copy, copy.GetComponent<ParticleBurst>()!.AliveCount, starts.Awakes, starts.StartCount, starts.StartedAt);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_copy_parked_before_play_is_taken_just_as_a_freshly_built_one(int prewarmed)
    {
        // Two separate hosts: one builds its copy on demand, the other has parked copies, so
        // neither can affect the other's counts.
        var fresh = new Fixture();
        var warm = new Fixture();
        warm.Runtime.Prewarm(warm.Shot, prewarmed);
        // A frame passes while the copies are parked, which would let a wrongly active one start,
        // burst or collide.
        warm.Host.Step();
        // Parked: switched off, so it neither collides where the template puts it nor bursts.
        Assert.Null(warm.Hit(Vector3.Zero));
        Assert.All(warm.Runtime.AllObjects(includeInactive: true).Where(o => o.Name == "shot(Clone)"), o => Assert.True(o.WaitingUnused));

        var at = new Vector3(3, 0, 0);
        var expected = Taken(fresh, at);
        // The fresh result is pinned to literal values first; otherwise two copies that were wrong
        // in the same way would compare as equal.
        Assert.Equal(("shot(Clone)", true, 12, 1, 1, at), expected);
        Assert.Equal(expected, Taken(warm, at));
        // The parked copies are used up before anything is built: awoken once, not started until taken.
        var taken = new List<SceneObject>();
        // Counting starts at 1 because Taken already used one parked copy: with 1 prewarmed
        // nothing more is taken, with 3 two more are.
        for (var i = 1; i < prewarmed; i++) taken.Add(warm.Runtime.Take(warm.Shot, Vector3.Zero, Quaternion.Identity));
        // No frame follows these takes, so Start has not had its turn and its count stays at 0.
        Assert.All(taken, o => Assert.Equal((1, 0), (o.GetComponent<Starts>()!.Awakes, o.GetComponent<Starts>()!.StartCount)));
    }

    [Fact]
    public void Prewarming_tops_a_pool_up_to_the_count_and_leaves_out_copies_of_a_scene_that_has_gone()
    {
        var f = new Fixture();
        f.Runtime.Prewarm(f.Shot, 2);
        // Two copies already wait, so this call builds none. The three takes below then use both
        // and build one more, giving Built = 3; adding two each time would have given 4.
        f.Runtime.Prewarm(f.Shot, 2);
        var a = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        var b = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        var c = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        Assert.Distinct(new[] { a, b, c });
        Assert.Equal(3, f.Built);

        // Parked in scene 0, this copy goes with that scene. Prewarm must not count it towards the
        // one asked for, or the next take would have no live copy waiting.
        f.Runtime.Release(a);
        f.Runtime.LoadSceneNow(1);
        f.Runtime.Prewarm(f.Shot, 1);
        var next = f.Runtime.Take(f.Shot, new Vector3(5, 0, 0), Quaternion.Identity);
        f.Host.Step();
        Assert.NotSame(a, next);
        Assert.True(next.IsLive);
        Assert.Same(next, f.Hit(new Vector3(5, 0, 0)));
    }

    [Fact]
    public void A_size_changed_while_parked_is_the_size_it_collides_with_when_taken_again()
    {
        var f = new Fixture();
        var shot = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        f.Host.Step();
        f.Runtime.Release(shot);
        // The radius changes while the collider is switched off, so the new size has to be picked
        // up when the copy is taken again.
        shot.GetComponent<SphereCollider>()!.radius = 2f;
        f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        f.Host.Step();
        // At 1.5 from the centre the ray misses a ball of radius 0.5 and meets one of radius 2.
        Assert.Same(shot, f.Hit(new Vector3(1.5f, 0, 0)));
    }

    [Fact]
    public void Releasing_twice_parks_once_an_object_not_from_a_pool_is_destroyed_and_a_new_scene_builds_new_copies()
    {
        var f = new Fixture();
        var shot = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        f.Host.Step();
        f.Runtime.Release(shot);
        // Were the copy parked twice, the two takes below would both hand out the same object.
        f.Runtime.Release(shot);
        var a = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        var b = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        Assert.Same(shot, a);
        Assert.NotSame(a, b);

        // Made by Instantiate and not by Take, so it belongs to no pool and Release destroys it
        // instead of parking it.
        var plain = f.Runtime.Instantiate(f.Shot, Vector3.Zero, Quaternion.Identity);
        f.Runtime.Release(plain);
        f.Host.Step();
        Assert.True(plain.IsDestroyed);

        f.Runtime.Release(a);
        f.Runtime.LoadSceneNow(1);
        // Checked without a step in between: LoadSceneNow has destroyed the parked copy by the
        // time it returns.
        Assert.True(a.IsDestroyed);
        var next = f.Runtime.Take(f.Shot, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, next);
        Assert.True(next.IsLive);
        f.Host.Step();
        Assert.Same(next, f.Hit(Vector3.Zero));
    }
}
