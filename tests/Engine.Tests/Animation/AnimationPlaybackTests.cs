/*
 * Plays clips on an AnimationFixture, steps its headless host by a fixed frame time and compares
 * the clip state and Body's pose with values worked out by hand. The first tests cover wrapping,
 * restarting, stopping, unknown names and the default clip, mostly with a slide of one unit in one
 * second, so that Body's x reads directly as the sampled time. The last two play Euler rotation
 * tracks and recover the angle from the direction in which Body's forward axis ends up.
 */
using System.Numerics;
using PawPeaks.Engine.Animation;
using PawPeaks.Engine.Scenes;
using static PawPeaks.Engine.Tests.Animation.AnimationFixture;

namespace PawPeaks.Engine.Tests.Animation;

public class AnimationPlaybackTests
{
    /// <summary>
    /// The normalized time is not folded back for Loop, PingPong or ClampForever; only the sampled
    /// pose is. PingPong at 1.25 is a quarter of the way back, so x is 0.75, and at 2.25 it is
    /// going forward again at 0.25. Once stops at the end it reaches. With speed -1 it starts from
    /// the end, so 0.25 s gives 1 - 0.25 = 0.75.
    /// </summary>
    public static TheoryData<WrapMode, float, float, float, bool, float> WrapCases => new()
    {
        // wrap, speed, seconds played, normalized time, still playing, Body x (clip slides 0 -> 1 in 1 s)
        { WrapMode.Loop, 1f, 2.5f, 2.5f, true, 0.5f },
        { WrapMode.Loop, 2f, 0.25f, 0.5f, true, 0.5f },
        { WrapMode.Once, 1f, 0.5f, 0.5f, true, 0.5f },
        { WrapMode.Once, 1f, 2.5f, 1f, false, 1f },
        { WrapMode.Once, 0.5f, 1.5f, 0.75f, true, 0.75f },
        { WrapMode.ClampForever, 1f, 2.5f, 2.5f, true, 1f },
        { WrapMode.PingPong, 1f, 1.25f, 1.25f, true, 0.75f },
        { WrapMode.PingPong, 1f, 2.25f, 2.25f, true, 0.25f },
        { WrapMode.Once, -1f, 0.25f, 0.75f, true, 0.75f },
        { WrapMode.Once, -1f, 1.5f, 0f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Time_wraps_and_samples_by_mode_and_speed(WrapMode wrap, float speed, float seconds, float normalized, bool playing, float x)
    {
        var f = new AnimationFixture(0.05f, Slide("Slide", 1f, wrap));
        // The speed must be set before Play, because a negative speed also decides at which end
        // the clip starts.
        f.Player["Slide"]!.speed = speed;
        Assert.True(f.Player.Play("Slide"));
        f.Host.RunSeconds(seconds);

        var state = f.Player["Slide"]!;
        Assert.Equal(normalized, state.normalizedTime, 3);
        Assert.Equal(playing, f.Player.IsPlaying("Slide"));
        Assert.Equal(x, f.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_continues_a_playing_clip_and_restarts_a_finished_one()
    {
        var f = new AnimationFixture(0.1f, Slide("Hop", 1f, WrapMode.Once));
        f.Player.Play("Hop");
        f.Host.Step(4);
        f.Player.Play("Hop");
        f.Host.Step(2);
        // Four steps and two more make 0.6. Had the second Play restarted the clip, this would
        // read 0.2.
        Assert.Equal(0.6f, f.Player["Hop"]!.normalizedTime, 3);

        // Ten more steps bring the total to 1.6 s, well past the 1 s clip, so the next Play meets
        // a finished clip.
        f.Host.Step(10);
        Assert.False(f.Player.IsPlaying("Hop"));
        f.Player.Play("Hop");
        f.Host.Step(1);
        Assert.Equal(0.1f, f.Player["Hop"]!.normalizedTime, 3);
    }

    [Fact]
    public void Stop_keeps_the_last_pose_and_rewinds()
    {
        var f = new AnimationFixture(0.1f, Slide("Slide", 1f, WrapMode.Loop));
        f.Player.Play("Slide");
        f.Host.Step(6);
        Assert.Equal(0.6f, f.Body.LocalPosition.X, 3);

        f.Player.Stop();
        f.Host.Step(5);
        Assert.Equal(0.6f, f.Body.LocalPosition.X, 3);
        Assert.False(f.Player.isPlaying);
        // The rewind shows only in the state: Body still stands at 0.6 while the clip's time is
        // back at 0.
        Assert.Equal(0f, f.Player["Slide"]!.normalizedTime);

        // Play and Stop with no step between them must not sample the clip, or Body would jump
        // from 0.6 to the slide's start at 0.
        f.Player.Play("Slide");
        f.Player.Stop("Slide");
        f.Host.Step(3);
        Assert.Equal(0.6f, f.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void Playing_an_unknown_clip_changes_nothing_and_is_logged_once()
    {
        var f = new AnimationFixture(0.1f, Slide("Trot", 1f, WrapMode.Loop));
        f.Player.Play("Trot");
        f.Host.Step(3);

        Assert.False(f.Player.Play("Walk Cat"));
        f.Player.CrossFade("Walk Cat", 0.2f);
        Assert.Null(f.Player["Walk Cat"]);
        f.Host.Step(2);

        Assert.True(f.Player.IsPlaying("Trot"));
        Assert.Equal(1f, f.Player["Trot"]!.weight);
        // Three steps before the failed calls and two after them add up to 0.5, so Trot lost
        // neither time nor weight.
        Assert.Equal(0.5f, f.Body.LocalPosition.X, 3);
        // Play and CrossFade both asked for the missing clip, yet one line names it.
        Assert.Single(f.Host.Runtime.Log.Lines, l => l.text.Contains("'Walk Cat'"));
    }

    [Fact]
    public void The_default_clip_plays_when_enabled_if_asked_to()
    {
        // Built by hand because the fixture switches playAutomatically off, and this test depends
        // on it being left on.
        var host = new Hosting.HeadlessHost(0.1f);
        var root = new SceneObject("Pad");
        root.CreateChild("Body");
        var player = root.AddComponent<PawPeaks.Engine.Animation.Animation>();
        player.clip = Slide("Bounce", 1f, WrapMode.Loop);
        host.Runtime.Spawn(root);
        host.Step(3);
        Assert.True(player.IsPlaying("Bounce"));
        Assert.Equal(0.3f, root.Transform.Find("Body")!.LocalPosition.X, 3);

        root.SetActive(false);
        host.Step(3);
        root.SetActive(true); // enabling again plays the default clip, which is still playing: it goes on
        host.Step(1);
        // 0.3 before the pause plus one step gives 0.4. A restart would read 0.1, and time running
        // on while inactive would read 0.7.
        Assert.Equal(0.4f, player["Bounce"]!.normalizedTime, 3);
    }

    [Fact]
    public void Euler_tracks_spin_past_half_a_turn()
    {
        // A quaternion lerp from 0 to 360 degrees would not move at all; angles must be interpolated as angles.
        var spin = new AnimationClip("SpikeRot", 1f, WrapMode.Loop,
            [AnimationTrack.Vectors("Body", TrackProperty.EulerRotation, KeyInterpolation.Linear, [(0f, Vector3.Zero), (1f, new Vector3(0, 360, 0))])]);
        // 0.125 s of a 360 degree turn in 1 s is 45 degrees a step.
        var f = new AnimationFixture(0.125f, spin);
        f.Player.Play("SpikeRot");
        foreach (var expected in new[] { 45f, 90f, 135f, 180f, 225f })
        {
            f.Host.Step();
            var forward = Vector3.Transform(Vector3.UnitZ, f.Body.LocalRotation);
            var angle = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
            // Atan2 answers between -180 and 180, so 225 degrees comes back as -135; wrapping both
            // sides makes them comparable.
            Assert.Equal(MathX.Wrap360(expected), MathX.Wrap360(angle), 2);
        }
    }

    [Fact]
    public void Objects_sharing_an_euler_clip_each_turn_by_their_own_time_through_a_hold_and_past_its_end()
    {
        // Still for half a second, then a quarter turn, then held there: each step's turn must show on that step,
        // for each object, though both sample the one clip at different times.
        var turn = new AnimationClip("Turn", 1f, WrapMode.ClampForever,
            [AnimationTrack.Vectors("Body", TrackProperty.EulerRotation, KeyInterpolation.Linear,
                [(0f, Vector3.Zero), (0.5f, Vector3.Zero), (1f, new Vector3(0, 90, 0))])]);
        // Both fixtures share one clip object, so anything the clip remembered from sampling for
        // one player would show up in the other's angle.
        var early = new AnimationFixture(0.125f, turn);
        var late = new AnimationFixture(0.125f, turn);
        early.Player.Play("Turn");
        // Five steps put early at 0.625 s, already turning, while late is still inside the hold.
        early.Host.Step(5);
        late.Player.Play("Turn");
        for (var step = 1; step <= 12; step++)
        {
            early.Host.Step();
            late.Host.Step();
            Assert.Equal(Expected(step + 5), Yaw(early), 3);
            Assert.Equal(Expected(step), Yaw(late), 3);
        }

        // The turn covers 90 degrees in the second half second, which is 180 degrees per second:
        // step 4 gives 0, step 6 gives 45, and from step 8 on it stays at 90.
        static float Expected(int steps) => Math.Clamp((steps * 0.125f - 0.5f) * 180f, 0f, 90f);
        static float Yaw(AnimationFixture f)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, f.Body.LocalRotation);
            return MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        }
    }
}
