/*
 * Checks level select by booting the game in a PanelWorld, writing unlock values and stars to its
 * store, and reading back the entries, buttons and scene that result. Stored values go in before
 * Open, or are followed by a call to UpdateLevels. Taps on a level button are followed by running
 * the host until the scene index leaves 0, the menu. The grid test calls Build on a grid of its
 * own, and Marks turns an entry's stars into text to compare.
 */
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.UI;

public class LevelSelectTests
{
    /// <summary>Stored unlock value and stars of level 4, and what its entry shows: playable, and the three marks.</summary>
    [Theory]
    [InlineData(null, null, false, "---")]
    [InlineData(1, null, true, "---")]
    [InlineData(1, 0, true, "---")]
    [InlineData(1, 1, true, "*--")]
    [InlineData(1, 2, true, "**-")]
    [InlineData(1, 3, true, "***")]
    [InlineData(2, 3, false, "---")]
    [InlineData(0, 3, false, "---")]
    public void An_entry_is_playable_only_at_exactly_1_and_shows_its_stored_stars(int? unlock, int? stars, bool playable, string marks)
    {
        var world = new PanelWorld();
        // A null leaves the key out of the store, which differs from storing 0: the first row has
        // no unlock value at all, the last one has 0.
        if (unlock is int u) world.Store.SetInt("4", u);
        if (stars is int s) world.Store.SetInt("stars4", s);
        world.Open(0);
        world.Canvas.Adventure();
        var entry = world.Canvas.levels.levels[3];

        Assert.Equal(4, entry.number);
        Assert.Equal(playable, entry.btn_level!.ActiveSelf);
        Assert.Equal(!playable, entry.btn_level_locked!.ActiveSelf);
        Assert.Equal(marks, Marks(entry));
    }

    /// <summary>
    /// Starts from two shown stars so that a wrongly accepted update would be seen: 7 is out of
    /// range, and the later 0 is a valid count that only the lock can keep from giving "---".
    /// </summary>
    [Fact]
    public void A_count_outside_0_to_3_and_a_locked_entry_leave_the_marks_as_they_were()
    {
        var world = new PanelWorld();
        world.Store.SetInt("5", 1);
        world.Store.SetInt("stars5", 2);
        world.Open(0);
        var levels = world.Canvas.levels;
        Assert.Equal("**-", Marks(levels.levels[4]));

        world.Store.SetInt("stars5", 7);
        levels.UpdateLevels();
        Assert.Equal("**-", Marks(levels.levels[4]));

        world.Store.SetInt("5", 0);
        world.Store.SetInt("stars5", 0);
        levels.UpdateLevels();
        Assert.True(levels.levels[4].btn_level_locked!.ActiveSelf);
        Assert.Equal("**-", Marks(levels.levels[4]));
    }

    [Fact]
    public void A_fresh_install_has_level_1_playable_and_every_other_entry_locked_in_level_order()
    {
        var world = new PanelWorld();
        world.Open(0);
        var entries = world.Canvas.levels.levels;

        Assert.Equal(Enumerable.Range(1, GameInfo.LevelCount), entries.Select(e => e.number));
        Assert.Equal([true, .. Enumerable.Repeat(false, GameInfo.LevelCount - 1)], entries.Select(e => e.btn_level!.ActiveSelf));
        Assert.All(entries.Skip(1), e => Assert.True(e.btn_level_locked!.ActiveSelf));
        Assert.Equal("1", world.Object("Level 1/Button/Number").GetComponent<Text>()!.text);
        Assert.Equal($"{GameInfo.LevelCount}", world.Object($"Level {GameInfo.LevelCount}/Button/Number").GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Columns asked for, the grid's size, the button centres row by row from the grid's centre and the buttons' scale:
    /// the rows are centred, a short last row too, a count outside 1 to the number of buttons is held to it, and rows
    /// that would not fit the grid shrink together (twelve 230-unit buttons, 260 across and 280 down).
    /// </summary>
    public static TheoryData<int, float, float, string, float> Layouts() => new()
    {
        { 6, 1560, 560, "-650,140 -390,140 -130,140 130,140 390,140 650,140 | -650,-140 -390,-140 -130,-140 130,-140 390,-140 650,-140", 1f },
        { 5, 4000, 2000, "-520,280 -260,280 0,280 260,280 520,280 | -520,0 -260,0 0,0 260,0 520,0 | -130,-280 130,-280", 1f },
        { 40, 4000, 2000, "-1430,0 -1170,0 -910,0 -650,0 -390,0 -130,0 130,0 390,0 650,0 910,0 1170,0 1430,0", 1f },
        { 5, 1560, 560, "-369,198 -184,198 0,198 184,198 369,198 | -369,0 -184,0 0,0 184,0 369,0 | -92,-198 92,-198", 560f / 790 },
        { 40, 1560, 560, "-722,0 -591,0 -459,0 -328,0 -197,0 -66,0 66,0 197,0 328,0 459,0 591,0 722,0", 1560f / 3090 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_grid_lays_out_one_button_per_level_in_centred_rows_that_fit_it(int columns, float width, float height, string centres, float scale)
    {
        var world = new PanelWorld();
        world.Open(0);
        var ui = world.Canvas;
        // A separate grid lets each row choose its own size, which must be set along with the
        // columns before Build places the buttons.
        var grid = world.Runtime.CreateObject("Other Grid", ui.levels.Panel!.Transform);
        grid.AddComponent<RectTransform>().sizeDelta = new(width, height);
        ui.levels.Grid = grid;
        ui.levels.columns = columns;

        // Twelve buttons are built whatever GameInfo.LevelCount is, so the expected centres do not
        // depend on it. Example: 5 columns give rows of 5, 5 and 2, which need 2 * 280 + 230 = 790
        // units of height; a grid 560 high scales them by 560 / 790, about 0.709, and the outer
        // centre moves from 520 to 369.
        ui.levels.Build(ui, 12);

        var buttons = grid.Transform.Children;
        var at = buttons.Select(c => c.Object.GetComponent<RectTransform>()!.anchoredPosition).ToList();
        // GroupBy keeps the order in which heights are first met, so the text also checks that the
        // children run from the top row down and left to right.
        var rows = at.GroupBy(p => p.Y).Select(r => string.Join(' ', r.Select(p => $"{p.X:0},{p.Y:0}")));
        Assert.Equal(centres, string.Join(" | ", rows));
        Assert.All(buttons, b => Assert.Equal(scale, b.LocalScale.X, 4));
        Assert.Equal(Enumerable.Range(1, 12).Select(n => $"Level {n}"), buttons.Select(c => c.Object.Name));
        // Build replaces the entries made when the menu opened; adding to them would give more
        // than these twelve numbers.
        Assert.Equal(Enumerable.Range(1, 12), ui.levels.levels.Select(e => e.number));
    }

    [Fact]
    public void The_last_level_button_is_made_like_the_first_and_starts_the_last_level()
    {
        var world = new PanelWorld();
        world.Store.SetInt(Util.UnlockKey(GameInfo.LevelCount), 1);
        world.Store.SetInt(Util.StarsKey(GameInfo.LevelCount), 2);
        world.Open(0);
        world.Canvas.Adventure();
        var last = world.Canvas.levels.levels[^1];
        Assert.Equal("**-", Marks(last));
        Assert.Same(world.Object($"Level {GameInfo.LevelCount}/Button"), last.btn_level);
        Assert.Same(world.Object($"Level {GameInfo.LevelCount}/Locked"), last.btn_level_locked);

        world.Tap($"Level {GameInfo.LevelCount}/Button");
        world.Host.RunUntil(() => world.Runtime.CurrentSceneIndex != 0);
        Assert.Equal(GameInfo.LevelCount, world.Runtime.CurrentSceneIndex);
    }

    [Fact]
    public void A_level_button_starts_its_level_once_even_when_pressed_twice()
    {
        var world = new PanelWorld();
        world.Store.SetInt("3", 1);
        world.Open(0);
        world.Canvas.Adventure();
        world.Audio.Clear();

        world.Tap("Level 3/Button");
        var pressed = world.Now;
        // Level 1 is unlocked too, so its tap would start a level if the first press did not block
        // later ones. Back is held off as well, which leaves Levels open and one sound.
        world.Tap("Level 3/Button");
        world.Tap("Level 1/Button");
        world.Canvas.Back();
        Assert.True(world.Canvas.isClicked);
        Assert.Equal(["Levels"], world.OpenPanels());
        Assert.Equal(["button"], world.Sounds());

        world.Host.RunUntil(() => world.Runtime.CurrentSceneIndex != 0);
        Assert.Equal(3, world.Runtime.CurrentSceneIndex);
        // The start is due half a second after the press; two frames of slack, 2/60 s here, allow
        // for whole-frame steps, and 1e-6 for floating-point error.
        Assert.InRange(world.Now - pressed, 0.5, 0.5 + 2 * world.Host.FrameTime + 1e-6);
        // Counts the button sounds alone, so whatever else plays on entering the level does not
        // matter.
        Assert.Single(world.Sounds(), "button");
    }

    [Fact]
    public void The_back_key_still_returns_to_the_main_panel_while_a_level_is_starting()
    {
        var world = new PanelWorld();
        world.Open(0);
        world.Canvas.Adventure();
        world.Canvas.OnBtnLevelClick(1);
        world.BackKey();
        Assert.Equal(["Main"], world.OpenPanels());
    }

    [Fact]
    public void A_locked_button_starts_nothing()
    {
        var world = new PanelWorld();
        world.Open(0);
        world.Canvas.Adventure();
        world.Tap("Level 7/Locked");
        Assert.False(world.Canvas.isClicked);
        // One second is twice the half-second start delay, so a level that had been started would
        // have loaded by now.
        world.Host.RunSeconds(1f);
        Assert.Equal(0, world.Runtime.CurrentSceneIndex);
    }

    [Fact]
    public void The_developer_key_Ctrl_U_unlocks_every_entry_only_with_developer_aids_on()
    {
        // Each combination gets a new world, so an unlock made by one cannot show in the next;
        // without both conditions only level 1 is playable.
        foreach (var (dev, ctrl) in new[] { (false, true), (true, false), (true, true) })
        {
            var world = new PanelWorld(dev: dev);
            world.Open(0);
            world.Canvas.Adventure();
            if (ctrl) world.Host.Input.Hold(Engine.Input.Key.LeftControl);
            world.Host.Input.Tap(Engine.Input.Key.U);
            world.Host.Step();
            var acts = dev && ctrl;
            Assert.Equal(acts ? GameInfo.LevelCount : 1, world.Canvas.levels.levels.Count(e => e.btn_level!.ActiveSelf));
            Assert.Equal(acts, world.Store.GetInt(Util.UnlockKey(GameInfo.LevelCount)) == 1);
        }
    }

    /// <summary>
    /// Keeps the order star1 to star3, so the right number of stars in the wrong places still
    /// fails.
    /// </summary>
    private static string Marks(Levels.Level entry) =>
        string.Concat(new[] { entry.star1!, entry.star2!, entry.star3! }.Select(s => s.Enabled ? '*' : '-'));
}
