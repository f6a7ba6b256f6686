using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Scenes;

/// <summary>A recorder whose call moments can also do something, to build scenes that act while they are called.</summary>
public class Actor : Recorder
{
    public Action<Actor>? onAwake, onStart, onUpdate, onDestroy;
    protected internal override void Awake() { base.Awake(); onAwake?.Invoke(this); }
    protected internal override void Start() { base.Start(); onStart?.Invoke(this); }
    protected internal override void Update() { base.Update(); onUpdate?.Invoke(this); }
    protected internal override void OnDestroy() { base.OnDestroy(); onDestroy?.Invoke(this); }
}

[ExecutionOrder(-100)] public class FirstActor : Actor { }
[ExecutionOrder(100)] public class LastActor : Actor { }

public class CallOrderTests
{
    private readonly HeadlessHost host = new(0.02f);
    private readonly CallLog log = new();

    private T Add<T>(SceneObject o, string label) where T : Actor, new()
    {
        // Attached ready to log: on a live object Awake runs inside the attach.
        var a = new T { log = log, label = label };
        o.Attach(a);
        return a;
    }

    private List<string> Take()
    {
        var lines = log.Lines.ToList();
        log.Lines.Clear();
        return lines;
    }

    [Fact]
    public void A_hierarchy_comes_alive_parents_first_and_component_by_component()
    {
        var root = new SceneObject("root");
        Add<Actor>(root, "a");
        Add<Actor>(root, "b");
        var child = root.CreateChild("child");
        Add<Actor>(child, "c");
        var off = root.CreateChild("off");
        Add<Actor>(off, "off");
        off.SetActive(false);
        Assert.Empty(log.Lines); // nothing runs before the object is spawned

        host.Runtime.Spawn(root);
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable"], Take());
        host.Step();
        Assert.Equal(["a.Start", "b.Start", "c.Start", "a.FixedUpdate", "b.FixedUpdate", "c.FixedUpdate",
            "a.Update", "b.Update", "c.Update"], Take());

        host.Runtime.Destroy(root);
        host.Step();
        // Every OnDisable of the hierarchy before any OnDestroy; the never-activated child gets neither.
        Assert.Equal(["a.FixedUpdate", "b.FixedUpdate", "c.FixedUpdate", "a.Update", "b.Update", "c.Update",
            "a.OnDisable", "b.OnDisable", "c.OnDisable", "a.OnDestroy", "b.OnDestroy", "c.OnDestroy"], Take());
        Assert.True(child.IsDestroyed && off.IsDestroyed);
    }

    [Fact]
    public void What_awake_adds_or_creates_comes_alive_at_once_and_starts_before_the_first_frame()
    {
        var root = new SceneObject("root");
        Add<Actor>(root, "a").onAwake = a =>
        {
            Add<Actor>(a.Object, "added");
            var made = host.Runtime.CreateObject("made");
            Add<Actor>(made, "made");
        };
        Add<Actor>(root, "b");
        host.Runtime.Spawn(root);
        Assert.Equal(["a.Awake", "added.Awake", "added.OnEnable", "made.Awake", "made.OnEnable", "a.OnEnable",
            "b.Awake", "b.OnEnable"], Take());
        host.Step();
        var frame = Take();
        Assert.Equal(["added.Start", "made.Start", "a.Start", "b.Start"], frame.Where(l => l.EndsWith(".Start")));
        Assert.Equal(4, frame.Count(l => l.EndsWith(".Update")));
    }

    [Fact]
    public void Before_the_first_frame_the_execution_order_holds_also_for_objects_created_while_awaking()
    {
        // The level controller creates the player while it is created; the camera sits beside the controller.
        // Their first-frame steps must still run controller, player, camera.
        var cam = new SceneObject("camera");
        Add<FirstActor>(cam, "controller").onAwake = _ => Add<Actor>(host.Runtime.CreateObject("player"), "player");
        Add<LastActor>(cam, "camera");
        host.Runtime.Spawn(cam);
        Take();
        host.Step();
        Assert.Equal(["controller.Start", "player.Start", "camera.Start"], Take().Where(l => l.EndsWith(".Start")));
    }

    [Fact]
    public void An_object_created_during_a_frame_step_starts_and_steps_from_the_next_frame()
    {
        var spawner = new SceneObject("spawner");
        var made = 0;
        Add<Actor>(spawner, "s").onUpdate = _ =>
        {
            if (made++ > 0) return;
            Add<Actor>(host.Runtime.CreateObject("late"), "late");
        };
        host.Runtime.Spawn(spawner);
        host.Step();
        Assert.Equal(["s.Awake", "s.OnEnable", "s.Start", "s.FixedUpdate", "s.Update", "late.Awake", "late.OnEnable"], Take());
        host.Step();
        Assert.Equal(["late.Start", "s.FixedUpdate", "late.FixedUpdate", "s.Update", "late.Update"], Take());
    }

    [Fact]
    public void Destroying_now_at_the_end_of_the_frame_and_after_a_delay()
    {
        var a = new SceneObject("a"); Add<Actor>(a, "a");
        var b = new SceneObject("b"); Add<Actor>(b, "b");
        var c = new SceneObject("c"); Add<Actor>(c, "c");
        var d = new SceneObject("d"); Add<Actor>(d, "d");
        var comp = Add<Actor>(d, "dComp");
        foreach (var o in new[] { a, b, c, d }) host.Runtime.Spawn(o);
        // a's step destroys b at once and c at the end of this frame; the frame order puts a first.
        ((Actor)a.Components[0]).onUpdate = self =>
        {
            if (b.IsDestroyed) return;
            host.Runtime.DestroyImmediate(b);
            host.Runtime.Destroy(c);
            Component.Destroy(comp);
        };
        host.Step();
        var frame = Take().Where(l => l.Contains(".Update") || l.Contains(".OnD")).ToList();
        Assert.Equal(["a.Update", "b.OnDisable", "b.OnDestroy", "c.Update", "d.Update", "dComp.Update"], frame.Take(6));
        // What is destroyed at the end of the frame still took its step in it, and goes after every step.
        Assert.Equal(["c.OnDestroy", "c.OnDisable", "dComp.OnDestroy", "dComp.OnDisable"], frame.Skip(6).Order());
        Assert.True(frame.IndexOf("c.OnDisable") < frame.IndexOf("c.OnDestroy"));
        Assert.True(frame.IndexOf("dComp.OnDisable") < frame.IndexOf("dComp.OnDestroy"));
        Assert.True(b.IsDestroyed && c.IsDestroyed);
        Assert.False(d.IsDestroyed);
        Assert.True(comp.IsDestroyed);
        Assert.DoesNotContain(comp, d.Components);

        // After a delay: gone at the end of the first frame at which the delay has passed.
        host.Runtime.Destroy(d, 0.1f); // now t = 0.02, so due at 0.12: frame 6
        host.Step(4);
        Assert.False(d.IsDestroyed);
        Assert.Contains(host.Runtime.AllObjects(), o => o == d);
        host.Step();
        Assert.True(d.IsDestroyed);
        Assert.Equal("d.OnDestroy", Take()[^1]);
        Assert.DoesNotContain(host.Runtime.AllObjects(), o => o == d);
    }

    [Fact]
    public void A_disabled_component_misses_its_steps_but_keeps_its_place_and_start()
    {
        var o = new SceneObject("o");
        var x = Add<Actor>(o, "x");
        var y = Add<Actor>(o, "y");
        host.Runtime.Spawn(o);
        host.Step();
        Take();
        x.Enabled = false;
        host.Step();
        Assert.Equal(["x.OnDisable", "y.FixedUpdate", "y.Update"], Take());
        x.Enabled = true;
        host.Step();
        Assert.Equal(["x.OnEnable", "x.FixedUpdate", "y.FixedUpdate", "x.Update", "y.Update"], Take());
    }
}
