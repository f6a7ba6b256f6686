/*
 * Checks which progress keys the game writes to its key-value store, and in what order, when
 * levels are won, unlocked or marked clear. The tests drive the static Util calls and the Won
 * state, and neither is handed a store, so a FlowWorld built around the store must exist first to
 * connect them. Where setup may write too, the RecordingStore's log is emptied before the step
 * under test. The last test uses a SQLite file and reopens it, to tell what reaches the disk from
 * what lives only in memory.
 */
using PawPeaks.Engine.Storage;
using PawPeaks.Game.Tests.Doubles;

namespace PawPeaks.Game.Tests.Flow;

public class ProgressStoreTests
{
    /// <summary>
    /// Stars are written only when they beat the stored count, so 1 won against a stored 3, or 2
    /// against 2, leaves the stars key out. A missing count reads as 0, which is why winning level
    /// 5 with 0 stars writes none either. The unlock is the next number, also after level 12, which
    /// writes 13=1.
    /// </summary>
    public static TheoryData<int, int?, int, string[]> Wins => new()
    {
        // level, stars stored before, stars won, the writes in order
        { 3, null, 2, ["stars3=2", "4=1", "level3=\"clear\""] },
        { 3, 3, 1, ["4=1", "level3=\"clear\""] },
        { 3, 2, 2, ["4=1", "level3=\"clear\""] },
        { 5, null, 0, ["6=1", "level5=\"clear\""] },
        { 12, 1, 3, ["stars12=3", "13=1", "level12=\"clear\""] },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_won_level_writes_best_stars_next_unlock_and_clear_in_that_order_then_notes_the_level(
        int level, int? storedStars, int stars, string[] writes)
    {
        var store = new RecordingStore();
        if (storedStars is int s) store.SetInt(Util.StarsKey(level), s);
        // Storing the old best above is logged like any other write and would otherwise head the
        // list compared below.
        store.Writes.Clear();
        var world = new FlowWorld(store);
        world.Load(level);
        // The stars can be set only after the load, because the Game object they sit on comes with
        // the level scene.
        world.Game.stars = stars;

        Game.gameState!.StartState(GameState.State.Won);

        Assert.Equal(writes, store.Writes);
        Assert.Equal(Math.Max(storedStars ?? 0, stars), store.GetInt("stars" + level));
        Assert.Equal((level, true), (Util.Progress.ActualLevelProgress, Util.Progress.HasProgressChanged));
        Util.Progress.Reset();
        Assert.Equal((0, false), (Util.Progress.ActualLevelProgress, Util.Progress.HasProgressChanged));
    }

    [Fact]
    public void The_first_run_is_reported_once_until_the_store_is_emptied()
    {
        var store = new RecordingStore();
        _ = new FlowWorld(store);

        Assert.True(Util.ThisIsFirstRun());
        Assert.False(Util.ThisIsFirstRun());
        Assert.False(Util.ThisIsFirstRun());
        // One write for three calls: the first finds no key and sets it, the later ones find it.
        // Building the world must not write either, since this log was not emptied.
        Assert.Equal(["firstRun=1"], store.Writes);

        store.DeleteAll();
        // With the key gone the answer turns true again within the same run, so it follows the
        // store and not a flag kept in memory.
        Assert.True(Util.ThisIsFirstRun());
    }

    public static TheoryData<string[], int> ClearMarks() => new()
    {
        { ["level1", "level2", Util.ClearKey(GameInfo.LevelCount)], 3 },
        // Beyond the last level and anything but exactly "clear" do not count.
        { [Util.ClearKey(GameInfo.LevelCount + 1), "level0", "level100"], 0 },
        { [], 0 },
    };

    [Theory]
    [MemberData(nameof(ClearMarks))]
    public void Levels_cleared_counts_exact_clear_marks_of_the_levels(string[] clearKeys, int expected)
    {
        var store = new MemoryStore();
        foreach (var key in clearKeys) store.SetString(key, "clear");
        // These three keys belong to real levels, so only their values can rule them out: wrong
        // case, a trailing space, and a number instead of text.
        store.SetString("level5", "Clear");
        store.SetString("level6", "clear ");
        store.SetInt("level7", 1);
        _ = new FlowWorld(store);

        Assert.Equal(expected, Util.LevelsCleared());
        // Winning a level again marks it once.
        Util.LevelClear(1);
        Util.LevelClear(1);
        // The first row already holds level1, so its count stays at 3. The other rows go from 0 to
        // 1, and the second LevelClear call adds nothing.
        Assert.Equal(clearKeys.Contains("level1") ? expected : expected + 1, Util.LevelsCleared());
    }

    [Theory]
    [InlineData(12)]
    [InlineData(5)]
    public void Unlocking_all_levels_writes_one_key_per_level_select_entry_and_nothing_else(int entries)
    {
        var store = new RecordingStore();
        var world = new FlowWorld(store);
        world.Load(2);
        // The canvas exists only after a load, so the list is cut here. The range throws if the
        // list has fewer entries than asked for.
        world.Canvas.levels.levels = world.Canvas.levels.levels[..entries];
        store.Writes.Clear();

        Util.UnlockAllLevels();

        // Five entries give "1=1" to "5=1". As both row sizes must pass, the count comes from the
        // level-select list and not from a fixed number of levels.
        Assert.Equal(Enumerable.Range(1, entries).Select(n => $"{n}=1"), store.Writes);
    }

    [Fact]
    public void The_other_progress_operations_write_their_keys()
    {
        var store = new RecordingStore();
        _ = new FlowWorld(store);

        Assert.False(Util.UserHasRatedThisApp());
        store.SetInt("UserHasRatedThisApp", 1);
        Assert.True(Util.UserHasRatedThisApp());
        store.Writes.Clear();

        Util.SetStars(4, 3);
        Util.SetStars(4, 1); // no best kept here: the written count stands
        Util.SetAllLevelsClear();

        // SetAllLevelsClear writes clear marks alone: a star or unlock key in this log would fail
        // the comparison.
        Assert.Equal(["stars4=3", "stars4=1", .. Enumerable.Range(1, GameInfo.LevelCount).Select(n => $"level{n}=\"clear\"")], store.Writes);
        Assert.Equal(GameInfo.LevelCount, Util.LevelsCleared());
    }

    [Fact]
    public void Progress_is_still_there_after_the_program_starts_again()
    {
        var dir = Directory.CreateTempSubdirectory("pawpeaks-progress").FullName;
        try
        {
            var path = DataDirectory.StorePath(dir);
            // The block disposes the store before the file is opened again, so what the next block
            // reads has come through the file.
            using (var store = SqliteStore.Open(path))
            {
                Assert.True(store.IsPersistent);
                var world = new FlowWorld(store);
                Assert.True(Util.ThisIsFirstRun());
                world.Load(7);
                world.Game.stars = 3;
                Game.gameState!.StartState(GameState.State.Won);
                Assert.True(Util.Progress.HasProgressChanged);
            }

            using (var store = SqliteStore.Open(path))
            {
                var world = new FlowWorld(store);
                // The note of the last win lives in memory only.
                Assert.Equal((0, false), (Util.Progress.ActualLevelProgress, Util.Progress.HasProgressChanged));
                Assert.False(Util.ThisIsFirstRun());
                // Winning level 7 left its 3 stars, the unlock of level 8 and one clear mark.
                Assert.Equal((3, 1, 1), (store.GetInt("stars7"), store.GetInt("8"), Util.LevelsCleared()));

                // A worse win later keeps the best count on disk too.
                world.Load(7);
                world.Game.stars = 1;
                Game.gameState.StartState(GameState.State.Won);
            }

            using (var store = SqliteStore.Open(path))
                Assert.Equal(3, store.GetInt("stars7"));
        }
        finally
        {
            // Microsoft.Data.Sqlite keeps pooled connections open after disposal. On Windows these
            // would still hold the file, and deleting the folder would fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }
}
