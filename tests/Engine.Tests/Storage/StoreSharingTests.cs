/*
 * Checks how SqliteStore behaves when its file can't be written for a while and when two stores
 * share it. Typically a test opens stores with OpenCopy, blocks the file with Lock, writes
 * meanwhile, disposes the blocker and writes again. Entries then reads the table over its own
 * connection, so the comparison shows what reached the disk and not what a store holds in memory.
 */
using Microsoft.Data.Sqlite;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Engine.Tests.Storage;

/// <summary>Two copies of the game on one file, and a file some other program holds locked for a while.</summary>
public sealed class StoreSharingTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly List<string> messages = new();

    private string StoreFile => dir.File(DataDirectory.StoreFileName);

    private SqliteStore OpenCopy()
    {
        var store = SqliteStore.Open(StoreFile, messages.Add);
        // No test sleeps, so both intervals are zero: the first write after a lock ends has to get
        // through at once.
        store.RetryInterval = TimeSpan.Zero;
        store.LookInterval = TimeSpan.Zero;
        return store;
    }

    /// <summary>Holds the write lock, as another copy in the middle of a long write would.</summary>
    private SqliteConnection Lock(bool exclusive = false)
    {
        // Without pooling, disposing the connection closes the file itself; SQLite then rolls back
        // the open transaction, and that ends the lock.
        var blocker = new SqliteConnection($"Data Source={StoreFile};Pooling=False");
        blocker.Open();
        using var begin = blocker.CreateCommand();
        // IMMEDIATE takes the write lock and leaves readers alone. EXCLUSIVE also shuts readers
        // out in rollback-journal mode.
        begin.CommandText = exclusive ? "BEGIN EXCLUSIVE" : "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
        return blocker;
    }

    private static string Entries(string path)
    {
        using var raw = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        raw.Open();
        using var read = raw.CreateCommand();
        read.CommandText = "SELECT group_concat(key || '=' || value, ',') FROM (SELECT * FROM entries ORDER BY key)";
        // group_concat over an empty table is NULL, which arrives as DBNull; the cast makes that
        // null, and the result an empty string.
        return read.ExecuteScalar() as string ?? "";
    }

    [Fact]
    public void A_copy_catching_up_after_a_lock_keeps_the_win_the_other_copy_saved_meanwhile()
    {
        using (var setup = OpenCopy())
        {
            setup.SetInt("1", 1);
            setup.SetInt("2", 1);
            setup.SetString("level1", "clear");
            setup.SetInt("stale", 5);
        }
        using var a = OpenCopy();
        using var b = OpenCopy();

        using (Lock())
        {
            // b wins level 2 while the file is locked: only the mirror has it.
            b.SetInt("stars2", 2);
            b.SetInt("3", 1);
            b.DeleteKey("stale");
            Assert.False(b.IsPersistent);
            Assert.NotNull(b.SaveProblem);
        }
        // a wins level 3 once the lock is gone.
        a.SetInt("stars3", 3);
        a.SetInt("4", 1);
        a.SetString("level3", "clear");
        Assert.True(a.IsPersistent);

        // This write must carry b's waiting changes with it: stars2, 3 and the removal of stale.
        // It may not replace the whole table with b's view, or a's stars3, 4 and level3 would be
        // lost.
        b.SetString("level2", "clear");
        Assert.True(b.IsPersistent);
        Assert.Null(b.SaveProblem);
        Assert.Equal("1=1,2=1,3=1,4=1,level1=clear,level2=clear,level3=clear,stars2=2,stars3=3", Entries(StoreFile));

        // Each copy reads what the other saved.
        Assert.Equal(3, b.GetInt("stars3"));
        Assert.Equal("clear", a.GetString("level2"));
        Assert.False(a.HasKey("stale"));
    }

    [Fact]
    public void A_reset_while_locked_deletes_what_the_player_saw_and_not_what_another_copy_saves_later()
    {
        using var a = OpenCopy();
        using var b = OpenCopy();
        a.SetInt("1", 1);
        a.SetString("level1", "clear");
        Assert.True(b.HasKey("level1"));

        // b has seen 1 and level1, so the waiting reset covers those two. level2 is saved
        // afterwards and must survive. The reset also has to reach the file before b's new 1, or
        // it would wipe that too.
        using (Lock()) b.DeleteAll();
        a.SetString("level2", "clear");
        b.SetInt("1", 1);

        Assert.Equal("1=1,level2=clear", Entries(StoreFile));
    }

    [Fact]
    public void A_store_locked_at_start_is_opened_at_a_later_write_and_the_notice_goes()
    {
        // A file in rollback-journal mode that another program holds exclusively: nothing can read or write it.
        using (var raw = new SqliteConnection($"Data Source={StoreFile};Pooling=False"))
        {
            raw.Open();
            using var create = raw.CreateCommand();
            create.CommandText = "PRAGMA journal_mode=DELETE; CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID; " +
                                 "INSERT INTO entries VALUES ('1', 1), ('level1', 'clear'), ('stars1', 2)";
            create.ExecuteNonQuery();
        }
        SqliteStore store;
        using (Lock(exclusive: true))
        {
            store = OpenCopy();
            Assert.False(store.IsPersistent);
            Assert.Equal("another program is using the progress file", store.SaveProblem);
            // What was saved before is still shown.
            Assert.Equal("clear", store.GetString("level1"));
        }

        store.SetInt("stars1", 3);
        store.SetString("level2", "clear");
        Assert.True(store.IsPersistent);
        Assert.Null(store.SaveProblem);
        store.Dispose();
        Assert.Equal("1=1,level1=clear,level2=clear,stars1=3", Entries(StoreFile));
        // One message for the lock and one for the recovery; the two writes that follow the lock
        // don't add more.
        Assert.Equal(2, messages.Count);
        Assert.Contains("again", messages[1]);
    }

    [Fact]
    public void A_lock_still_held_at_the_last_write_is_tried_once_more_at_exit()
    {
        using (var setup = OpenCopy()) setup.SetInt("1", 1);
        var blocker = Lock(exclusive: true);
        var store = OpenCopy();
        store.SetString("level1", "clear");
        Assert.False(store.IsPersistent);
        // The lock goes after the last write, so Dispose is the one call left that can bring
        // level1 to the file.
        blocker.Dispose();

        store.Dispose();
        Assert.Equal("1=1,level1=clear", Entries(StoreFile));
    }

    [Fact]
    public void A_data_directory_that_is_a_file_at_start_is_tried_again_when_it_becomes_a_folder()
    {
        var dataDir = dir.File("data");
        File.WriteAllText(dataDir, "in the way");
        var path = Path.Combine(dataDir, DataDirectory.StoreFileName);
        var store = SqliteStore.Open(path, messages.Add);
        store.RetryInterval = TimeSpan.Zero;
        store.SetInt("1", 1);
        Assert.Equal("its folder can't be created", store.SaveProblem);

        File.Delete(dataDir);
        // The path is free now, so this write has to create the folder and the file, and save the
        // earlier 1 along with level1.
        store.SetString("level1", "clear");
        Assert.True(store.IsPersistent);
        store.Dispose();
        Assert.Equal("1=1,level1=clear", Entries(path));
    }

    public void Dispose() => dir.Dispose();
}
