/*
 * Runs tweens on a headless runtime with a fixed frame time and checks values and completions
 * frame by frame. A test builds a Fixture, starts tweens through its Tweens service, advances time
 * with Host.Step and then reads the object. Nothing moves between steps, so frame counts can be
 * worked out by hand: at the default 0.02 s, a 1 s tween takes 50 steps and a 0.5 s tween 25.
 * Values on the way are mostly compared with a tolerance, end values exactly.
 */
using System.Collections;
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;
using PawPeaks.Engine.Tweening;

namespace PawPeaks.Engine.Tests.Tweening;

public class TweenTests
{
    private sealed class Fader : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// One runtime per test, with its tween service and an object that starts at the origin. Frame
    /// times other than 0.02 s change the step counts a test has to use.
    /// </summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public readonly Tweens Tweens;
        public readonly SceneObject Obj;

        public Fixture(float frameTime = 0.02f)
        {
            Host = new HeadlessHost(frameTime);
            Tweens = Host.Runtime.GetService<Tweens>();
            Obj = Host.Runtime.CreateObject("mover");
            Host.Step(); // a frame in, so start times are not zero
        }

        public Runtime Runtime => Host.Runtime;
    }

    /// <summary>
    /// Compares the distance between the points, not each coordinate. A NaN in either vector fails
    /// too, because a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_linear_move_covers_its_way_evenly_and_ends_exactly_on_the_target_when_it_completes()
    {
        var f = new Fixture();
        f.Obj.Transform.Position = new Vector3(1, 2, 3);
        // 1.1, -7.3 and 0.7 have no exact float form, so an end worked out as start plus
        // difference could round to a neighbouring value. The exact comparison below needs the
        // target itself to be written.
        var target = new Vector3(1.1f, -7.3f, 0.7f);
        var completions = new List<int>();
        var tween = f.Tweens.Move(f.Obj, target, 1f).OnComplete(() => completions.Add(f.Runtime.Time.FrameCount));
        var startFrame = f.Runtime.Time.FrameCount;

        f.Host.Step(25); // 0.5 s of 1 s
        AssertNear(Vector3.Lerp(new Vector3(1, 2, 3), target, 0.5f), f.Obj.Transform.Position);
        Assert.True(tween.IsRunning);

        // 25 + 24 = 49 steps, or 0.98 s: one frame short, so neither the end value nor the
        // completion may have come yet.
        f.Host.Step(24);
        Assert.Empty(completions);
        Assert.NotEqual(target, f.Obj.Transform.Position);
        f.Host.Step();
        Assert.Equal(target, f.Obj.Transform.Position); // exact, not near
        Assert.Equal([startFrame + 50], completions);
        Assert.False(tween.IsRunning);
        Assert.Equal(0, f.Tweens.Count);

        // Further frames must not run the completion action a second time.
        f.Host.Step(10);
        Assert.Single(completions);
    }

    private sealed class StarFlight : Component
    {
        public Tweens tweens = null!;
        public int landedFrame, nextFlightFrame;
        /// <summary>
        /// Starts a tween and an equally long wait in the same call, and notes the frame in which
        /// each ends. The tweens field has to be set before this runs.
        /// </summary>
        public IEnumerator Fly(Vector3 to)
        {
            tweens.Move(Object, to, 0.5f).SetEase(Ease.OutBack).OnComplete(() => landedFrame = Time.FrameCount);
            yield return new WaitForSeconds(0.5f);
            nextFlightFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_tween_started_in_a_sequence_completes_in_the_frame_the_sequence_wakes_after_waiting_as_long()
    {
        // 1/60 s frames do not add up exactly to 0.5 s; both clocks must still agree on the frame.
        var f = new Fixture(1f / 60f);
        var star = f.Obj.AddComponent<StarFlight>();
        star.tweens = f.Tweens;
        f.Host.Step(7);
        var started = f.Runtime.Time.FrameCount;
        star.StartCoroutine(star.Fly(new Vector3(0, 10, 0)));
        // 0.5 s at 60 frames a second is 30 frames. The ten extra steps let a late landing or
        // wake-up show as a wrong frame number instead of a missing one.
        f.Host.Step(40);
        Assert.Equal(started + 30, star.landedFrame);
        Assert.Equal(star.landedFrame, star.nextFlightFrame);
        Assert.Equal(new Vector3(0, 10, 0), f.Obj.Transform.Position);
    }

    [Fact]
    public void Out_back_passes_the_target_and_settles_back_onto_it()
    {
        var f = new Fixture();
        f.Tweens.Move(f.Obj, new Vector3(10, 0, 0), 1f).SetEase(Ease.OutBack);
        var xs = new List<float>();
        // xs[i] is the position after i + 1 steps, so xs[24] belongs to 0.5 s and xs[^1] to the
        // full second.
        for (var i = 0; i < 50; i++) { f.Host.Step(); xs.Add(f.Obj.Transform.Position.X); }

        // At half time the out-back ease is 1 + 2.70158(-0.5)^3 + 1.70158(-0.5)^2 = 1.0876975.
        Assert.Equal(10.876975f, xs[24], 3);
        // The curve is highest where its slope is zero, at u = -0.42 or t = 0.58, with a value of
        // about 1.1. Over a way of 10 that puts the peak near 11.
        Assert.True(xs.Max() > 10.9f && xs.Max() < 11.1f, $"peak {xs.Max()}");
        Assert.Equal(10f, xs[^1]);
        Assert.True(xs[^2] > 10f, "arrives from beyond the target");
    }

    /// <summary>
    /// The ends follow from the formula as well: at t = 0, u is -1 and 1 - 2.70158 + 1.70158 = 0;
    /// at t = 1, u is 0 and 1 remains.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0f, 0f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.Linear, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    // u = t - 1 = -0.75: 1 + 2.70158 * -0.421875 + 1.70158 * 0.5625 = 1 - 1.1397290 + 0.9571388 = 0.8174098
    [InlineData(Ease.OutBack, 0.25f, 0.8174098f)]
    // u = -0.1: 1 - 0.00270158 + 0.0170158 = 1.0143142
    [InlineData(Ease.OutBack, 0.9f, 1.0143142f)]
    public void Ease_curves_give_hand_computed_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Each_kind_drives_its_own_value_only()
    {
        var f = new Fixture();
        var parent = f.Runtime.CreateObject("parent");
        // The parent is moved, scaled and turned so that the child's local and world positions
        // differ; a tween that wrote the local position would miss the expected points.
        parent.Transform.Position = new Vector3(100, 50, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = f.Runtime.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 1, 1);
        var sized = f.Runtime.CreateObject("sized");
        sized.Transform.LocalScale = new Vector3(4, 4, 4);
        var fader = f.Obj.AddComponent<Fader>();

        var childFrom = child.Transform.Position;
        f.Tweens.Move(child, new Vector3(3, 4, 5), 0.5f); // world position, whatever the parent's placement
        f.Tweens.MoveY(f.Obj, 8f, 0.5f);
        f.Tweens.Scale(sized, new Vector3(1, 2, 3), 0.5f);
        f.Tweens.Alpha(fader, 0.25f, 0.5f);
        // 10 of 25 frames is 0.4 of the way: the scale goes from 4 to 2.8, 3.2 and 3.6, and alpha
        // from 1 to 0.7.
        f.Host.Step(10);
        AssertNear(Vector3.Lerp(childFrom, new Vector3(3, 4, 5), 0.4f), child.Transform.Position);
        AssertNear(new Vector3(4 - 3 * 0.4f, 4 - 2 * 0.4f, 4 - 0.4f), sized.Transform.LocalScale);
        Assert.Equal(1f - 0.75f * 0.4f, fader.Alpha, 5);
        // Something else moves the height-only tween's object sideways meanwhile: that motion is kept.
        f.Obj.Transform.Position += new Vector3(5, 0, -2);
        f.Host.Step(15);

        AssertNear(new Vector3(3, 4, 5), child.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), sized.Transform.LocalScale);
        // Y comes from the tween, X and Z from the sideways push. A height tween that wrote back a
        // whole stored position would undo the push.
        Assert.Equal(new Vector3(5, 8, -2), f.Obj.Transform.Position);
        Assert.Equal(0.25f, fader.Alpha);
    }

    [Fact]
    public void A_delay_holds_the_value_and_the_start_is_read_when_the_delay_ends()
    {
        var f = new Fixture();
        var done = false;
        f.Tweens.Move(f.Obj, new Vector3(10, 0, 0), 1f).SetDelay(0.2f).OnComplete(() => done = true);
        f.Host.Step(5); // still in the delay
        Assert.Equal(Vector3.Zero, f.Obj.Transform.Position);
        f.Obj.Transform.Position = new Vector3(4, 0, 0); // moved before the tween starts moving
        f.Host.Step(25); // 0.6 s after the start, 0.4 s of moving: from 4 toward 10, four tenths of the way
        AssertNear(new Vector3(6.4f, 0, 0), f.Obj.Transform.Position);
        // The delay takes 10 frames and the move 50. 5 + 25 + 29 = 59 steps leave one to go, which
        // shows that the delay adds to the duration.
        f.Host.Step(29);
        Assert.False(done);
        f.Host.Step();
        Assert.True(done);
        Assert.Equal(new Vector3(10, 0, 0), f.Obj.Transform.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_ping_pong_of_count_n_goes_there_and_back_n_times_and_ends_exactly_where_it_began(int count)
    {
        var f = new Fixture();
        f.Obj.Transform.LocalScale = Vector3.One;
        var completedAt = -1;
        f.Tweens.Scale(f.Obj, new Vector3(1.2f), 1f).SetLoopPingPong(count).OnComplete(() => completedAt = f.Runtime.Time.FrameCount);
        var start = f.Runtime.Time.FrameCount;
        var samples = new List<float>();
        // One trip is 50 frames out and 50 back. The 20 frames beyond the last trip show that the
        // scale stays at rest after completion.
        for (var i = 0; i < 100 * count + 20; i++) { f.Host.Step(); samples.Add(f.Obj.Transform.LocalScale.X); }

        for (var trip = 0; trip < count; trip++)
        {
            Assert.Equal(1.1f, samples[trip * 100 + 24], 4);  // growing, halfway
            Assert.Equal(1.2f, samples[trip * 100 + 49], 4);  // at the target after 1 s
            Assert.Equal(1.1f, samples[trip * 100 + 74], 4);  // shrinking, halfway back
        }
        Assert.Equal(start + 100 * count, completedAt);
        Assert.Equal(Vector3.One, f.Obj.Transform.LocalScale);
        Assert.All(samples.Skip(100 * count), s => Assert.Equal(1f, s));
    }

    [Fact]
    public void An_endless_ping_pong_never_completes_and_stops_when_cancelled()
    {
        var f = new Fixture();
        var completed = false;
        // A count of 0 means no end, so the completion action must not run, not even on Cancel.
        var tween = f.Tweens.MoveY(f.Obj, 1f, 0.5f).SetLoopPingPong(0).OnComplete(() => completed = true);
        f.Host.Step(25 * 9 + 12); // 4.5 legs and a bit
        Assert.True(tween.IsRunning);
        Assert.False(completed);
        var y = f.Obj.Transform.Position.Y;
        // A leg is 25 frames, so after nine of them the tween is 12 frames into the tenth, on its
        // way down: 1 - 12 / 25 = 0.52. Being clear of both ends, a value that holds still after
        // Cancel can't be mistaken for a turning point.
        Assert.InRange(y, 0.01f, 0.99f);
        tween.Cancel();
        f.Host.Step(30);
        Assert.Equal(y, f.Obj.Transform.Position.Y);
        Assert.False(completed);
    }

    [Fact]
    public void Cancelling_stops_in_place_without_completion_by_id_or_by_object()
    {
        var f = new Fixture();
        var other = f.Runtime.CreateObject("other");
        var fader = f.Obj.AddComponent<Fader>();
        var calls = new List<string>();
        var move = f.Tweens.Move(f.Obj, new Vector3(10, 0, 0), 1f).OnComplete(() => calls.Add("move"));
        f.Tweens.Scale(f.Obj, new Vector3(3), 1f).OnComplete(() => calls.Add("scale"));
        f.Tweens.Alpha(fader, 0f, 1f).OnComplete(() => calls.Add("alpha"));
        f.Tweens.Move(other, new Vector3(0, 5, 0), 1f).OnComplete(() => calls.Add("other"));

        f.Host.Step(10);
        // Stops the move by its id alone; the scale and alpha tweens of the same object go on, so
        // IsTweening stays true.
        f.Tweens.Cancel(move.Id);
        var stoppedAt = f.Obj.Transform.Position;
        f.Host.Step(10);
        Assert.Equal(stoppedAt, f.Obj.Transform.Position);
        Assert.True(f.Tweens.IsTweening(f.Obj));

        // The alpha tween was started on the component, not the object, and still has to be found
        // through the object that owns it.
        f.Tweens.CancelAll(f.Obj);
        Assert.False(f.Tweens.IsTweening(f.Obj));
        var scale = f.Obj.Transform.LocalScale;
        var alpha = fader.Alpha;
        f.Host.Step(60);
        Assert.Equal(scale, f.Obj.Transform.LocalScale);
        Assert.Equal(alpha, fader.Alpha);
        Assert.Equal(["other"], calls);
        Assert.Equal(new Vector3(0, 5, 0), other.Transform.Position);

        move.Cancel(); // a handle of a cancelled tween is harmless
        // The setters on a dead handle must still return something to chain on, and must neither
        // revive the tween nor attach the new action.
        move.SetEase(Ease.OutBack).SetDelay(1).OnComplete(() => calls.Add("late"));
        f.Host.Step(60);
        Assert.Equal(["other"], calls);
    }

    [Fact]
    public void A_tween_whose_object_or_alpha_component_is_destroyed_stops_quietly()
    {
        var f = new Fixture();
        var holder = f.Runtime.CreateObject("holder");
        var fader = holder.AddComponent<Fader>();
        var calls = 0;
        // Both tweens need 10 frames and lose their target after 3 or 4, so a call would come from
        // a tween that outlived it. A Count of 0 shows they are dropped, not just idle.
        f.Tweens.Move(f.Obj, new Vector3(1, 1, 1), 0.2f).OnComplete(() => calls++);
        f.Tweens.Alpha(fader, 0f, 0.2f).OnComplete(() => calls++);
        f.Host.Step(3);
        f.Runtime.Destroy(f.Obj);                // at the end of this coming frame
        f.Runtime.DestroyImmediate(fader);       // the component only; its object lives on
        f.Host.Step(20);
        Assert.Equal(0, calls);
        Assert.Equal(0, f.Tweens.Count);
        Assert.False(holder.IsDestroyed);
    }

    [Fact]
    public void A_completion_action_can_chain_a_new_tween_and_cancel_another()
    {
        var f = new Fixture();
        var other = f.Runtime.CreateObject("other");
        var otherTween = f.Tweens.Move(other, new Vector3(0, 0, 9), 2f);
        var chainedDone = false;
        // The action runs inside Host.Step and both removes a tween and adds one, so the service
        // has to cope with its set changing during a frame.
        f.Tweens.Move(f.Obj, new Vector3(1, 0, 0), 0.2f).OnComplete(() =>
        {
            otherTween.Cancel();
            f.Tweens.Move(f.Obj, new Vector3(1, 2, 0), 0.2f).OnComplete(() => chainedDone = true);
        });
        f.Host.Step(10);
        // Still exactly on the first target: the chained tween must not move the object in the
        // frame that started it. It then needs its own full 10 frames.
        Assert.Equal(new Vector3(1, 0, 0), f.Obj.Transform.Position);
        Assert.False(otherTween.IsRunning);
        f.Host.Step(10);
        Assert.True(chainedDone);
        Assert.Equal(new Vector3(1, 2, 0), f.Obj.Transform.Position);
        Assert.True(other.Transform.Position.Z is > 0f and < 9f);
    }

    [Fact]
    public void Tweens_started_later_on_the_same_value_write_last()
    {
        // The joystick restarts its fade every frame it is touched; the newest fade must win each frame.
        var f = new Fixture();
        var fader = f.Obj.AddComponent<Fader>();
        f.Tweens.Alpha(fader, 0.9f, 1f);
        f.Host.Step(5);
        f.Tweens.Alpha(fader, 0f, 0.1f);
        // The older fade is now at 1 - 0.1 * 0.2 = 0.98 and the newer one has just reached 0.
        // Reading 0 proves that the newer wrote last; once it is finished, the older one has the
        // value to itself again.
        f.Host.Step(5);
        Assert.Equal(0f, fader.Alpha);
        f.Host.Step(60);
        Assert.Equal(0.9f, fader.Alpha); // the older, longer one still ends on its own target
    }

    [Fact]
    public void A_zero_length_tween_lands_in_its_own_frame_and_bad_times_are_refused()
    {
        var f = new Fixture();
        var done = false;
        // With no length and no end to its loops, this tween could divide by zero or go round for
        // ever; it has to complete on the first step instead.
        f.Tweens.Move(f.Obj, new Vector3(2, 0, 0), 0f).SetLoopPingPong(0).OnComplete(() => done = true);
        f.Host.Step();
        Assert.True(done);
        Assert.Equal(0, f.Tweens.Count);

        // The refusal comes from the call itself, before a frame runs. NaN needs its own case
        // because a plain test for less than zero lets it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Tweens.Move(f.Obj, Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Tweens.Scale(f.Obj, Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Tweens.MoveY(f.Obj, 1f, 1f).SetDelay(-0.5f));
    }
}
