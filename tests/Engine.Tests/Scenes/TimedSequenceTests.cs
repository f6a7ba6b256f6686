/*
 * Pins down the timing of coroutines, of delayed calls by name, and of both when their owner,
 * scene or handle goes away. Test components write log entries such as "x1@3", meaning step 1 of
 * sequence x in frame 3, and the tests compare whole lists of them, so order and frame are checked
 * together. Most of the tests begin with Setup, which leaves the host at the end of frame 1 with
 * 0.02 s on the clock. Waits are multiples of that frame time, so the expected frames can be
 * worked out by hand.
 */
using System.Collections;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Services;
using PawPeaks.Engine.Timing;
using PawPeaks.Engine.Tweening;

namespace PawPeaks.Engine.Tests.Scenes;

public class TimedSequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> seen = new();
        public Func<Runner, IEnumerator>? startInUpdate;
        private int F => Time.FrameCount;

        protected internal override void Update()
        {
            if (startInUpdate == null) return;
            // Taken and cleared before the start, so that Update, which runs each frame, starts
            // the sequence once only.
            var r = startInUpdate;
            startInUpdate = null;
            StartCoroutine(r(this));
        }

        /// <summary>
        /// Logs before each wait and once more after the last. Two steps of 0.1 s started in frame
        /// 1 give entries in frames 1, 6 and 11, as 0.1 s is five frames.
        /// </summary>
        public IEnumerator Count(string label, int steps, float wait)
        {
            for (var i = 0; i < steps; i++)
            {
                seen.Add($"{label}{i}@{F}");
                yield return new WaitForSeconds(wait);
            }
            seen.Add($"{label} end@{F}");
        }

        public IEnumerator FrameByFrame(string label)
        {
            seen.Add($"{label} a@{F}");
            yield return null;
            seen.Add($"{label} b@{F}");
            yield return null;
            seen.Add($"{label} c@{F}");
        }

        /// <summary>
        /// Waits in two ways: yielding an enumerator runs it as part of this sequence, while
        /// yielding a handle waits for a sequence that runs on its own.
        /// </summary>
        public IEnumerator Outer()
        {
            seen.Add($"outer@{F}");
            yield return Count("inner", 2, 0.1f);
            seen.Add($"outer after nested@{F}");
            yield return StartCoroutine(Count("other", 1, 0.04f));
            seen.Add($"outer after other@{F}");
        }

        // Nests depth levels deep, waits a frame at the bottom, and logs each level on the way out.
        public IEnumerator Deep(string label, int depth)
        {
            if (depth == 0) { seen.Add($"{label} bottom@{F}"); yield return null; }
            else yield return Deep(label, depth - 1);
            seen.Add($"{label}{depth}@{F}");
        }

        public int pings;
        /// <summary>
        /// Private and called by no code here directly, so it shows that a call by name reaches
        /// private methods too.
        /// </summary>
        private void Ping() => pings++;

        /// <summary>
        /// Lets a test hand an old handle and a new sequence to the component's restart call from
        /// outside.
        /// </summary>
        public Coroutine Again(Coroutine? ended, IEnumerator routine) => RestartCoroutine(ended, routine);
        public Coroutine Blank() => UnstartedCoroutine();
        public void Hello() => seen.Add($"hello@{F}");
        public void Bye() => seen.Add($"bye@{F}");
    }

    /// <summary>
    /// Derives from Component directly and not from Runner, though it has a Hello as well. A call
    /// by name must therefore be resolved on the type of the component it is made on.
    /// </summary>
    private sealed class DerivedRunner : Component
    {
        public readonly List<string> seen = new();
        public void Hello() => seen.Add($"hello@{Time.FrameCount}");
    }

    private class BaseCaller : Component
    {
        public readonly List<string> seen = new();
        public void Inherited() => seen.Add("inherited");
        public virtual void Overridden() => seen.Add("base");
        /// <summary>
        /// Has a result, which a delayed call has to drop; the log entry shows that it ran.
        /// </summary>
        public int Counted()
        {
            seen.Add("counted");
            return seen.Count;
        }
        public void Throws() => throw new InvalidOperationException("thrown by a delayed call");
    }

    /// <summary>
    /// Its override logs another word than the base, so the log tells which of the two a call by
    /// name reached.
    /// </summary>
    private sealed class DerivedCaller : BaseCaller
    {
        public override void Overridden() => seen.Add("derived");
    }

    /// <summary>
    /// One frame is already done on return, so a sequence started straight away logs its first
    /// entry in frame 1.
    /// </summary>
    private static (HeadlessHost host, Runner runner) Setup(float frameTime = 0.02f)
    {
        var host = new HeadlessHost(frameTime);
        var runner = host.Runtime.CreateObject("runner").AddComponent<Runner>();
        host.Step(); // frame 1 done, t = 0.02
        return (host, runner);
    }

    public static TheoryData<string, bool> Restarts => new()
    {
        // the handle given back, and whether the new sequence runs in it
        { "ended and gone from the runner", true },
        { "made ahead, never run", true },
        { "stopped and gone from the runner", true },
        { "still running", false },
        { "another component's", false },
        { "none", false },
    };

    /// <summary>A sequence started in a kept handle runs exactly as one started afresh; a handle still in use is left alone.</summary>
    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_sequence_restarted_in_a_kept_handle_runs_as_a_fresh_one(string handle, bool reused)
    {
        var (host, r) = Setup();
        var other = host.Runtime.CreateObject("other").AddComponent<Runner>();
        // Brings the handle into the state the row names. The two-step sequence logs in frames 1
        // and 3 and ends in 5, so the six steps further down see it out; the five-step one must be
        // stopped by hand.
        Coroutine? given = handle switch
        {
            "ended and gone from the runner" or "still running" => r.StartCoroutine(r.Count("x", 2, 0.04f)),
            "stopped and gone from the runner" => r.StartCoroutine(r.Count("x", 5, 0.02f)),
            "made ahead, never run" => r.Blank(),
            "another component's" => other.Blank(),
            _ => null,
        };
        if (handle == "stopped and gone from the runner")
        {
            // One frame before the stop gives entries x0 and x1. The absence of x2 at the end then
            // shows that the restart did not wake the old sequence.
            host.Step();
            r.StopCoroutine(given);
        }
        // These frames let an ended or stopped sequence leave the runner. They are skipped for the
        // running case, which has to be still in use at the restart.
        if (handle != "still running") host.Step(6);
        var frame = host.Runtime.Time.FrameCount;

        var restarted = r.Again(given, r.Count("y", 2, 0.04f));
        host.Step(8);

        Assert.Equal(reused, ReferenceEquals(given, restarted));
        // The same sequence started the ordinary way from the same frame, in a host of its own.
        var (fresh, f) = Setup();
        // Brings the second host to the same frame number, so the logs can be compared as they
        // stand. In the running case the difference is 0.
        fresh.Step(frame - fresh.Runtime.Time.FrameCount);
        f.StartCoroutine(f.Count("y", 2, 0.04f));
        fresh.Step(8);
        // The runner's log may hold entries of the earlier sequence too, so only those labelled y
        // are compared.
        Assert.Equal(f.seen, r.seen.Where(e => e[0] == 'y'));
        Assert.True(restarted.IsDone);
        // A sequence still running when the other began goes on to its end in its own handle.
        if (handle == "still running") Assert.Contains("x end@5", r.seen);
        if (handle == "stopped and gone from the runner") Assert.DoesNotContain(r.seen, e => e.StartsWith("x2"));
    }

    [Fact]
    public void Several_runs_of_one_sequence_keep_their_own_state_and_timing()
    {
        var (host, r) = Setup();
        r.StartCoroutine(r.Count("x", 3, 0.04f));
        host.Step();
        r.StartCoroutine(r.Count("y", 2, 0.02f));
        host.Step(6);
        // x: steps at 1, 3, 5, ends at 7; y, started a frame later, every frame. Each keeps its own counter.
        Assert.Equal(["x0@1", "x1@3", "x2@5", "x end@7"], r.seen.Where(s => s[0] == 'x'));
        Assert.Equal(["y0@2", "y1@3", "y end@4"], r.seen.Where(s => s[0] == 'y'));
        // Ended sequences must be dropped by the scheduler and not merely marked as done.
        Assert.Equal(0, host.Runtime.Coroutines.Count);
    }

    [Fact]
    public void Waiting_one_frame_waits_for_the_next_frame_also_when_started_in_a_frame_step()
    {
        var (host, r) = Setup();
        // Started from within Update in frame 2, where the wait for one frame must not be met by
        // the same frame's own coroutine turn.
        r.startInUpdate = self => self.FrameByFrame("u");
        host.Step(3); // frames 2..4
        Assert.Equal(["u a@2", "u b@3", "u c@4"], r.seen);
    }

    [Fact]
    public void A_nested_sequence_runs_inline_and_a_sequence_waited_on_resumes_its_waiter_in_the_frame_it_ends()
    {
        var (host, r) = Setup();
        r.StartCoroutine(r.Outer());
        // Twelve steps lead from frame 1 to frame 13, the frame of the last expected entry.
        host.Step(12);
        Assert.Equal([
            "outer@1", "inner0@1",
            "inner1@6",               // 0.1 s later
            "inner end@11",
            "outer after nested@11",  // at once, in the same step
            "other0@11",
            "other end@13",
            "outer after other@13",   // the frame the awaited one ended
        ], r.seen);
    }

    [Fact]
    public void Nesting_store_given_back_by_an_ended_or_stopped_sequence_serves_the_next_one_fresh()
    {
        var (host, r) = Setup();
        // Deeper than the store's first size, so it grows; the stopped one gives its store back mid-nest.
        var stopped = r.StartCoroutine(r.Deep("s", 3));
        r.StartCoroutine(r.Deep("a", 6));
        // Stopped before any step, so only its bottom entry, written inside StartCoroutine, is in
        // the log.
        r.StopCoroutine(stopped);
        host.Step(2);
        // Started in frame 3 after the earlier ones are over. With depths of 2 and 5, a leftover
        // level from a previous nest would show as an extra or missing entry.
        r.StartCoroutine(r.Deep("b", 2));
        r.StartCoroutine(r.Deep("c", 5));
        host.Step(2);

        Assert.Equal(["s bottom@1"], r.seen.Where(x => x[0] == 's'));
        // Only the bottom level waits, so all seven levels unwind within the single step of frame
        // 2.
        Assert.Equal(["a bottom@1", "a0@2", "a1@2", "a2@2", "a3@2", "a4@2", "a5@2", "a6@2"], r.seen.Where(x => x[0] == 'a'));
        Assert.Equal(["b bottom@3", "b0@4", "b1@4", "b2@4"], r.seen.Where(x => x[0] == 'b'));
        Assert.Equal(["c bottom@3", "c0@4", "c1@4", "c2@4", "c3@4", "c4@4", "c5@4"], r.seen.Where(x => x[0] == 'c'));
        Assert.Equal(0, host.Runtime.Coroutines.Count);
    }

    [Fact]
    public void Sequences_stop_with_their_owner_destroyed_or_deactivated_and_a_stopped_one_stays_stopped()
    {
        var (host, r) = Setup();
        var other = host.Runtime.CreateObject("other").AddComponent<Runner>();
        r.StartCoroutine(r.Count("destroyed", 100, 0.02f));
        other.StartCoroutine(other.Count("deactivated", 100, 0.02f));
        var stopped = r.StartCoroutine(r.Count("stopped", 100, 0.02f));
        host.Step(2);
        r.StopCoroutine(stopped);
        Assert.True(stopped.IsDone);
        // Destroy is queued until the end of the frame, so this owner's sequence still logs in
        // frame 4. SetActive(false) acts at once, which is why the other log ends with frame 3.
        host.Runtime.Destroy(r.Object);
        other.Object.SetActive(false);
        host.Step(5);

        Assert.Equal(["destroyed0@1", "destroyed1@2", "destroyed2@3", "destroyed3@4"], r.seen.Where(s => s.StartsWith("destroyed")));
        Assert.Equal(["stopped0@1", "stopped1@2", "stopped2@3"], r.seen.Where(s => s.StartsWith("stopped")));
        Assert.Equal(["deactivated0@1", "deactivated1@2", "deactivated2@3"], other.seen);
        Assert.Equal(0, host.Runtime.Coroutines.Count);

        // Reactivating does not bring a sequence back, and none starts on an inactive object.
        other.Object.SetActive(true);
        host.Step(3);
        Assert.Equal(3, other.seen.Count);
        other.Object.SetActive(false);
        // On an inactive object the returned handle is already done and not even the first step
        // runs, so the log keeps its three entries.
        Assert.True(other.StartCoroutine(other.Count("never", 1, 0f)).IsDone);
        Assert.Equal(3, other.seen.Count);
    }

    [Fact]
    public void Delayed_calls_by_name_run_on_time_on_this_or_another_component_in_due_order()
    {
        var (host, r) = Setup();
        var other = host.Runtime.CreateObject("other").AddComponent<DerivedRunner>();
        // Asked for first but due last, so the order of the log comes from the due times and not
        // from the order of the requests.
        r.Invoke("Bye", 0.1f);      // due 0.12: frame 6
        r.Invoke("Hello", 0.04f);   // due 0.06: frame 3
        other.Invoke("Hello", 0.04f);
        r.Invoke("Ping", 0f);       // a private operation, at this frame's turn
        Assert.True(r.IsInvoking("Bye"));
        // Ends at frame 5, one short of the call due in frame 6, so its absence is checked before
        // the next step brings it.
        host.Step(4);
        Assert.Equal(1, r.pings);
        Assert.Equal(["hello@3"], r.seen);
        Assert.Equal(["hello@3"], other.seen);
        host.Step();
        Assert.Equal(["hello@3", "bye@6"], r.seen);
        Assert.False(r.IsInvoking("Bye"));
    }

    // A call by name goes to the operation the component has: one of its base, its own override, one with a result.
    [Theory]
    [InlineData("Inherited", "inherited")]
    [InlineData("Overridden", "derived")]
    [InlineData("Counted", "counted")]
    public void A_delayed_call_reaches_the_operation_the_component_has(string operation, string ran)
    {
        var host = new HeadlessHost(0.02f);
        var c = host.Runtime.CreateObject("caller").AddComponent<DerivedCaller>();
        // Two calls of the same name, one due at once and one a frame later, check that a repeated
        // lookup reaches the same method as the first.
        c.Invoke(operation, 0f);
        c.Invoke(operation, 0.02f);
        host.Step(3);
        Assert.Equal([ran, ran], c.seen);
    }

    // Prepared ahead, from the component's type or a base of it, a call still reaches the operation the component
    // has; an operation the type lacks cannot be prepared, and a call to it runs nothing.
    [Theory]
    [InlineData(typeof(DerivedCaller), "Inherited", "inherited")]
    [InlineData(typeof(DerivedCaller), "Overridden", "derived")]
    [InlineData(typeof(BaseCaller), "Overridden", "derived")]
    [InlineData(typeof(DerivedCaller), "Counted", "counted")]
    [InlineData(typeof(DerivedCaller), "Missing", null)]
    public void A_delayed_call_prepared_ahead_reaches_the_operation_the_component_has(Type preparedOn, string operation, string? ran)
    {
        // Prepare reports whether the type has the operation. Only the row with the missing name
        // expects false, and there the two calls below must leave the log empty.
        Assert.Equal(ran != null, InvokeScheduler.Prepare(preparedOn, operation));
        var host = new HeadlessHost(0.02f);
        var c = host.Runtime.CreateObject("caller").AddComponent<DerivedCaller>();
        c.Invoke(operation, 0f);
        c.Invoke(operation, 0.02f);
        host.Step(3);
        Assert.Equal(ran == null ? [] : [ran, ran], c.seen);
    }

    [Fact]
    public void A_delayed_call_that_throws_surfaces_its_own_exception()
    {
        var host = new HeadlessHost(0.02f);
        var c = host.Runtime.CreateObject("caller").AddComponent<DerivedCaller>();
        c.Invoke("Throws", 0f);
        // Assert.Throws accepts the exact type only, so an exception wrapped by a reflection call
        // would fail here even with the right one inside.
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("thrown by a delayed call", e.Message);
    }

    [Fact]
    public void Delayed_calls_are_cancelled_by_name_or_with_their_component_and_unknown_names_are_logged()
    {
        var (host, r) = Setup();
        var other = host.Runtime.CreateObject("other").AddComponent<Runner>();
        r.Invoke("Hello", 0.1f);
        r.Invoke("Bye", 0.1f);
        other.Invoke("Hello", 0.1f);
        // Cancels one name on one component. The runner's Bye stays due, and the other component's
        // Hello is left to end with its owner.
        r.CancelInvoke("Hello");
        Assert.False(r.IsInvoking("Hello"));
        Assert.True(r.IsInvoking("Bye"));
        Component.Destroy(other);
        // The calls fall due in frame 6, so ten more frames would show any that had wrongly
        // survived.
        host.Step(10);
        Assert.Equal(["bye@6"], r.seen);
        Assert.Empty(other.seen);
        Assert.Equal(0, host.Runtime.Invokes.Count);

        r.Invoke("NoSuchOperation", 0.1f);
        // The error is logged as the call is requested, not when it would fall due. It names both
        // the operation and the object, and nothing is queued.
        Assert.Contains(host.Runtime.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("NoSuchOperation") && l.text.Contains("runner"));
        Assert.Equal(0, host.Runtime.Invokes.Count);
    }

    [Fact]
    public void A_scene_load_ends_the_sequences_calls_and_tweens_of_its_objects_and_keeps_the_survivors()
    {
        var host = new HeadlessHost(0.02f);
        var rt = host.Runtime;
        rt.SceneCount = 3;
        rt.SceneSource = (_, index) => [new SceneObject($"level{index}")];
        rt.LoadSceneNow(1);
        var tweens = rt.GetService<Tweens>();

        var inLevel = rt.Find("level1")!.AddComponent<Runner>();
        var persistent = rt.CreateObject("PersistentRoot");
        rt.DontDestroyOnLoad(persistent);
        var survivor = persistent.AddComponent<Runner>();
        // Both objects get the same sequence, call and tween, so that only surviving the load can
        // set their results apart. No frame has run yet, so the logs begin in frame 0.
        foreach (var r in new[] { inLevel, survivor })
        {
            r.StartCoroutine(r.Count(r.Name, 10, 0.02f));
            r.Invoke("Hello", 0.1f);
            tweens.MoveY(r.Object, 1f, 0.1f);
        }
        host.Step();
        rt.LoadScene(2);
        host.Step(8);

        // Read "level10@0" as label level1, step 0, frame 0. The load happens at the start of
        // frame 2, before the third step could run.
        Assert.Equal(["level10@0", "level11@1"], inLevel.seen);
        Assert.Equal(0.2f, inLevel.Object.Transform.Position.Y, 4); // one frame of five, then dropped with its object
        Assert.Equal(["PersistentRoot0@0", "PersistentRoot1@1", "PersistentRoot2@2", "PersistentRoot3@3"], survivor.seen.Take(4));
        // Due at 0.1 s, which is frame 5 and well after the load in frame 2, so the call was
        // carried across it.
        Assert.Contains("hello@5", survivor.seen);
        Assert.Equal(1f, survivor.Object.Transform.Position.Y);
        Assert.Equal(2, rt.CurrentSceneIndex);
    }
}
