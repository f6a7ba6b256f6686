/*
 * Drives one AudioSource through an AudioFixture and checks both its own state and the events the
 * recording backend receives. One-shots reach the backend as soon as they are asked for, while the
 * main clip starts on a following host step, so tests of the main clip step the host before they
 * look for its voice. Time passes only through the host's steps, which lets the tests name the
 * exact step on which a sound starts or ends.
 */
using PawPeaks.Engine.Audio;
using static PawPeaks.Engine.Tests.Audio.AudioFixture;

namespace PawPeaks.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The heard volume is the product, limited to 1: 0.5 * 0.75 = 0.375, and 0.5 * 3 = 1.5 becomes
    /// 1. The scale is not limited by itself, or that last row would give 0.5. A muted shot is
    /// still recorded, at volume 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.75f, false, 0.375f)]
    [InlineData(0.8f, 0f, false, 0f)]
    [InlineData(1f, 0.75f, true, 0f)]
    [InlineData(0.5f, 3f, false, 1f)]
    public void A_one_shot_plays_at_the_source_volume_times_its_scale(float volume, float scale, bool mute, float heard)
    {
        var f = new AudioFixture();
        f.Source.volume = volume;
        f.Source.mute = mute;
        f.Source.PlayOneShot(Clip("pickup_coin", 0.3f), scale);

        var play = Assert.Single(f.Recorder.Plays);
        Assert.Equal((AudioEventKind.OneShot, "pickup_coin"), (play.Kind, play.Clip));
        Assert.Equal(heard, play.Volume, 5);
    }

    [Fact]
    public void One_shots_overlap_and_each_ends_after_its_own_length()
    {
        var f = new AudioFixture(0.05f);
        var coin = Clip("pickup_coin", 0.25f);
        f.Source.PlayOneShot(coin);
        // Two steps put the later shots at 0.1 s, so the second coin ends at 0.35 s and the jump
        // at 0.6 s.
        f.Host.Step(2);
        f.Source.PlayOneShot(coin, 0.75f);
        f.Source.PlayOneShot(Clip("sfx_jump", 0.5f));
        // Sorted by name, so the check does not depend on the order in which the backend lists its
        // voices.
        Assert.Equal(["pickup_coin", "pickup_coin", "sfx_jump"], f.Recorder.Sounding.Order());
        Assert.False(f.Source.isPlaying); // one-shots are not the main clip

        f.Host.Step(3); // 0.25 s after the first coin
        Assert.Equal(["pickup_coin", "sfx_jump"], f.Recorder.Sounding.Order());
        // Twelve steps in all reach 0.6 s, the end of the longest shot.
        f.Host.Step(7);
        Assert.Empty(f.Recorder.Sounding);
        Assert.Equal(3, f.Recorder.Events.Count(e => e.Kind == AudioEventKind.Finish));
    }

    // Room reserved while shots ring, below or above their number, keeps every one of them and takes more.
    [Theory]
    [InlineData(1, 3, 8)]
    [InlineData(32, 3, 40)]
    [InlineData(4, 4, 1)]
    public void Reserving_room_for_one_shots_keeps_those_ringing(int reserve, int before, int after)
    {
        var f = new AudioFixture(0.05f);
        var coin = Clip("pickup_coin", 0.25f);
        for (var i = 0; i < before; i++) f.Source.PlayOneShot(coin);
        f.Source.ReserveOneShots(reserve);
        for (var i = 0; i < after; i++) f.Source.PlayOneShot(coin);
        Assert.Equal(before + after, f.Recorder.Sounding.Count());

        // Six steps are 0.3 s, past the 0.25 s coin. A shot lost when room was reserved would
        // leave the Finish count short.
        f.Host.Step(6);
        Assert.Empty(f.Recorder.Sounding);
        Assert.Equal(before + after, f.Recorder.Events.Count(e => e.Kind == AudioEventKind.Finish));
    }

    [Fact]
    public void A_delayed_play_starts_after_its_game_time_and_not_before()
    {
        var f = new AudioFixture(0.05f);
        // Moves the clock off zero first, so a delay wrongly measured from the start of the game
        // would show.
        f.Host.Step(3);
        var asked = f.Now;
        f.Source.clip = Clip("m_bonus_music", 30f);
        f.Source.PlayDelayed(2f);

        // One frame short of the 2 s delay; the single step below completes it.
        f.Host.RunSeconds(1.95f);
        Assert.True(f.Source.isPlaying); // waiting counts as playing
        Assert.Empty(f.Recorder.Plays);
        Assert.Equal(0f, f.Source.time);

        f.Host.Step();
        var play = Assert.Single(f.Recorder.Plays);
        Assert.Equal(asked + 2, play.Time, 4);
        Assert.True(f.Recorder.IsPlaying("m_bonus_music"));
    }

    [Fact]
    public void Pause_holds_the_clip_where_it_was_and_stop_ends_it()
    {
        var f = new AudioFixture(0.1f);
        f.Source.clip = Clip("m_bonus_music", 30f);
        f.Source.loop = true;
        f.Source.Play();
        f.Host.Step(10);
        // Ten steps give 0.9 and not 1, because the first step only starts the voice at 0.
        Assert.Equal(0.9f, f.Source.time, 3);

        f.Source.Pause();
        f.Host.Step(20);
        Assert.False(f.Source.isPlaying);
        Assert.True(f.Recorder.IsPaused("m_bonus_music"));
        Assert.Equal(0.9f, f.Source.time, 3);

        f.Source.UnPause();
        f.Host.Step(5);
        Assert.True(f.Source.isPlaying);
        Assert.True(f.Recorder.IsPlaying("m_bonus_music"));
        // The 2 s spent paused do not count: 0.9 + 5 * 0.1 = 1.4.
        Assert.Equal(1.4f, f.Source.time, 3);

        f.Source.Stop();
        Assert.False(f.Source.isPlaying);
        Assert.False(f.Recorder.IsPlaying("m_bonus_music"));
        // The exact list also shows that the pause and resume kept the same voice, with no second
        // Play.
        Assert.Equal(
            [AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.UnPause, AudioEventKind.Stop],
            f.Recorder.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Pausing_a_delayed_start_holds_the_rest_of_the_delay()
    {
        var f = new AudioFixture(0.1f);
        f.Source.clip = Clip("m_bonus_music", 30f);
        f.Source.PlayDelayed(2f);
        f.Host.Step(5); // 1.5 s of the delay left
        f.Source.Pause();
        // Three seconds, longer than the whole delay, so a delay that ran on during the pause
        // would have started the music here.
        f.Host.Step(30);
        Assert.Empty(f.Recorder.Plays);

        f.Source.UnPause();
        var resumed = f.Now;
        // 1.4 s of the remaining 1.5 s; the next step completes it.
        f.Host.Step(14);
        Assert.Empty(f.Recorder.Plays);
        f.Host.Step(1);
        Assert.Equal(resumed + 1.5, Assert.Single(f.Recorder.Plays).Time, 4);
    }

    [Fact]
    public void Stop_cancels_a_delayed_start()
    {
        // The level is won within the music's 2 s delay: it must not start afterwards.
        var f = new AudioFixture(0.1f);
        f.Source.clip = Clip("m_bonus_music", 30f);
        f.Source.PlayDelayed(2f);
        f.Host.Step(10);
        f.Source.Stop();
        Assert.False(f.Source.isPlaying);
        // Goes well past the moment at which the music would have started.
        f.Host.RunSeconds(3f);
        Assert.Empty(f.Recorder.Plays);
        Assert.DoesNotContain(f.Recorder.Events, e => e.Kind == AudioEventKind.Stop); // nothing had reached the backend
    }

    [Fact]
    public void Paused_one_shots_hold_and_ring_out_the_rest_of_their_length_after_resuming()
    {
        var f = new AudioFixture(0.1f);
        f.Source.clip = Clip("m_bonus_music", 30f);
        f.Source.Play();
        f.Source.PlayOneShot(Clip("level_failed", 1f), 0.75f);
        f.Host.Step(4); // 0.4 s of the one-shot played
        f.Source.Pause();
        f.Host.Step(20);
        // Pausing the source pauses its main clip and its one-shots alike, with an event for each.
        Assert.Equal(["level_failed", "m_bonus_music"], f.Recorder.Events.Where(e => e.Kind == AudioEventKind.Pause).Select(e => e.Clip).Order());
        Assert.Empty(f.Recorder.Sounding);
        Assert.True(f.Source.IsPaused);

        f.Source.UnPause();
        var resumed = f.Now;
        // 0.6 s of the 1 s shot was left, so it still sounds after five steps and finishes on the
        // sixth.
        f.Host.Step(5);
        Assert.Contains("level_failed", f.Recorder.Sounding);
        f.Host.Step(1);
        var finish = Assert.Single(f.Recorder.Events, e => e.Kind == AudioEventKind.Finish);
        Assert.Equal(("level_failed", 0.75f), (finish.Clip, finish.Volume));
        Assert.Equal(resumed + 0.6, finish.Time, 4);
        Assert.True(f.Recorder.IsPlaying("m_bonus_music"));
    }

    [Theory]
    [InlineData(true, 3.5f, true, 0.5f)]
    [InlineData(false, 0.5f, true, 0.5f)]
    [InlineData(false, 1.5f, false, 0f)]
    public void A_looping_clip_keeps_playing_and_a_plain_one_ends(bool loop, float seconds, bool playing, float time)
    {
        var f = new AudioFixture(0.05f);
        f.Source.clip = Clip("sfx_scoring", 1f);
        f.Source.loop = loop;
        f.Source.Play();
        // Spends the step that starts the voice, so that the seconds below count from position 0.
        f.Host.Step();
        f.Host.RunSeconds(seconds);

        Assert.Equal(playing, f.Source.isPlaying);
        Assert.Equal(playing, f.Recorder.IsPlaying("sfx_scoring"));
        // While looping, the time is the position within the clip: 3.5 s into a 1 s clip reads
        // 0.5. Once a plain clip has ended it reads 0.
        Assert.Equal(time, f.Source.time, 3);
    }

    [Fact]
    public void Looping_set_right_after_play_reaches_the_voice_it_starts()
    {
        var f = new AudioFixture();
        f.Source.clip = Clip("sfx_scoring", 0.1f);
        f.Source.Play();
        f.Source.loop = true; // the order the result tally uses
        f.Host.Step();
        // The backend is told of the voice on the step, after loop was set, so the recorded play
        // already carries the flag.
        var play = Assert.Single(f.Recorder.Plays);
        Assert.True(play.Loop);
        // Ten times the clip's length, so a voice that did not loop would have ended.
        f.Host.RunSeconds(1f);
        Assert.True(f.Recorder.IsPlaying("sfx_scoring"));
    }

    [Fact]
    public void A_destroyed_source_stops_its_clip_and_one_shots()
    {
        var f = new AudioFixture();
        f.Source.clip = Clip("m_bonus_music", 30f);
        f.Source.Play();
        // Starts the main clip's voice; without this step there would be nothing in the backend
        // for the destroyed source to stop.
        f.Host.Step();
        f.Source.PlayOneShot(Clip("sfx_fireworks", 2f));
        Assert.Equal(2, f.Recorder.Sounding.Count);

        f.Host.Runtime.Destroy(f.Speaker);
        f.Host.Step();
        Assert.Empty(f.Recorder.Sounding);
        Assert.Equal(2, f.Recorder.Events.Count(e => e.Kind == AudioEventKind.Stop));

        f.Source.PlayOneShot(Clip("sfx_jump", 0.2f)); // a gone source stays silent
        Assert.Empty(f.Recorder.Sounding);
    }

    [Fact]
    public void Volume_and_mute_changes_reach_a_playing_clip()
    {
        var f = new AudioFixture();
        f.Source.clip = Clip("m_bonus_music", 30f);
        f.Source.volume = 0.5f;
        f.Source.Play();
        f.Host.Step();
        f.Source.volume = 0.25f;
        f.Host.Step();
        f.Source.mute = true;
        f.Host.Step();
        // The play itself and then one event for each change. Muting sends volume 0 and does not
        // stop or pause the clip.
        Assert.Equal([0.5f, 0.25f, 0f], f.Recorder.Events.Select(e => e.Volume));
    }
}
