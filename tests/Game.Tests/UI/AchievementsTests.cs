/*
 * Drives the achievements panel in a PanelWorld whose store is filled with cleared levels before
 * the menu scene opens. With some levels missing, the panel waits half a second and then fills the
 * medal up to the cleared share. With all of them cleared, it awards the medal with fireworks and
 * a music pause, and records that in the store so later openings show it plainly. Tests step game
 * time by hand and compare texts, fill, scale and the sounds played.
 */
using System.Numerics;

namespace PawPeaks.Game.Tests.UI;

public class AchievementsTests
{
    private static PanelWorld Menu(int cleared, bool medalBefore = false)
    {
        var world = new PanelWorld();
        // Levels count from 1, and progress is stored before scene 0 opens, so whatever reads it
        // on loading already finds it.
        for (var n = 1; n <= cleared; n++) world.Store.SetString(Util.ClearKey(n), Util.ClearValue);
        if (medalBefore) world.Store.SetInt(Util.MedalKey, 1);
        world.Open(0);
        // Drops sounds made while opening, so a test's list starts with its own first action.
        world.Audio.Clear();
        return world;
    }

    /// <summary>Levels cleared and the percentage the fill ends on.</summary>
    [Theory]
    [InlineData(0, "0%", 0f)]
    [InlineData(5, "42%", 5 / 12f)]
    [InlineData(6, "50%", 0.5f)]
    [InlineData(11, "92%", 11 / 12f)]
    public void The_medal_fills_with_the_share_of_levels_cleared_at_20_points_a_second(int cleared, string endsOn, float share)
    {
        var world = Menu(cleared);
        var ui = world.Canvas;
        var medal = ui.achivements;

        world.Tap("BtnAchivements");
        var opened = world.Now;
        Assert.Equal(("0%", "Skill Medal"), (medal.txtPercentage!.text, medal.txtCongrats!.text));
        Assert.Equal(0f, medal.medalPercentage!.fillAmount);
        Assert.False(medal.medal!.Enabled);
        Assert.Equal(["button"], world.Sounds());

        // Just short of the half-second delay, so nothing may have moved yet.
        world.Host.RunSeconds(0.45f);
        Assert.Equal("0%", medal.txtPercentage.text);
        world.Host.RunUntil(() => medal.medalPercentage.fillAmount >= share, maxFrames: 600);
        var filledAt = world.Now - opened;
        world.Host.RunSeconds(0.5f);

        Assert.Equal(endsOn, medal.txtPercentage.text);
        // The fill stops on the first frame at or past the share, so it may overshoot by one
        // frame's step, 0.2 / 60 or about 0.0033.
        Assert.InRange(medal.medalPercentage.fillAmount, share, share + 0.2f / 60 + 1e-5f);
        // Delay plus share over speed: 6 levels give 0.5 + 0.5 / 0.2 = 3 seconds. With none
        // cleared the wait above is met at once, so its time says nothing about the fill.
        if (cleared > 0) Assert.InRange(filledAt, 0.5 + share / 0.2 - 0.05, 0.5 + share / 0.2 + 0.05);
        // The fill ran on its own copy: the root's record never moves.
        Assert.Equal((0f, 0f), (ui.achivements.p, ui.achivements.tp));
    }

    [Fact]
    public void Opening_again_fills_again_from_0()
    {
        var world = Menu(6);
        var ui = world.Canvas;
        ui.OnBtnAchivements();
        world.Host.RunSeconds(3.5f);
        Assert.Equal("50%", ui.achivements.txtPercentage!.text);

        ui.ClosePanel(ui.achivements.Panel);
        ui.OnBtnAchivements();
        Assert.Equal("0%", ui.achivements.txtPercentage.text);
        // One second of filling after the delay makes 20 points, which shows that the delay too
        // starts over on reopening.
        world.Host.RunSeconds(1.5f);
        Assert.Equal("20%", ui.achivements.txtPercentage.text);
    }

    [Fact]
    public void With_every_level_cleared_the_medal_is_awarded_once_with_fireworks_and_a_pause_of_the_music()
    {
        var world = Menu(GameInfo.LevelCount);
        var ui = world.Canvas;
        var medal = ui.achivements;
        var music = world.Manager.MusicAudio!;
        // The music must really be running first, or finding it stopped after the award would
        // prove nothing.
        world.Host.RunUntil(() => music.isPlaying && music.time > 0);

        ui.OnBtnAchivements();

        Assert.Equal(["button", "fireworks"], world.Sounds());
        Assert.Equal("Congratulations!!!", medal.txtCongrats!.text);
        Assert.True(medal.medal!.Enabled);
        Assert.Equal(new Vector3(2), medal.medal.Transform.LocalScale);
        // The key is spelled out here instead of using Util.MedalKey, so changing the stored name,
        // which would lose medals already saved, fails the test.
        Assert.Equal(1, world.Store.GetInt("Medal"));
        Assert.True(world.Manager.musicIsPaused);
        Assert.False(music.isPlaying);
        // Left as the UI data gives them.
        Assert.Equal("100%", medal.txtPercentage!.text);

        // By now the medal has shrunk from twice its size to normal, while the music pause still
        // holds.
        world.Host.RunSeconds(0.72f);
        Assert.Equal(Vector3.One, medal.medal.Transform.LocalScale);
        var fireworks = Assert.Single(world.Runtime.AllObjects(), o => o.Name == "cfx_fireworks(Clone)");
        Assert.True(Vector3.Distance(medal.medal.Transform.Position - new Vector3(0, 0.5f, 0), fireworks.Transform.Position) < 1e-4f);
        Assert.True(world.Manager.musicIsPaused);

        // This brings the time since the award to 2.02 seconds, just past the pause.
        world.Host.RunSeconds(1.3f);
        Assert.False(world.Manager.musicIsPaused);
        Assert.True(music.isPlaying);

        // The next opening shows the medal without fireworks.
        world.Audio.Clear();
        ui.ClosePanel(medal.Panel);
        ui.OnBtnAchivements();
        // One sound comes from closing the panel and one from opening it; fireworks would add a
        // third.
        Assert.Equal(["button", "button"], world.Sounds());
        Assert.Equal(Vector3.One, medal.medal.Transform.LocalScale);
        Assert.True(medal.medal.Enabled);
    }

    [Fact]
    public void The_award_switches_music_that_the_player_switched_off_back_on_after_2_seconds()
    {
        var world = Menu(GameInfo.LevelCount);
        world.Manager.MusicAudio!.Pause();
        // Source and flag are set together, so the manager already counts the music as paused
        // before the award begins its own pause.
        world.Manager.musicIsPaused = true;

        world.Canvas.OnBtnAchivements();
        world.Host.RunSeconds(2.05f);

        Assert.False(world.Manager.musicIsPaused);
    }

    [Fact]
    public void A_medal_awarded_before_shows_at_once_without_fireworks()
    {
        var world = Menu(GameInfo.LevelCount, medalBefore: true);
        world.Canvas.OnBtnAchivements();
        Assert.Equal(["button"], world.Sounds());
        Assert.True(world.Canvas.achivements.medal!.Enabled);
        Assert.Equal("Congratulations!!!", world.Canvas.achivements.txtCongrats!.text);
        Assert.Equal(Vector3.One, world.Canvas.achivements.medal.Transform.LocalScale);
    }

    /// <summary>
    /// The share seldom comes out whole: 5 of 12 levels is 41.67, shown as 42%, while 41.49 stays
    /// at 41%.
    /// </summary>
    [Theory]
    [InlineData(0.0f, "0%")]
    [InlineData(41.5f, "42%")]
    [InlineData(41.49f, "41%")]
    [InlineData(50.33f, "50%")]
    [InlineData(100f, "100%")]
    public void The_percentage_rounds_halves_upward(float tp, string text) => Assert.Equal(text, Achivements.Percent(tp));
}
