/*
 * Checks when the background music starts, stops, pauses and goes on as scenes and game states
 * change. The tests drive a FlowWorld through loads, state changes and Util's music calls, then
 * compare the whole sequence of recorded music events, so an extra start fails as surely as a
 * missing one. A start is expected 2 s after it was asked for. The music outlives a scene change,
 * and musicIsPaused in AudioManager decides whether a request may start it.
 */
using System.Numerics;
using PawPeaks.Engine.Audio;

namespace PawPeaks.Game.Tests.Flow;

public class MusicTests
{
    private static List<AudioEventKind> Kinds(FlowWorld world) => world.MusicEvents().Select(e => e.Kind).ToList();

    private static void AssertStartsTwoSecondsAfter(FlowWorld world, double asked)
    {
        // Looks at the last start only, so a test with an earlier start must first let the new one
        // happen.
        var play = world.MusicEvents().Last(e => e.Kind == AudioEventKind.Play);
        // A start can fall only on a frame, so it may come up to one frame late: at 1/60 s,
        // between 2.0 and about 2.017 s. The 1e-6 absorbs rounding.
        Assert.InRange(play.Time - asked, 2.0 - 1e-6, 2.0 + world.Host.FrameTime + 1e-6);
        Assert.True(play.Loop);
    }

    [Fact]
    public void The_level_start_starts_the_music_2_s_later_and_a_scene_change_keeps_it()
    {
        var world = new FlowWorld();
        world.Load(2);
        var asked = world.Now;
        world.Host.RunSeconds(1.9f);
        Assert.Empty(world.MusicEvents());
        world.Host.RunSeconds(0.2f);
        AssertStartsTwoSecondsAfter(world, asked);

        // Out of the level to the menu, whose controller asks for the music again: it goes on as it was.
        world.Load(0);
        // Longer than the 2 s delay, so a restart caused by either scene would appear as a second
        // Play event.
        world.Host.RunSeconds(3);
        world.Load(5);
        world.Host.RunSeconds(3);

        Assert.Equal([AudioEventKind.Play], Kinds(world));
        Assert.True(world.Audio.IsPlaying(SkinClips.BonusMusic));
    }

    [Fact]
    public void Failing_pauses_the_music_and_the_retry_starts_it_again_2_s_later()
    {
        var world = new FlowWorld();
        world.Load(2);
        world.Host.RunSeconds(2.5f);
        // Moves the checkpoint off the spawn point, so that Respawn continues in this level and
        // does not load it again.
        world.Game.checkpoint = new Vector3(4, 1, 0);

        Game.gameState!.StartState(GameState.State.Failed);
        world.Host.RunSeconds(1);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Pause], Kinds(world));

        world.Game.Respawn();
        var asked = world.Now;
        world.Host.RunSeconds(2.1f);

        AssertStartsTwoSecondsAfter(world, asked);
        Assert.True(world.Audio.IsPlaying(SkinClips.BonusMusic));
    }

    [Fact]
    public void Winning_stops_the_music_and_the_menu_starts_it_again()
    {
        var world = new FlowWorld();
        world.Load(2);
        world.Host.RunSeconds(2.5f);

        Game.gameState!.StartState(GameState.State.Won);
        Assert.False(world.Audio.IsPlaying(SkinClips.BonusMusic));
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], Kinds(world));

        world.Load(0);
        // Noted after the load, since the delay is measured from the menu's request and not from
        // the win.
        var asked = world.Now;
        world.Host.RunSeconds(2.1f);
        AssertStartsTwoSecondsAfter(world, asked);
    }

    [Fact]
    public void Music_switched_off_stays_off_at_a_level_start_and_the_medal_resume_switches_it_on()
    {
        var world = new FlowWorld();
        world.Load(0);
        world.Host.RunSeconds(2.5f);
        // The music switch: pause the playing music and mark it.
        var manager = AudioManager.instance!;
        // Both steps matter: Pause silences the music now, and the flag keeps the next level start
        // from playing it.
        manager.MusicAudio!.Pause();
        manager.musicIsPaused = true;

        world.Load(2);
        world.Host.RunSeconds(3);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Pause], Kinds(world));

        // The medal's pause finds the music off and does nothing; its resume turns it on.
        Util.PauseMusic();
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Pause], Kinds(world));
        Util.UnPauseMusic();
        world.Host.Step();
        Assert.False(manager.musicIsPaused);
        Assert.True(world.Audio.IsPlaying(SkinClips.BonusMusic));
        // The resume shows up as UnPause and not as a second Play, so the track was continued and
        // not begun anew.
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.UnPause], Kinds(world));
    }

    [Fact]
    public void The_medal_pause_holds_playing_music_and_its_resume_goes_on_where_it_was()
    {
        var world = new FlowWorld();
        world.Load(0);
        world.Host.RunSeconds(3);
        var music = AudioManager.instance!.MusicAudio!;
        var at = music.time;

        Util.PauseMusic();
        world.Host.RunSeconds(2);
        Assert.True(AudioManager.instance.musicIsPaused);
        Assert.True(world.Audio.IsPaused(SkinClips.BonusMusic));
        Util.PlayMusic(); // marked paused: starts nothing
        Util.UnPauseMusic();

        Assert.False(AudioManager.instance.musicIsPaused);
        // Two seconds passed while paused, yet the position agrees to three decimals: the pause
        // held it in place.
        Assert.Equal(at, music.time, 3);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.UnPause], Kinds(world));
    }
}
