/*
 * Tests CrossFade by stepping a fixed frame time and reading the clip weights and Body's position.
 * Hold clips keep Body at a constant x, so the blended position depends on the weights alone, not
 * on the clips' times.
 */
using PawPeaks.Engine.Animation;
using static PawPeaks.Engine.Tests.Animation.AnimationFixture;

namespace PawPeaks.Engine.Tests.Animation;

public class CrossFadeTests
{
    /// <summary>
    /// Four frames are 0.2 s, half of the fade, so both weights are 0.5 and x is 0.5 * 0 + 0.5 * 2
    /// = 1. From frame 8 on the fade is over and Idle has stopped.
    /// </summary>
    public static TheoryData<int, float, float, bool, float> FadeCases => new()
    {
        // frames of 0.05 s into a 0.4 s fade from "Idle" (x = 0) to "Run" (x = 2): weights, Idle still playing, Body x
        { 0, 1f, 0f, true, 0f },
        { 4, 0.5f, 0.5f, true, 1f },
        { 6, 0.25f, 0.75f, true, 1.5f },
        { 8, 0f, 1f, false, 2f },
        { 12, 0f, 1f, false, 2f },
    };

    [Theory]
    [MemberData(nameof(FadeCases))]
    public void Weights_move_linearly_over_the_fade_and_the_pose_blends(int frames, float idle, float run, bool idlePlaying, float x)
    {
        var f = new AnimationFixture(0.05f, Hold("Idle", 0f), Hold("Run", 2f));
        f.Player.Play("Idle");
        f.Host.Step();

        f.Player.CrossFade("Run", 0.4f);
        f.Host.Step(frames);

        Assert.Equal(idle, f.Player["Idle"]!.weight, 4);
        Assert.Equal(run, f.Player["Run"]!.weight, 4);
        Assert.Equal(idlePlaying, f.Player.IsPlaying("Idle"));
        Assert.True(f.Player.IsPlaying("Run"));
        if (frames > 0) Assert.Equal(x, f.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void Cross_fading_to_the_playing_clip_again_does_not_restart_it()
    {
        var f = new AnimationFixture(0.05f, Slide("Walk", 1f, WrapMode.Loop), Hold("Idle", 0f));
        f.Player.CrossFade("Walk", 0.2f);
        for (var i = 0; i < 10; i++)
        {
            f.Player.CrossFade("Walk", 0.2f); // the player asks every physics step
            f.Host.Step();
        }
        // Ten steps of 0.05 s make 0.5; a restart on each request would leave it at 0.05.
        Assert.Equal(0.5f, f.Player["Walk"]!.normalizedTime, 3);
        Assert.Equal(1f, f.Player["Walk"]!.weight);
    }

    [Fact]
    public void A_fade_from_nothing_starts_from_the_rest_pose()
    {
        var f = new AnimationFixture(0.1f, Hold("Lift", 0f));
        // Body rests at (0, 5, 0); the clip holds it at the origin.
        f.Player.CrossFade("Lift", 0.4f);
        f.Host.Step(2);
        // Halfway through the fade the clip has weight 0.5 and the rest pose fills the remainder:
        // 0.5 * 5 + 0.5 * 0 = 2.5.
        Assert.Equal(2.5f, f.Body.LocalPosition.Y, 3);
        f.Host.Step(2);
        Assert.Equal(0f, f.Body.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_zero_length_fade_is_a_play()
    {
        var f = new AnimationFixture(0.05f, Hold("Idle", 0f), Hold("Run", 2f));
        f.Player.Play("Idle");
        f.Player.CrossFade("Run", 0f);
        f.Host.Step();
        Assert.False(f.Player.IsPlaying("Idle"));
        Assert.Equal(2f, f.Body.LocalPosition.X, 3);
    }
}
