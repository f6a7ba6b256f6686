/*
 * Checks when the runtime calls a component's moments, from Awake to OnDestroy, and when sequences
 * and delayed calls run. Recorders write each call to a shared CallLog; a test spawns, switches or
 * destroys objects, steps a HeadlessHost and compares the lines. Sequencer does the same for
 * coroutines and Invoke, with the frame number in each entry. The last test counts the steps of a
 * FixedStepper on its own.
 */
using System.Collections;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Engine.Tests.Scenes;

/// <summary>
/// One log is shared by the recorders of a test, so the order of calls between different objects
/// can be read from it as well.
/// </summary>
public sealed class CallLog
{
    public readonly List<string> Lines = new();
    public void Add(string s) => Lines.Add(s);
}

/// <summary>
/// Writes "label.Moment" for each call it gets. The log must be set before Awake can run, or the
/// first call fails on null; so attach a recorder to an object that is not yet live, or set the log
/// before attaching.
/// </summary>
public class Recorder : Component
{
    public CallLog? log;
    public string label = "";
    public bool spawnChildInAwake;
    protected internal override void Awake() { log!.Add($"{label}.Awake"); }
    protected internal override void OnEnable() => log!.Add($"{label}.OnEnable");
    protected internal override void Start() => log!.Add($"{label}.Start");
    protected internal override void Update() => log!.Add($"{label}.Update");
    protected internal override void FixedUpdate() => log!.Add($"{label}.FixedUpdate");
    protected internal override void OnDisable() => log!.Add($"{label}.OnDisable");
    protected internal override void OnDestroy() => log!.Add($"{label}.OnDestroy");
}

/// <summary>
/// Lower numbers step first, and a plain Recorder falls between these two.
/// </summary>
[ExecutionOrder(-10)] public class EarlyRecorder : Recorder { }
[ExecutionOrder(10)] public class LateRecorder : Recorder { }

public class LifecycleTests
{
    /// <summary>
    /// At 1/50 s a frame holds exactly one 0.02 s physics step, so each Step logs one FixedUpdate
    /// and one Update per live recorder.
    /// </summary>
    private static (HeadlessHost host, CallLog log) Setup()
    {
        var host = new HeadlessHost(1f / 50f);
        return (host, new CallLog());
    }

    /// <summary>
    /// Returns the object unspawned. That leaves time to set log and label after AddComponent,
    /// before Spawn runs Awake.
    /// </summary>
    private static SceneObject Make<T>(CallLog log, string label) where T : Recorder, new()
    {
        var o = new SceneObject(label);
        var r = o.AddComponent<T>();
        r.log = log; r.label = label;
        return o;
    }

    [Fact]
    public void Call_moments_run_in_order_from_creation_to_destruction()
    {
        var (host, log) = Setup();
        // Awake and OnEnable run inside Spawn itself, while Start waits for the first frame.
        var obj = host.Runtime.Spawn(Make<Recorder>(log, "a"));
        Assert.Equal(["a.Awake", "a.OnEnable"], log.Lines);

        host.Step(); // 0.02 s frame = exactly one physics step
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update"], log.Lines);

        log.Lines.Clear();
        host.Runtime.Destroy(obj);
        Assert.Empty(log.Lines); // waits for the end of the frame
        host.Step();
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.OnDisable", "a.OnDestroy"], log.Lines);
        Assert.True(obj.IsDestroyed);

        log.Lines.Clear();
        host.Step();
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Execution_order_attribute_orders_frame_steps_regardless_of_creation_order()
    {
        var (host, log) = Setup();
        // Spawned in the reverse of the expected order, so that only the attribute can explain the
        // result. The first frame is cleared away because it also holds the Start calls.
        host.Runtime.Spawn(Make<LateRecorder>(log, "late"));
        host.Runtime.Spawn(Make<Recorder>(log, "mid"));
        host.Runtime.Spawn(Make<EarlyRecorder>(log, "early"));
        host.Step();
        log.Lines.Clear();
        host.Step();
        Assert.Equal(["early.FixedUpdate", "mid.FixedUpdate", "late.FixedUpdate", "early.Update", "mid.Update", "late.Update"], log.Lines);
    }

    [Fact]
    public void Inactive_objects_are_awoken_only_when_activated_and_disable_on_deactivation()
    {
        var (host, log) = Setup();
        var o = Make<Recorder>(log, "a");
        o.SetActive(false);
        host.Runtime.Spawn(o);
        host.Step();
        Assert.Empty(log.Lines);
        // The first activation runs Awake and OnEnable at once, without waiting for a step. Later
        // ones bring only OnEnable, which the Single checks at the end confirm.
        o.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], log.Lines);
        host.Step();
        o.SetActive(false);
        Assert.Equal("a.OnDisable", log.Lines[^1]);
        o.SetActive(true);
        Assert.Equal("a.OnEnable", log.Lines[^1]);
        Assert.Single(log.Lines, l => l == "a.Awake");
        Assert.Single(log.Lines, l => l == "a.Start");
    }

    private sealed class Sequencer : Component
    {
        public List<string> seen = new();
        /// <summary>
        /// Runs up to the first yield inside StartCoroutine, so "start" carries the current frame.
        /// A null yield goes on in the next frame; the wait is counted from the frame that reaches
        /// it.
        /// </summary>
        public IEnumerator Run()
        {
            seen.Add($"start {Time.FrameCount}");
            yield return null;
            seen.Add($"next {Time.FrameCount}");
            yield return new WaitForSeconds(0.1f);
            seen.Add($"after wait {Time.FrameCount}");
        }
        /// <summary>
        /// Called through Invoke by its name as a string, so renaming it means changing those
        /// strings too.
        /// </summary>
        public void Ping() => seen.Add($"ping {Time.FrameCount}");
    }

    [Fact]
    public void Sequences_and_delayed_calls_run_on_time_and_stop_with_their_owner()
    {
        var host = new HeadlessHost(0.02f);
        var o = host.Runtime.Spawn(new SceneObject("s"));
        var s = o.AddComponent<Sequencer>();
        host.Step(); // frame 1
        s.StartCoroutine(s.Run());
        // Asked for at t = 0.02, so due at 0.07. Frames fall at 0.06 and 0.08, and the call comes
        // in the first one not before its due time: frame 4.
        s.Invoke("Ping", 0.05f);
        Assert.Equal(["start 1"], s.seen);
        host.Step(); // frame 2, t=0.04
        Assert.Equal(["start 1", "next 2"], s.seen);
        host.Step(3); // t=0.10 -> ping due at 0.07 (frame 4)
        Assert.Contains("ping 4", s.seen);
        host.Step(2); // t=0.14 -> wait ends at 0.14
        Assert.Contains("after wait 7", s.seen);

        s.StartCoroutine(s.Run());
        s.Invoke("Ping", 0.5f);
        host.Runtime.Destroy(o);
        // Sixty frames reach t = 1.34, well past the moments when the wait (0.26) and the ping
        // (0.64) would have ended, so a call that outlived its owner would show up in the list.
        host.Step(60);
        // The destroy lands at the end of frame 8, after that frame's step of the sequence; nothing runs later.
        Assert.Equal(["start 1", "next 2", "ping 4", "after wait 7", "start 7", "next 8"], s.seen);
        // Both queues must be empty as well: a stopped entry is removed, not just skipped.
        Assert.Equal(0, host.Runtime.Coroutines.Count);
        Assert.Equal(0, host.Runtime.Invokes.Count);
    }

    [Fact]
    public void Fixed_step_accumulator_gives_two_then_three_steps_for_005_frames()
    {
        // A frame of 0.05 s is 2.5 steps: the first runs 2 and carries half a step, which gives
        // the second its third. A hundred frames make 5 s, or 250 steps.
        var stepper = new FixedStepper(0.02f);
        var counts = new List<int>();
        for (var i = 0; i < 100; i++) counts.Add(stepper.Advance(0.05f));
        for (var i = 0; i < 100; i++) Assert.Equal(i % 2 == 0 ? 2 : 3, counts[i]);
        Assert.Equal(250, counts.Sum());
    }
}
