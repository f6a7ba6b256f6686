/*
 * Plays the settings and pause switches, and the progress reset, through taps on a PanelWorld.
 * Each test opens scene 0, acts on a panel and then compares the icon sprites with the state held
 * by world.Manager or with the keys in world.Store. Switch state has to outlive a scene change,
 * while the reset has to empty the store and reload the menu. The audio log is cleared just before
 * a tap whose sounds are checked.
 */
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.UI;

public class SettingsTests
{
    private static string Face(PanelWorld world, string path) => world.Object(path).GetComponent<Image>()!.sprite!.Name;

    [Fact]
    public void The_music_toggle_pauses_and_plays_the_music_and_changes_only_its_own_icon()
    {
        var world = new PanelWorld();
        world.Open(0);
        var music = world.Manager.MusicAudio!;
        world.Canvas.OnBtnSettings();
        Assert.Equal("music", Face(world, "Settings/Card/Music/Icon"));
        world.Audio.Clear();

        world.Tap("Settings/Card/Music");
        Assert.False(music.isPlaying);
        Assert.True(world.Manager.musicIsPaused);
        Assert.Equal("music_off", Face(world, "Settings/Card/Music/Icon"));
        // The pause panel's icon is not touched by a tap in settings, although both switches stand
        // for the same music; it is compared again once that panel is opened in a level.
        Assert.Equal("music", Face(world, "Pause/Card/Music/Icon"));
        Assert.Empty(world.Sounds());

        world.Tap("Settings/Card/Music");
        Assert.True(music.isPlaying);
        Assert.False(world.Manager.musicIsPaused);
        Assert.Equal("music", Face(world, "Settings/Card/Music/Icon"));
    }

    [Fact]
    public void The_sound_toggle_switches_between_0_and_1_and_any_volume_above_0_counts_as_on()
    {
        var world = new PanelWorld();
        world.Open(0);
        // Two taps take the volume from 0.4 to 0 and then to 1, so the earlier level is not
        // restored.
        world.Manager.soundVolume = 0.4f;
        world.Canvas.OnBtnSettings();
        Assert.Equal("sound", Face(world, "Settings/Card/Sound/Icon"));

        world.Tap("Settings/Card/Sound");
        Assert.Equal(0f, world.Manager.soundVolume);
        Assert.Equal("sound_off", Face(world, "Settings/Card/Sound/Icon"));

        world.Tap("Settings/Card/Sound");
        Assert.Equal(1f, world.Manager.soundVolume);
        Assert.Equal("sound", Face(world, "Settings/Card/Sound/Icon"));
    }

    [Fact]
    public void The_pause_panel_shows_the_switches_as_they_were_left_in_the_menu_for_the_whole_run()
    {
        var world = new PanelWorld();
        world.Open(0);
        world.Canvas.OnBtnSettings();
        world.Tap("Settings/Card/Music");
        world.Tap("Settings/Card/Sound");

        // MusicAudio is read again through the manager after this scene change instead of being
        // kept from the menu.
        world.Open(4);
        Assert.False(world.Manager.MusicAudio!.isPlaying);
        world.Tap("BtnPause");

        Assert.Equal("music_off", Face(world, "Pause/Card/Music/Icon"));
        Assert.Equal("sound_off", Face(world, "Pause/Card/Sound/Icon"));
        world.Tap("Pause/Card/Music");
        Assert.True(world.Manager.MusicAudio!.isPlaying);
        Assert.Equal("music", Face(world, "Pause/Card/Music/Icon"));
    }

    [Fact]
    public void The_confirmed_reset_deletes_everything_and_the_menu_starts_again_as_on_a_first_run()
    {
        var world = new PanelWorld();
        world.Open(0);
        foreach (var key in new[] { "2", "3", "stars1", "Medal", "UserHasRatedThisApp" }) world.Store.SetInt(key, 2);
        world.Store.SetString("level1", "clear");
        world.Manager.soundVolume = 0.5f;
        Util.Progress.Set(3);
        // Visiting a level first makes the menu open on level select, so Main showing after the
        // reset proves that this was forgotten too.
        world.Open(2);
        world.Open(0);
        Assert.Equal(["Levels"], world.OpenPanels());
        world.Canvas.OnBtnSettings();
        world.Tap("Settings/Card/BtnReset");
        world.Audio.Clear();

        world.Tap("Reset/Card/BtnYes");

        Assert.Equal(["notification", "button"], world.Sounds());
        Assert.False(UICanvas.setLevels);
        // This must be checked before the next step: the reloaded menu writes firstRun again, as
        // the later key list shows.
        Assert.False(world.Store.HasKey("firstRun"));
        Assert.False(world.Store.HasKey("level1"));
        world.Host.Step();
        Assert.Equal(0, world.Runtime.CurrentSceneIndex);
        world.Host.RunSeconds(1.3f);

        // The note of the last win is kept in memory, and the erased rating key lets the prompt come back.
        Assert.Equal(["Main", "Rate"], world.OpenPanels());
        // The order comes from the probe array, not from the store. Only the two keys written by a
        // fresh start may be left.
        Assert.Equal(["1", "firstRun"], new[] { "1", "2", "3", "stars1", "Medal", "UserHasRatedThisApp", "level1", "firstRun" }.Where(world.Store.HasKey));
        Assert.Equal([true, .. Enumerable.Repeat(false, GameInfo.LevelCount - 1)], world.Canvas.levels.levels.Select(e => e.btn_level!.ActiveSelf));
        // The volume lives in the manager, so wiping the store leaves it at 0.5.
        Assert.Equal(0.5f, world.Manager.soundVolume);
    }

    [Fact]
    public void Keeping_the_progress_closes_the_question_and_erases_nothing()
    {
        var world = new PanelWorld();
        world.Store.SetInt("2", 1);
        world.Open(0);
        // The question is opened directly, without settings beneath it, so closing it leaves Main
        // alone.
        world.Canvas.PopUpPanel(world.Canvas.reset.Panel);
        world.Tap("Reset/Card/BtnNo");
        Assert.Equal(["Main"], world.OpenPanels());
        Assert.Equal(1, world.Store.GetInt("2"));
    }
}
