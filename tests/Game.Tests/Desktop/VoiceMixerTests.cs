/*
 * Checks VoiceMixer by comparing the samples it mixes with values worked out by hand. Clips and
 * mixer run at 1000 frames a second unless a test says otherwise, so a glide over the full range
 * takes five frames of 0.2. Left pulls the next frames out of the mixer and moves its voices on,
 * so the number of frames read before a call decides where that call takes effect.
 */
using PawPeaks.Desktop.Audio;
using PawPeaks.Engine.Audio;

namespace PawPeaks.Game.Tests.Desktop;

public class VoiceMixerTests
{
    private const int Rate = 1000; // 5 ms of glide = 5 frames

    /// <summary>A clip whose samples count up, so the mix shows which sample plays when.</summary>
    private static AudioClip Ramp(int frames, int rate = Rate, bool loop = false)
    {
        var s = new float[frames];
        for (var i = 0; i < frames; i++) s[i] = (i + 1) / 100f;
        return new AudioClip("ramp", s, rate, 1, loop);
    }

    private static AudioClip Constant(int frames, float level = 0.5f) => new("flat", Enumerable.Repeat(level, frames).ToArray(), Rate);

    /// <summary>
    /// Mix writes interleaved stereo, two floats a frame. Reading also advances the mixer, so calls
    /// made only for that effect ignore the result.
    /// </summary>
    private static float[] Left(VoiceMixer m, int frames)
    {
        var stereo = new float[frames * 2];
        m.Mix(stereo);
        var left = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            Assert.Equal(stereo[2 * i], stereo[2 * i + 1]); // mono clips sound on both sides
            left[i] = stereo[2 * i];
        }
        return left;
    }

    [Fact]
    public void A_clip_plays_at_its_volume_and_frees_its_voice_at_the_end()
    {
        var m = new VoiceMixer(Rate);
        m.Start(1, Ramp(10), 0.5f, loop: false, oneShot: true);
        var left = Left(m, 12);
        // The first sample is 0.01 × 0.5 = 0.005: a new voice starts at its volume with no glide
        // up.
        Assert.Equal(0.005f, left[0], 5);
        Assert.Equal(0.05f, left[9], 5);
        Assert.Equal(0f, left[10]);
        Assert.False(m.IsActive(1));
    }

    [Fact]
    public void A_loop_runs_on_sample_for_sample_across_its_end_until_finished()
    {
        var m = new VoiceMixer(Rate);
        m.Start(1, Ramp(4), 1f, loop: true, oneShot: false);
        Assert.Equal([0.01f, 0.02f, 0.03f, 0.04f, 0.01f, 0.02f, 0.03f, 0.04f, 0.01f, 0.02f], Left(m, 10));

        // Ten frames are two passes of four and two samples of a third, so 0.03 and 0.04 are left
        // before silence.
        m.Finish(1); // plays out the pass it is in
        Assert.Equal([0.03f, 0.04f, 0f], Left(m, 3));
        Assert.Equal(0, m.ActiveVoices);
    }

    [Fact]
    public void Pause_glides_to_silence_and_holds_the_place_that_resume_goes_on_from()
    {
        var m = new VoiceMixer(Rate);
        m.Start(1, Ramp(100), 1f, loop: false, oneShot: false);
        Left(m, 10);
        m.Pause(1);
        var fading = Left(m, 8);
        // Dividing by the ramp value that frame should carry leaves the gain alone, which falls by
        // 0.2 a frame.
        Assert.Equal([0.8f, 0.6f, 0.4f, 0.2f, 0f, 0f, 0f, 0f], fading.Select((x, i) => MathF.Round(x / ((11 + i) / 100f), 3)));
        Assert.Equal(new float[20], Left(m, 20));
        Assert.True(m.IsActive(1));

        m.Resume(1);
        var back = Left(m, 6);
        // It goes on from sample 15 (four frames sounded while fading), gliding up over 5 frames.
        Assert.Equal(0.2f * 0.15f, back[0], 5);
        Assert.Equal(0.20f, back[5], 5);
    }

    [Fact]
    public void Stop_volume_and_master_changes_glide_instead_of_jumping()
    {
        var m = new VoiceMixer(Rate);
        m.Start(1, Constant(1000), 1f, loop: false, oneShot: false);
        Left(m, 3);
        m.SetVolume(1, 0.5f);
        // Gain goes 0.8, 0.6, then stops at 0.5. Times the clip's level of 0.5 that gives 0.4,
        // 0.3, 0.25.
        Assert.Equal([0.4f, 0.3f, 0.25f, 0.25f], Left(m, 4).Select(x => MathF.Round(x, 3))); // the gain glides 1/5 a frame

        m.SetMasterVolume(0f);
        Assert.Equal([0.2f, 0.15f, 0.1f, 0.05f, 0f], Left(m, 5).Select(x => MathF.Round(x, 3)));
        m.SetMasterVolume(1f);
        // Lets the master volume climb all the way back, so the tail below shows the stop's glide
        // alone.
        Left(m, 5);

        m.Stop(1);
        var tail = Left(m, 8);
        // The voice glides down from 0.5 through 0.3 and 0.1, so it is silent after three frames,
        // not five.
        Assert.Equal([0.15f, 0.05f, 0f, 0f, 0f, 0f, 0f, 0f], tail.Select(x => MathF.Round(x, 3)));
        Assert.False(m.IsActive(1));
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled_to_the_device_rate()
    {
        var m = new VoiceMixer(Rate);
        m.Start(1, Ramp(4, rate: Rate / 2), 1f, loop: false, oneShot: true);
        // At half the device rate the clip moves half a sample a frame, and the frames between are
        // the mean of their neighbours. The 0.02 is halfway from the last sample, 0.04, to
        // silence.
        Assert.Equal([0.01f, 0.015f, 0.02f, 0.025f, 0.03f, 0.035f, 0.04f, 0.02f, 0f], Left(m, 9).Select(x => MathF.Round(x, 4)));
    }

    [Fact]
    public void Voices_add_up_and_when_all_are_taken_the_oldest_one_shot_gives_way()
    {
        var m = new VoiceMixer(Rate, voices: 3);
        m.Start(1, Constant(100, 0.1f), 1f, loop: true, oneShot: false); // the music
        m.Start(2, Constant(100, 0.2f), 1f, loop: false, oneShot: true);
        m.Start(3, Constant(100, 0.3f), 1f, loop: false, oneShot: true);
        Assert.Equal(0.6f, Left(m, 1)[0], 5);

        m.Start(4, Constant(100, 0.4f), 1f, loop: false, oneShot: true);
        Assert.True(m.IsActive(1));
        Assert.False(m.IsActive(2));
        // Voice 1 is older but not a one-shot, so voice 2 is the one replaced: 0.1 + 0.3 + 0.4 =
        // 0.8.
        Assert.Equal(0.8f, Left(m, 1)[0], 5);
    }
}
