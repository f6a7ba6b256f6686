/*
 * Checks what GameSounds.Register puts into an asset library: short effects, ready rendered, and
 * one long music loop. A class fixture registers them once with its own library, log and report,
 * and the tests look clips up by name and measure them through ClipLevels. The test of the silent
 * start registers again into a library of its own, so the shared one stays as the others expect.
 */
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Audio.Synthesis;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Services;
using PawPeaks.Game.Sounds;

namespace PawPeaks.Game.Tests.Sounds;

/// <summary>The game's sounds registered once (the music rendered on its worker) for every test here.</summary>
public sealed class RegisteredSounds
{
    public AssetLibrary Assets { get; } = new();
    public Log Log { get; } = new();
    public GameSounds.Report Report { get; }

    public RegisteredSounds() => Report = GameSounds.Register(Assets, Log);

    public AudioClip Clip(string name)
    {
        // A missing name fails the calling test here, with the name in the message, before
        // anything is measured.
        Assert.True(Assets.TryGet<AudioClip>(name, out var clip), $"no clip named '{name}'");
        return clip;
    }
}

/// <summary>
/// xUnit makes a new instance of this class for each test but hands them all the same fixture, so
/// tests should only read from it.
/// </summary>
public class GameSoundsTests(RegisteredSounds sounds) : IClassFixture<RegisteredSounds>
{
    /// <summary>Every sound entry of the registry, by the clip name its content uses (the entry without "sfx_").</summary>
    public static TheoryData<string> Effects =>
    [
        "button", "bubble", "popup", "popup_coins", "popup_star", "reward_star1", "reward_star2", "reward_star3",
        "scoring", "jump", "second_jump", "jumper_jump", "pickup_coin", "pickup_coin_counter", "pickUp_key",
        "pickUp_powerUp", "pickup_coinWin", "enemy_hit", "enemy_dead", "enemy_spawn", "player_level_won",
        "player_hit", "player_has_no_key", "level_failed", "level_won", "notification", "fireworks",
    ];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_sound_is_there_by_name_audible_unclipped_and_starts_and_ends_at_silence(string name)
    {
        var clip = sounds.Clip(name);
        Assert.Equal(name, clip.Name);
        Assert.True(clip.IsRendered); // sound effects are ready before the first frame
        var levels = ClipLevels.Of(clip);
        Assert.InRange(levels.Peak, 0.3f, 0.8f);
        // The peak alone would pass a single spike in near silence; the RMS floor asks for
        // loudness over the whole clip.
        Assert.True(levels.RmsDb > -30, $"{name} is too quiet: {levels}");
        Assert.True(levels.First < 1e-3f && levels.Last < 1e-3f, $"{name} would click: {levels}");
        Assert.InRange(clip.Length, 0.04f, 3f);
        // Checked both ways: scoring must loop, and any other effect in the list must not.
        Assert.Equal(name == "scoring", clip.Loop);
    }

    [Fact]
    public void The_coin_sound_carries_the_name_the_sound_throttle_knows()
    {
        Assert.Equal("pickup_coin", GameSounds.PickupCoin);
        Assert.Equal("pickup_coin", sounds.Clip("pickup_coin").Name);
    }

    [Fact]
    public void The_scoring_loop_ticks_evenly_round_its_seam()
    {
        var s = sounds.Clip("scoring").Samples;
        var levels = ClipLevels.Of(sounds.Clip("scoring"));
        Assert.True(levels.Seam <= levels.TypicalStep, levels.ToString());
        // Two ticks, the second half-way: the loop keeps one pace when it repeats.
        var half = s.Length / 2;
        // Each window is the first eighth of the clip counted from its tick: with 8000 samples, 0
        // to 999 and 4000 to 4999.
        Assert.True(Dsp.Peak(s.AsSpan(0, half / 4)) > 0.3f);
        Assert.True(Dsp.Peak(s.AsSpan(half, half / 4)) > 0.3f);
    }

    [Fact]
    public void The_music_is_a_long_seamless_loop_rendered_off_the_main_thread()
    {
        Assert.True(sounds.Report.MusicInBackground);
        var music = sounds.Clip(GameSounds.Music);
        Assert.True(music.Loop);
        Assert.True(music.Length >= 20f, $"{music.Length} s");

        var levels = ClipLevels.Of(music);
        Assert.InRange(levels.Peak, 0.5f, 0.8f);
        Assert.True(levels.RmsDb > -24, levels.ToString());
        // The end runs into the start like any two neighbouring samples, and the start carries the end's ringing notes.
        Assert.True(levels.Seam <= levels.TypicalStep, levels.ToString());
        // The reverse of the rule for effects, whose first sample must stay below 1e-3.
        Assert.True(levels.First > 1e-3f, "the loop's first sample should hold the tail of its last notes");
        // A second rendering must match sample for sample, so the synthesis has to be
        // deterministic; unseeded randomness in the music would fail here.
        Assert.Equal(GameSounds.RenderMusic().Samples, music.Samples);
    }

    [Fact]
    public void Without_sound_the_music_is_not_rendered_until_its_samples_are_asked_for()
    {
        var assets = new AssetLibrary();
        var report = GameSounds.Register(assets, renderMusic: false);
        Assert.False(report.MusicInBackground);
        // Ties the list above to the registry: a sound registered but not listed there makes the
        // counts differ.
        Assert.Equal(Effects.Count, report.Effects);
        Assert.True(assets.TryGet<AudioClip>(GameSounds.Music, out var music));
        Assert.False(music.IsRendered);
        Assert.Equal(music.Frames, music.Samples.Length); // rendered now, to the length it promised
    }

    [Fact]
    public void Start_up_is_said_once_in_the_log()
    {
        // Exactly one line may be in the log after registration, so a further message of any level
        // fails this test.
        var line = Assert.Single(sounds.Log.Lines).text;
        Assert.StartsWith($"Audio: {Effects.Count} sounds synthesized in ", line);
    }
}
