/*
 * Takes SqliteStore through the ways its file can fail it: damage, foreign content, a newer
 * format, a lock, a full disk, a place that cannot be written. A test prepares the file through
 * the store, raw SQL or plain file writes, opens the store with a message collector, and compares
 * what the store answers with what the file holds. Damaged files are to be moved aside and
 * replaced, while readable files that cannot be written or are not understood stay untouched and
 * play goes on from memory. Raw connections have pooling off, so closing them releases file and
 * lock before the next step.
 */
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using PawPeaks.Engine.Services;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Engine.Tests.Storage;

public sealed class StoreRecoveryTests : IDisposable
{
    private readonly TempDirectory dir = new();
    /// <summary>
    /// Collects what the store reports. The count matters as much as the text: a lasting problem
    /// must be told once, not again with later failing writes.
    /// </summary>
    private readonly List<string> messages = new();

    private string StoreFile => dir.File(DataDirectory.StoreFileName);

    /// <summary>
    /// Leaves the file closed, so the caller can read its bytes straight away. An unknown kind
    /// throws, so a mistyped name fails loudly instead of leaving no bad file to test.
    /// </summary>
    private static void WriteBadStore(string kind, string path)
    {
        switch (kind)
        {
            case "words":
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("these are not the pages of a database. ", 200)));
                break;
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes from run to run, so a failure can be
                // repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "damaged page":
                // The store is disposed before the overwrite, so the fifty rows have reached the
                // main file and page 2 exists there to be damaged.
                using (var store = SqliteStore.Open(path))
                    for (var i = 0; i < 50; i++) store.SetString($"level{i}", "clear");
                // Page 2 holds the entries table; its header is overwritten while the file header stays valid.
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // With pages of 4096 bytes, page 1 covers offsets 0 to 4095 and page 2 begins
                    // at 4096.
                    file.Position = 4096;
                    file.Write(Enumerable.Repeat((byte)0xEE, 64).ToArray());
                }
                break;
            case "foreign table":
                using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    other.Open();
                    using var create = other.CreateCommand();
                    create.CommandText = "CREATE TABLE entries (id INTEGER PRIMARY KEY, name TEXT, score REAL)";
                    create.ExecuteNonQuery();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// Covers three depths of damage: no SQLite header at all, as text or as noise, and a valid
    /// header with a broken table behind it. The last shows that recovery must not depend on the
    /// file header alone.
    /// </summary>
    [Theory]
    [InlineData("words")]
    [InlineData("random bytes")]
    [InlineData("damaged page")]
    public void A_bad_store_file_is_moved_aside_with_its_companions_and_a_fresh_store_works(string kind)
    {
        WriteBadStore(kind, StoreFile);
        var oldBytes = File.ReadAllBytes(StoreFile);
        var oldWal = Encoding.ASCII.GetBytes("a write-ahead log that belongs to the bad file");
        // SQLite finds a log by its name beside the database. Left where it is, this one would be
        // taken for the fresh store's log, so it has to move along with the bad file.
        File.WriteAllBytes(StoreFile + "-wal", oldWal);
        var log = new Log();

        using (var store = SqliteStore.Open(StoreFile, log))
        {
            Assert.True(store.IsPersistent);
            var aside = store.MovedAsidePath;
            Assert.NotNull(aside);
            Assert.Equal(dir.Path, Path.GetDirectoryName(aside));
            // The pattern is anchored at the end: when the name is still free, nothing may follow
            // the eight digits, the dash and the six digits.
            Assert.Matches(new Regex(@"^progress\.db\.corrupt-\d{8}-\d{6}$"), Path.GetFileName(aside));
            Assert.Equal(oldBytes, File.ReadAllBytes(aside));
            Assert.Equal(oldWal, File.ReadAllBytes(aside + "-wal"));
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.level);
            Assert.Contains(aside, warning.text);

            // The damaged page kind had a level1 among its rows, so this shows that the new store
            // starts empty.
            Assert.False(store.HasKey("level1"));
            store.SetInt("1", 1);
            store.SetString("level1", "clear");
        }

        // A second open proves the replacement is an ordinary store file: nothing is moved aside
        // again, both values come back and no message is sent.
        using (var reopened = SqliteStore.Open(StoreFile, messages.Add))
        {
            Assert.Null(reopened.MovedAsidePath);
            Assert.Equal(1, reopened.GetInt("1"));
            Assert.Equal("clear", reopened.GetString("level1"));
        }
        Assert.Empty(messages);
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_gets_its_own_name()
    {
        WriteBadStore("words", StoreFile);
        // The store is disposed at once, so its fresh file is closed before the next bad content
        // is written over it.
        using (var first = SqliteStore.Open(StoreFile, messages.Add)) Assert.NotNull(first.MovedAsidePath);
        WriteBadStore("random bytes", StoreFile);
        var second = File.ReadAllBytes(StoreFile);
        using var again = SqliteStore.Open(StoreFile, messages.Add);

        // Companions may be moved aside under the same prefix, so they are left out and only the
        // main files are counted.
        var asides = Directory.GetFiles(dir.Path, "progress.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.Equal(2, asides.Length);
        // The two bad files differ in content, so equal bytes show that the reported path belongs
        // to the second one.
        Assert.Equal(second, File.ReadAllBytes(again.MovedAsidePath!));
    }

    [Fact]
    public void A_directory_that_cannot_be_created_leaves_the_store_in_memory_and_says_so_once()
    {
        // Tests run as root, for whom permission bits do not stop writes; a regular file standing where a
        // parent directory should be stops everyone.
        var blocker = dir.File("not-a-directory");
        File.WriteAllText(blocker, "a file");
        // The directory "data" would have to be created below a regular file, which fails whoever
        // runs the test.
        var path = Path.Combine(blocker, "data", DataDirectory.StoreFileName);

        using (var store = SqliteStore.Open(path, messages.Add))
        {
            Assert.False(store.IsPersistent);
            store.SetInt("1", 1);
            store.SetString("level1", "clear");
            store.SetInt("1", 2);
            store.DeleteKey("level1");
            Assert.Equal(2, store.GetInt("1"));
            Assert.False(store.HasKey("level1"));
            store.DeleteAll();
            Assert.False(store.HasKey("1"));
        }

        // Five changes went to a store that cannot save, yet only one message may have come, and
        // it names the directory rather than the file.
        var message = Assert.Single(messages);
        Assert.Contains(Path.GetDirectoryName(path)!, message);
        Assert.Equal("a file", File.ReadAllText(blocker));
    }

    [Fact]
    public void Writes_that_start_failing_keep_the_saved_values_and_catch_up_when_writing_works_again()
    {
        var store = SqliteStore.Open(StoreFile, messages.Add);
        // With no waiting time a write may try the file again at once, so the recovery below needs
        // no sleep.
        store.RetryInterval = TimeSpan.Zero;
        store.SetInt("1", 1);
        store.SetInt("stars1", 2);
        store.SetString("level1", "clear");

        // Another writer holding the write lock makes every write fail, for root as for anyone.
        using (var blocker = new SqliteConnection($"Data Source={StoreFile};Pooling=False"))
        {
            blocker.Open();
            // Not deferred means the write lock is taken here. A deferred transaction would take
            // it only at its first write, and the store could still save in the meantime.
            using var transaction = blocker.BeginTransaction(deferred: false);

            store.SetInt("2", 1);
            Assert.False(store.IsPersistent);
            store.SetInt("stars1", 3);
            store.DeleteKey("level1");
            Assert.Equal(1, store.GetInt("2"));
            Assert.Equal(3, store.GetInt("stars1"));
            Assert.False(store.HasKey("level1"));

            var message = Assert.Single(messages);
            Assert.Contains(StoreFile, message);

            // The file still holds everything saved before the failure.
            using var read = blocker.CreateCommand();
            read.Transaction = transaction;
            read.CommandText = "SELECT group_concat(key || '=' || value, ',') FROM (SELECT * FROM entries ORDER BY key)";
            // The new row, the changed stars1 and the deleted level1 exist only in the store's
            // memory so far.
            Assert.Equal("1=1,level1=clear,stars1=2", read.ExecuteScalar());
            transaction.Rollback();
        }

        // One successful write must bring along all that was held back: the row 2, stars1=3 and
        // the removal of level1, besides level2 itself.
        store.SetString("level2", "clear");
        Assert.True(store.IsPersistent);
        // One message came with the failure and one with the recovery; the failing writes in
        // between added none.
        Assert.Equal(2, messages.Count);
        store.Dispose();

        using var reopened = SqliteStore.Open(StoreFile, messages.Add);
        Assert.Equal(1, reopened.GetInt("1"));
        Assert.Equal(1, reopened.GetInt("2"));
        Assert.Equal(3, reopened.GetInt("stars1"));
        Assert.False(reopened.HasKey("level1"));
        Assert.Equal("clear", reopened.GetString("level2"));
        Assert.Equal(2, messages.Count);
    }

    /// <summary>
    /// The counterpart of a failing write: a lock that is only held while the store opens must not
    /// be reported, since nothing has been lost.
    /// </summary>
    [Fact]
    public void Another_writer_busy_at_open_does_not_stop_saving_once_it_is_done()
    {
        using (var first = SqliteStore.Open(StoreFile)) first.SetInt("1", 1);
        SqliteStore store;
        using (var blocker = new SqliteConnection($"Data Source={StoreFile};Pooling=False"))
        {
            blocker.Open();
            using var transaction = blocker.BeginTransaction(deferred: false);
            // The file was created beforehand, so its values can be read while the other
            // connection holds the write lock.
            store = SqliteStore.Open(StoreFile, messages.Add);
            Assert.True(store.IsPersistent);
            Assert.Equal(1, store.GetInt("1"));
        }
        // Leaving the block above rolled the blocker's empty transaction back, so the lock is free
        // for this write.
        store.SetInt("2", 1);
        Assert.True(store.IsPersistent);
        Assert.Empty(messages);
        store.Dispose();
        Assert.Equal("1=1,2=1", Entries(StoreFile));
    }

    [Fact]
    public void A_store_still_failing_at_dispose_keeps_the_file_as_it_was()
    {
        using (var first = SqliteStore.Open(StoreFile)) first.SetInt("1", 1);
        var store = SqliteStore.Open(StoreFile, messages.Add);
        using (var blocker = new SqliteConnection($"Data Source={StoreFile};Pooling=False"))
        {
            blocker.Open();
            using var transaction = blocker.BeginTransaction(deferred: false);
            // Deleting is the risky step: if it reached the file without the write that follows,
            // the saved progress would be gone.
            store.DeleteAll();
            store.SetInt("2", 1);
            // Disposed while the lock is still held, so a last attempt to save fails as well and
            // both changes are given up.
            store.Dispose();
        }

        using var reopened = SqliteStore.Open(StoreFile);
        Assert.Equal(1, reopened.GetInt("1"));
        Assert.False(reopened.HasKey("2"));
        // The reopened store has no callback, so the single message stems from the store that
        // failed.
        Assert.Single(messages);
    }

    private const UnixFileMode ReadOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    /// <summary>
    /// The execute bits let a user enter the directory and reach the file, so reading works.
    /// Without write bits SQLite cannot create a journal or WAL beside it.
    /// </summary>
    private const UnixFileMode ReadOnlyDirectory = ReadOnlyFile | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>
    /// Reads through a connection of its own, so it shows what the file holds and not what an open
    /// store keeps in memory. An empty table gives "".
    /// </summary>
    private static string Entries(string path)
    {
        using var raw = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        raw.Open();
        using var read = raw.CreateCommand();
        read.CommandText = "SELECT group_concat(key || '=' || value, ',') FROM (SELECT * FROM entries ORDER BY key)";
        return read.ExecuteScalar() as string ?? "";
    }

    /// <summary>
    /// Three separate obstacles, from the file system, from SQLite and from the store's own format
    /// mark, must all lead to the same behaviour: values load, changes stay in memory, and the file
    /// keeps its bytes.
    /// </summary>
    [Theory]
    [InlineData("read-only directory")]
    [InlineData("newer SQLite header")]
    [InlineData("newer format mark")]
    public void A_saved_store_that_cannot_be_written_is_played_from_memory_and_left_as_it_was(string kind)
    {
        using (var first = SqliteStore.Open(StoreFile))
        {
            first.SetInt("1", 1);
            first.SetInt("stars1", 2);
            first.SetString("level1", "clear");
        }
        switch (kind)
        {
            case "read-only directory":
                // Unix mode bits do not exist on Windows and do not hold back a privileged user,
                // so the case is skipped there instead of passing without a test.
                if (OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess)
                    Assert.Skip("needs permission bits that stop this user");
                else
                {
                    File.SetUnixFileMode(StoreFile, ReadOnlyFile);
                    File.SetUnixFileMode(dir.Path, ReadOnlyDirectory);
                }
                break;
            case "newer SQLite header":
                // Byte 18 is the format version a writer must know; SQLite only reads a file marked newer.
                using (var file = new FileStream(StoreFile, FileMode.Open, FileAccess.Write))
                {
                    // Only the version for writers is raised. The one for readers, in the next
                    // byte, stays as it was, so the values can still be loaded.
                    file.Position = 18;
                    file.WriteByte(3);
                }
                break;
            case "newer format mark":
                RawExecute(StoreFile, $"PRAGMA user_version = {SqliteStore.FormatVersion + 1}");
                break;
        }
        // Taken after the file was prepared, so a later difference can only come from the store
        // under test.
        var saved = File.ReadAllBytes(StoreFile);
        try
        {
            using (var store = SqliteStore.Open(StoreFile, messages.Add))
            {
                // Waiting is switched off so that the writes below are not spared a new attempt; a
                // retry that touched the file or repeated the message would show.
                store.RetryInterval = TimeSpan.Zero;
                Assert.False(store.IsPersistent);
                Assert.NotNull(store.SaveProblem);
                Assert.Equal(1, store.GetInt("1"));
                Assert.Equal(2, store.GetInt("stars1"));
                Assert.Equal("clear", store.GetString("level1"));

                store.SetInt("2", 1);
                store.SetInt("stars1", 3);
                store.DeleteKey("level1");
                Assert.Equal(1, store.GetInt("2"));
                Assert.Equal(3, store.GetInt("stars1"));
                Assert.False(store.HasKey("level1"));
                // Clearing must hide the values loaded from the file as well, and a key set
                // afterwards must still be seen.
                store.DeleteAll();
                store.SetInt("firstRun", 1);
                Assert.False(store.HasKey("1"));
                Assert.Equal(1, store.GetInt("firstRun"));
            }
            // Checked after the store was disposed, so a second message sent while closing would
            // be caught too.
            var message = Assert.Single(messages);
            Assert.Contains(StoreFile, message);
            Assert.Contains("values in memory", message);
            Assert.Equal(saved, File.ReadAllBytes(StoreFile));
            Assert.Null(Directory.GetFiles(dir.Path, "*.corrupt-*").FirstOrDefault());
        }
        finally
        {
            // Gives the write bits back even when an assertion failed, because the temporary
            // directory cannot be emptied without them. For the other two kinds this does no more
            // than set ordinary modes.
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(dir.Path, ReadOnlyDirectory | UnixFileMode.UserWrite);
                File.SetUnixFileMode(StoreFile, ReadOnlyFile | UnixFileMode.UserWrite);
            }
        }
    }

    [Fact]
    public void A_full_disk_says_so_once_and_keeps_what_was_saved()
    {
        var store = SqliteStore.Open(StoreFile, messages.Add);
        store.SetInt("1", 1);
        store.SetInt("stars1", 2);
        store.SetString("level1", "clear");

        // The file may not grow any more: a write that needs a new page fails as on a full disk.
        store.LimitPages(1);
        // At 4096 bytes a page, 100,000 characters need about 25 pages, far more than the free
        // space in the existing ones.
        store.SetString("level2", new string('x', 100_000));
        Assert.False(store.IsPersistent);
        store.SetInt("2", 1);
        store.SetInt("stars1", 3);
        store.DeleteKey("1");

        // The text that did not fit on disk is still served whole from memory, as are the smaller
        // changes made after it.
        Assert.Equal(new string('x', 100_000), store.GetString("level2"));
        Assert.Equal(1, store.GetInt("2"));
        Assert.Equal(3, store.GetInt("stars1"));
        Assert.False(store.HasKey("1"));
        var message = Assert.Single(messages);
        Assert.Contains(StoreFile, message);
        Assert.Contains("full", message);
        Assert.Equal("1=1,level1=clear,stars1=2", Entries(StoreFile));

        // The last try at dispose fails the same way and must not leave the file half rewritten.
        store.Dispose();
        Assert.Single(messages);
        // Deleting 1 or changing stars1 needs no new page and could succeed alone. Finding the old
        // rows shows that the held-back changes go to the file together or not at all.
        Assert.Equal("1=1,level1=clear,stars1=2", Entries(StoreFile));
    }

    /// <summary>
    /// Changes the file without the store knowing. Call it with no store open: closing the last
    /// connection then moves the change from the WAL into the main file, where a byte comparison
    /// can see it.
    /// </summary>
    private static void RawExecute(string path, string sql)
    {
        using var raw = new SqliteConnection($"Data Source={path};Pooling=False");
        raw.Open();
        using var command = raw.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Unlike the damaged files, this one is sound SQLite whose entries table has other columns. It
    /// may belong to something else, so it is neither moved aside nor given new tables.
    /// </summary>
    [Fact]
    public void A_file_that_holds_something_else_is_left_as_it_is_and_play_goes_on_from_memory()
    {
        RawExecute(StoreFile, "CREATE TABLE entries (id INTEGER PRIMARY KEY, name TEXT, score REAL); INSERT INTO entries VALUES (1, 'x', 2.5)");
        var saved = File.ReadAllBytes(StoreFile);
        using (var store = SqliteStore.Open(StoreFile, messages.Add))
        {
            store.RetryInterval = TimeSpan.Zero;
            Assert.False(store.IsPersistent);
            Assert.Contains("doesn't know", store.SaveProblem);
            store.SetInt("1", 1);
            Assert.Equal(1, store.GetInt("1"));
        }
        Assert.Contains("left as it is", Assert.Single(messages));
        Assert.Equal(saved, File.ReadAllBytes(StoreFile));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void Extra_columns_and_tables_of_a_newer_game_are_tolerated_and_kept()
    {
        using (var first = SqliteStore.Open(StoreFile))
        {
            first.SetInt("1", 1);
            first.SetString("level1", "clear");
        }
        // The new column has a default, so a row inserted by a store that does not know saved_at
        // still gets a value.
        RawExecute(StoreFile, "ALTER TABLE entries ADD COLUMN saved_at TEXT DEFAULT 'then'; " +
                              "CREATE TABLE replays (level INTEGER, data BLOB); INSERT INTO replays VALUES (1, x'01')");

        using (var store = SqliteStore.Open(StoreFile, messages.Add))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal("clear", store.GetString("level1"));
            store.SetInt("1", 2);
            store.SetInt("stars1", 3);
        }
        Assert.Empty(messages);
        using var raw = new SqliteConnection($"Data Source={StoreFile};Mode=ReadOnly;Pooling=False");
        raw.Open();
        using var read = raw.CreateCommand();
        read.CommandText = "SELECT group_concat(key || '=' || value || '@' || saved_at, ',') FROM (SELECT * FROM entries ORDER BY key); ";
        // Stars1 was inserted after the column was added and takes 'then' from its default. A null
        // saved_at would turn the whole joined text of its row into null, and group_concat would
        // drop the row from the list.
        Assert.Equal("1=2@then,level1=clear@then,stars1=3@then", read.ExecuteScalar());
        read.CommandText = "SELECT count(*) FROM replays";
        // SQLite integers arrive as long, so the expected count is written as 1L; an int would not
        // be equal to the boxed value.
        Assert.Equal(1L, read.ExecuteScalar());
    }

    [Fact]
    public void The_format_is_marked_and_a_file_from_before_the_mark_is_kept_and_marked()
    {
        using (var first = SqliteStore.Open(StoreFile)) first.SetInt("stars2", 2);
        Assert.Equal((long)SqliteStore.FormatVersion, ReadVersion());
        // Zero is what SQLite reports when the mark was never set, so this makes the file look
        // like one from before marking began.
        RawExecute(StoreFile, "PRAGMA user_version = 0");

        using (var store = SqliteStore.Open(StoreFile, messages.Add))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(2, store.GetInt("stars2"));
        }
        Assert.Empty(messages);
        // Between opening and closing the test only read, so the mark was set without any write
        // from the game.
        Assert.Equal((long)SqliteStore.FormatVersion, ReadVersion());

        long ReadVersion()
        {
            using var raw = new SqliteConnection($"Data Source={StoreFile};Mode=ReadOnly;Pooling=False");
            raw.Open();
            using var read = raw.CreateCommand();
            read.CommandText = "PRAGMA user_version";
            return (long)read.ExecuteScalar()!;
        }
    }

    public void Dispose() => dir.Dispose();
}
