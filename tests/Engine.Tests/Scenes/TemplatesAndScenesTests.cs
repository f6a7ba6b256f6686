/*
 * Covers copying templates into a scene, replacing one scene with another, and finding objects by
 * name, tag or type. Marker is the shared probe: it counts its own lifecycle calls, and the tests
 * read those counts to learn what ran and when. Steps of the host separate what happens inside a
 * call from what waits for a frame, such as Start, a queued scene load or a queued destroy.
 */
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Scenes;

/// <summary>
/// Has no members; it lets a lookup be asked for an interface instead of a component class.
/// </summary>
public interface IPausable { }

public sealed class Marker : Component, IPausable
{
    public int awakeCalls, startCalls, destroyCalls;
    public bool childAwakeWhenIAwoke;
    protected internal override void Awake()
    {
        awakeCalls++;
        // True only if a first child exists, has a Marker and has already been awoken. A missing
        // Marker gives null, and null > 0 is false, so no separate check is needed.
        childAwakeWhenIAwoke = Object.Transform.ChildCount > 0 && Object.Transform.GetChild(0).Object.GetComponent<Marker>()?.awakeCalls > 0;
    }
    protected internal override void Start() => startCalls++;
    protected internal override void OnDestroy() => destroyCalls++;
}

public class TemplatesAndScenesTests
{
    /// <summary>
    /// Gives a two-level object, so the order of creation calls between parent and child can be
    /// seen. The scale of 0.5 shows later that placing a copy leaves the template's scale alone.
    /// </summary>
    private static Template Coin() => new CodeTemplate("Coin", () =>
    {
        var root = new SceneObject("Coin") { Tag = "Coins" };
        root.AddComponent<Marker>();
        root.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        root.CreateChild("Sparkle").AddComponent<Marker>();
        return root;
    });

    [Fact]
    public void A_template_copy_is_named_as_a_clone_and_comes_alive_inside_instantiate()
    {
        var host = new HeadlessHost();
        host.Runtime.Templates.Add(Coin());
        var first = host.Runtime.Instantiate("Coin");
        var second = host.Runtime.Instantiate("Coin", new Vector3(1, 2, 3), MathX.Euler(0, 90, 0));

        Assert.Equal("Coin(Clone)", first.Name);
        Assert.Equal("Coin(Clone)", second.Name);
        // The copies carry the (Clone) suffix and the template itself is not in the scene, so the
        // bare name finds nothing.
        Assert.Null(host.Runtime.Find("Coin"));
        Assert.Equal("Sparkle", first.Transform.GetChild(0).Object.Name);
        // Creation calls ran before Instantiate returned, for the copy and its child, parents first.
        var root = first.GetComponent<Marker>()!;
        var child = first.Transform.GetChild(0).Object.GetComponent<Marker>()!;
        Assert.Equal((1, 1), (root.awakeCalls, child.awakeCalls));
        Assert.False(root.childAwakeWhenIAwoke);
        // Start waits for a frame, unlike Awake; the step further down brings this count to 1.
        Assert.Equal(0, root.startCalls);
        Assert.NotSame(first.GetComponent<Marker>(), second.GetComponent<Marker>());

        Assert.Equal(new Vector3(1, 2, 3), second.Transform.Position);
        // Rotations are compared by the angle between them, which allows for rounding and for two
        // quaternions of opposite sign that mean the same turn.
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), second.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), second.Transform.LocalScale);

        host.Step();
        Assert.Equal(1, root.startCalls);
        // A name that was never registered throws instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => host.Runtime.Instantiate("Nope"));
    }

    [Fact]
    public void A_copy_made_under_a_parent_at_a_world_placement_lands_there()
    {
        var host = new HeadlessHost();
        host.Runtime.Templates.Add(Coin());
        var parent = host.Runtime.CreateObject("parent");
        // The parent is moved, turned and doubled in size, so a placement wrongly taken as local
        // would show. For instance, the height of 2 would come out as 4.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var copy = host.Runtime.Instantiate("Coin", new Vector3(1, 2, 3), MathX.Euler(0, 45, 0), parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f, $"{copy.Transform.Position}");
        Assert.True(MathX.Angle(MathX.Euler(0, 45, 0), copy.Transform.Rotation) < 0.01f);
        // A copy under a parent hangs from that parent alone and must not be listed among the
        // scene's roots as well.
        Assert.DoesNotContain(copy, host.Runtime.ActiveScene.Roots);
        Assert.Equal(1, copy.GetComponent<Marker>()!.awakeCalls);
    }

    /// <summary>
    /// Acts as the scene source with two objects per load. The markers pile up in load order, so
    /// the first two belong to the first scene loaded and the next two to the second; the test's
    /// Take(2) and Skip(2) rely on that.
    /// </summary>
    private sealed class Levels
    {
        public readonly List<Marker> made = new();
        public IReadOnlyList<SceneObject> Build(Runtime runtime, int index)
        {
            var a = new SceneObject($"level{index}") { Tag = "Level" };
            made.Add(a.AddComponent<Marker>());
            var b = new SceneObject($"other{index}");
            made.Add(b.AddComponent<Marker>());
            return [a, b];
        }
    }

    [Fact]
    public void A_scene_loads_at_the_start_of_the_next_frame_keeping_only_the_survivors()
    {
        var host = new HeadlessHost();
        var levels = new Levels();
        host.Runtime.SceneCount = 4;
        host.Runtime.SceneSource = levels.Build;
        host.Runtime.LoadSceneNow(0);
        Assert.Equal(0, host.Runtime.CurrentSceneIndex);
        var audio = host.Runtime.CreateObject("audio");
        var audioMarker = audio.AddComponent<Marker>();
        host.Runtime.DontDestroyOnLoad(audio);
        // Held from before the load, because afterwards the object can no longer be found by name.
        var old = host.Runtime.Find("level0")!;
        host.Step();

        // Only queues the load. The old scene stays whole until the next step, unlike with
        // LoadSceneNow above.
        host.Runtime.LoadScene(3);
        Assert.True(host.Runtime.SceneLoadPending);
        Assert.Equal(0, host.Runtime.CurrentSceneIndex); // nothing changes until the next frame
        Assert.False(old.IsDestroyed);

        host.Step();
        Assert.Equal(3, host.Runtime.CurrentSceneIndex);
        Assert.True(old.IsDestroyed);
        Assert.Equal([1, 1], levels.made.Take(2).Select(m => m.destroyCalls));
        Assert.False(audio.IsDestroyed);
        Assert.Equal(0, audioMarker.destroyCalls);
        Assert.Same(audio, host.Runtime.Find("audio"));
        Assert.Null(host.Runtime.Find("level0"));
        // The new scene's objects came alive and had their first-frame step in the loading frame.
        Assert.Equal([1, 1], levels.made.Skip(2).Select(m => m.startCalls));
        // Scene order: the active scene's objects first, then the survivors.
        Assert.Equal(["level3", "other3", "audio"], host.Runtime.AllObjects().Select(o => o.Name));

        // With a SceneCount of 4 the valid indexes run from 0 to 3, so these are the nearest ones
        // outside on either side.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.LoadScene(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.LoadScene(-1));
    }

    [Fact]
    public void Lookups_find_the_first_in_scene_order_or_all_and_skip_inactive_objects_unless_asked()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        // Tag, component and active state are set before Spawn, so an object made inactive enters
        // the scene that way and is never active in it.
        SceneObject Make(string name, string tag, Transform? parent = null, bool active = true)
        {
            var o = new SceneObject(name) { Tag = tag };
            o.AddComponent<Marker>();
            o.SetActive(active);
            return rt.Spawn(o, parent);
        }

        var a = Make("a", "Block");
        var hidden = Make("hidden", "Block", a.Transform, active: false);
        Make("deep", "Block", hidden.Transform);  // active itself, but under an inactive parent
        var b = Make("b", "Coins");
        var bChild = Make("bChild", "Block", b.Transform);
        var survivor = Make("survivor", "Block");
        // Marked before c is created, yet the expected lists put it after c: survivors follow the
        // active scene's objects whatever the order of creation.
        rt.DontDestroyOnLoad(survivor);
        var c = Make("c", "Block");

        Assert.Same(a, rt.FindWithTag("Block"));
        // The walk goes down each root before the next: a, then b's child, then c, then the
        // survivor. The object b is passed over for its tag, hidden and deep for being inactive.
        Assert.Equal(["a", "bChild", "c", "survivor"], rt.FindAllWithTag("Block").Select(o => o.Name));
        Assert.Same(b, rt.Find("b"));
        Assert.Null(rt.Find("hidden"));
        Assert.Null(rt.Find("deep"));
        Assert.Null(rt.FindWithTag("Nothing"));

        Assert.Same(a.GetComponent<Marker>(), rt.FindObjectOfType<Marker>());
        Assert.Same(a.GetComponent<Marker>(), rt.FindObjectOfType<IPausable>());
        // The interface has no Name, so each result is cast back to Marker to be read.
        Assert.Equal(["a", "b", "bChild", "c", "survivor"], rt.FindObjectsOfType<IPausable>().Select(m => ((Marker)m).Name));
        Assert.Equal(["a", "hidden", "deep", "b", "bChild", "c", "survivor"],
            rt.FindObjectsOfType<Marker>(includeInactive: true).Select(m => m.Name));
        // The search includes the object it is called on, so a comes first in its own list.
        Assert.Equal(["a", "hidden", "deep"], a.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Name));
        Assert.Equal(["a"], a.GetComponentsInChildren<Marker>().Select(m => m.Name));

        // Queued for the end of the frame: still found until it goes.
        rt.Destroy(a);
        Assert.Same(a, rt.FindWithTag("Block"));
        host.Step();
        // With a gone, the next active object tagged Block in scene order is bChild, because its
        // parent b has another tag.
        Assert.Same(bChild, rt.FindWithTag("Block"));
    }
}
