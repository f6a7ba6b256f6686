/*
 * Checks what the menu does by itself after loading: first-run writes, music, the rating prompt
 * and the achievements. A win is simulated by Util.Progress.Set, and earlier progress by keys put
 * in the store, both before the scene loads. The pop-ups are due 1.25 s after the load, a quarter
 * of a second after the loading screen ends, so the tests measure or bracket that moment. Link
 * opening is observed and made to fail through the host's App.
 */
using PawPeaks.Game.Tests.Doubles;

namespace PawPeaks.Game.Tests.UI;

public class MenuTests
{
    [Fact]
    public void The_first_run_unlocks_level_1_once()
    {
        var store = new RecordingStore();
        var world = new PanelWorld(store);
        world.Open(0);
        Assert.Equal(["firstRun=1", "1=1"], store.Writes);

        // A visit to a level and back reuses the same store, where firstRun is already set, so
        // neither scene writes again.
        world.Open(3);
        world.Open(0);
        Assert.Equal(["firstRun=1", "1=1"], store.Writes);
    }

    [Fact]
    public void The_menu_starts_the_music()
    {
        var world = new PanelWorld();
        // Load returns with the loading screen still up, so the music has to be playing before the
        // first panel opens.
        world.Load(0);
        Assert.True(world.Manager.MusicAudio!.isPlaying);
    }

    /// <summary>The last level won, whether the player has rated, and whether the prompt opens.</summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(3, false, true)]
    [InlineData(4, false, false)]
    [InlineData(6, false, true)]
    [InlineData(9, false, true)]
    [InlineData(12, false, false)]
    [InlineData(3, true, false)]
    public void The_rating_prompt_pops_up_after_levels_3_6_and_9_unless_rated(int lastWon, bool rated, bool asks)
    {
        var world = new PanelWorld();
        if (rated) world.Store.SetInt(Util.RatedKey, 1);
        Util.Progress.Set(lastWon);
        UICanvas.setLevels = true;
        world.Load(0);
        var start = world.Now;
        world.Audio.Clear();

        // The limit of 150 frames is 2.5 s at 60 frames a second, twice the time the prompt needs,
        // so in the rows that expect no prompt the wait ends there with the panel still closed.
        world.Host.RunUntil(() => world.Object("Rate").ActiveSelf, maxFrames: 150);

        Assert.Equal(asks, world.Object("Rate").ActiveSelf);
        if (!asks) return;
        Assert.InRange(world.Now - start, 1.25 - 1e-6, 1.25 + 1.5 / 60);
        Assert.Equal(["Levels", "Rate"], world.OpenPanels());
        Assert.Equal(["popup"], world.Sounds());
    }

    [Fact]
    public void Rating_opens_the_store_page_as_one_link_stores_its_key_and_keeps_the_prompt_open()
    {
        var world = new PanelWorld();
        world.Open(0);
        world.Canvas.PopUpPanel(world.Canvas.rate.panel);

        world.Tap("Rate/Card/BtnRate");

        // The key is spelled out here instead of using Util.RatedKey, so that renaming the
        // constant's value, which would forget stored ratings, fails the test.
        Assert.Equal(1, world.Store.GetInt("UserHasRatedThisApp"));
        Assert.Equal(["market://details?id=com.pawpeaks.game"], world.Host.App.OpenedUrls);
        Assert.True(world.Object("Rate").ActiveSelf);
        Assert.Equal("", world.Object("Rate/Card/Note").GetComponent<Engine.UI.Text>()!.text);

        // Rated: a later win of level 3 asks no more.
        Util.Progress.Set(3);
        world.Open(0);
        // Open has already used up the second of loading, so this reaches about 1.5 s, past the
        // 1.25 s at which the prompt is due.
        world.Host.RunSeconds(0.5f);
        Assert.False(world.Object("Rate").ActiveSelf);
    }

    [Fact]
    public void A_store_page_nothing_could_open_is_said_on_the_prompt_and_not_stored_as_rated()
    {
        var world = new PanelWorld();
        world.Host.App.LinksOpen = false;
        world.Open(0);
        world.Canvas.PopUpPanel(world.Canvas.rate.panel);

        world.Tap("Rate/Card/BtnRate");

        // HasKey is stricter than reading the value: a failed attempt must write nothing, not even
        // 0.
        Assert.False(world.Store.HasKey(Util.RatedKey));
        Assert.Equal(Rate.CannotOpen, world.Object("Rate/Card/Note").GetComponent<Engine.UI.Text>()!.text);
        Assert.True(world.Object("Rate").ActiveSelf);

        // Not rated: the next win of level 3 asks again, and a press that works clears the note.
        Util.Progress.Set(3);
        UICanvas.setLevels = true;
        world.Load(0);
        world.Host.RunUntil(() => world.Object("Rate").ActiveSelf, maxFrames: 150);
        Assert.True(world.Object("Rate").ActiveSelf);
        world.Host.App.LinksOpen = true;
        world.Tap("Rate/Card/BtnRate");
        Assert.Equal(1, world.Store.GetInt(Util.RatedKey));
        Assert.Equal("", world.Object("Rate/Card/Note").GetComponent<Engine.UI.Text>()!.text);
    }

    [Fact]
    public void The_developer_key_Ctrl_P_opens_the_prompt_only_with_developer_aids_on_even_after_rating()
    {
        // The stored rating rules out the automatic prompt, so a prompt that opens can only come
        // from the key.
        foreach (var (dev, ctrl) in new[] { (false, true), (true, false), (true, true) })
        {
            var world = new PanelWorld(dev: dev);
            world.Store.SetInt(Util.RatedKey, 1);
            world.Open(0);
            if (ctrl) world.Host.Input.Hold(Engine.Input.Key.LeftControl);
            world.Host.Input.Tap(Engine.Input.Key.P);
            world.Host.Step();
            Assert.Equal(dev && ctrl, world.Object("Rate").ActiveSelf);
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_pending_win_with_the_last_level_won_before_opens_the_achievements_by_themselves(bool pending, bool lastLevelWon, bool opens)
    {
        var world = new PanelWorld();
        if (lastLevelWon) world.Store.SetString(Util.ClearKey(GameInfo.LevelCount), "clear");
        // Level 5 is not one of 3, 6 and 9, so the rating prompt stays out of this test.
        if (pending) Util.Progress.Set(5);
        world.Load(0);
        // The checks at 1.2 s and 1.3 s bracket the opening at 1.25 s: the first would catch one
        // that comes too early, the second one that is late or missing.
        world.Host.RunSeconds(1.2f);
        Assert.False(world.Object("Achivements").ActiveSelf);
        world.Host.RunSeconds(0.1f);
        Assert.Equal(opens, world.Object("Achivements").ActiveSelf);
    }

    [Fact]
    public void A_win_of_level_9_with_the_last_level_won_before_opens_the_achievements_and_the_prompt_together()
    {
        var world = new PanelWorld();
        world.Store.SetString(Util.ClearKey(GameInfo.LevelCount), "clear");
        Util.Progress.Set(9);
        UICanvas.setLevels = true;
        world.Load(0);
        world.Host.RunSeconds(1.3f);
        // Both are due at the same moment, and neither closes the other or the level select below
        // them.
        Assert.Equal(["Levels", "Achivements", "Rate"], world.OpenPanels());
    }
}
