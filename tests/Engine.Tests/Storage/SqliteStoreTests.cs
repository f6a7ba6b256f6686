/*
 * Checks the SQLite key-value store against a real database file in a temporary directory. Most
 * tests pass a write step and a check step to one helper, which runs the check on the live store
 * and again after reopening the file, so a value held only in memory fails. Where the store's own
 * view is not enough, a second raw connection inserts rows or reads them. Messages reported while
 * opening are collected in a list that the helper expects to stay empty.
 */
using Microsoft.Data.Sqlite;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Engine.Tests.Storage;

public sealed class SqliteStoreTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly List<string> messages = new();

    private string StoreFile => dir.File(DataDirectory.StoreFileName);

    /// <summary>
    /// Each call opens the same file, so a test must dispose one store before it opens the next to
    /// see what was really saved.
    /// </summary>
    private SqliteStore Open() => SqliteStore.Open(StoreFile, messages.Add);

    /// <summary>Runs the checks on the store as written, then again on the file reopened.</summary>
    private void CheckBeforeAndAfterReopen(Action<SqliteStore> write, Action<SqliteStore> check)
    {
        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            write(store);
            check(store);
        }
        // The check runs a second time here, so it must only read: a write inside it would change
        // what the reopened store is tested against.
        using (var reopened = Open()) check(reopened);
        Assert.Empty(messages);
    }

    /// <summary>
    /// The values take in both ends of the int range, and the keys include non-ASCII text, 10,000
    /// characters and an SQL fragment that must be stored as plain text.
    /// </summary>
    public static TheoryData<string, int> Ints => new()
    {
        { "1", 1 },
        { "min", int.MinValue },
        { "max", int.MaxValue },
        { "zero", 0 },
        { "", -1 },
        { "ключ 🐾 猫", 12 },
        { new string('k', 10_000), 3 },
        { "k'); DROP TABLE entries; --", 7 },
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void Integers_round_trip(string key, int value) =>
        CheckBeforeAndAfterReopen(s =>
        {
            // A neighbouring key is written first, so a write that touched more than its own row
            // would show when "other" is read back.
            s.SetInt("other", 99);
            s.SetInt(key, value);
        }, s =>
        {
            Assert.True(s.HasKey(key));
            Assert.Equal(value, s.GetInt(key));
            // No row stores 12345, so getting it back would mean the stored value was missed; this
            // matters for the row holding 0, which must not be mistaken for an absent key.
            Assert.Equal(value, s.GetInt(key, defaultValue: 12345));
            Assert.Equal(99, s.GetInt("other"));
        });

    /// <summary>
    /// "a\0b" would come back as "a" if the text were cut at the first NUL, and the separate
    /// combining accent after "e" would compare unequal if the text were normalized.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "level3", "clear" },
        { "empty", "" },
        { "unicode", "Über 🐾 猫 e\u0301 \u202Eright-to-left" },
        { "nul inside", "a\0b" },
        { "long", new string('x', 200_000) },
        { "quotes", "'\"; DELETE FROM entries; --" },
        { new string('t', 10_000), "long key" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_round_trip(string key, string value) =>
        CheckBeforeAndAfterReopen(s =>
        {
            s.SetString("other", "kept");
            s.SetString(key, value);
        }, s =>
        {
            Assert.True(s.HasKey(key));
            Assert.Equal(value, s.GetString(key));
            Assert.Equal(value, s.GetString(key, "default"));
            Assert.Equal("kept", s.GetString("other"));
        });

    [Fact]
    public void Absent_keys_read_as_zero_empty_or_the_given_default()
    {
        using var store = Open();
        Assert.False(store.HasKey("firstRun"));
        Assert.Equal(0, store.GetInt("firstRun"));
        Assert.Equal(-5, store.GetInt("firstRun", -5));
        Assert.Equal("", store.GetString("level1"));
        Assert.Equal("none", store.GetString("level1", "none"));
    }

    [Fact]
    public void Overwriting_keeps_the_last_value()
    {
        CheckBeforeAndAfterReopen(s =>
        {
            s.SetInt("stars3", 1);
            s.SetInt("stars3", 3);
            // Writing the value that is already there must be accepted and change nothing.
            s.SetInt("stars3", 3);
            s.SetString("level3", "x");
            s.SetString("level3", "clear");
        }, s =>
        {
            Assert.Equal(3, s.GetInt("stars3"));
            Assert.Equal("clear", s.GetString("level3"));
        });
    }

    [Fact]
    public void Reading_the_other_kind_gives_the_default_and_setting_it_replaces_the_value()
    {
        CheckBeforeAndAfterReopen(s =>
        {
            s.SetInt("was int", 5);
            s.SetString("was int", "now text");
            s.SetString("was text", "clear");
            s.SetInt("was text", 2);
            s.SetInt("int", 8);
            s.SetString("text", "t");
        }, s =>
        {
            Assert.Equal("now text", s.GetString("was int"));
            // A key holds one value of one kind, so storing text under "was int" discards the 5
            // and an integer read falls back to 0.
            Assert.Equal(0, s.GetInt("was int"));
            Assert.Equal(2, s.GetInt("was text"));
            Assert.Equal("", s.GetString("was text"));

            // A mismatched read behaves as absent for that kind, yet the key is there.
            Assert.Equal("fallback", s.GetString("int", "fallback"));
            Assert.Equal(-1, s.GetInt("text", -1));
            Assert.True(s.HasKey("int"));
            Assert.True(s.HasKey("text"));
            Assert.Equal(8, s.GetInt("int"));
            Assert.Equal("t", s.GetString("text"));
        });
    }

    [Fact]
    public void Values_of_a_foreign_kind_in_the_file_read_as_absent_for_both_kinds_and_can_be_replaced()
    {
        // Opening and closing the store once creates the file and its entries table, which the raw
        // INSERT below depends on.
        using (Open()) { }
        // Without pooling, disposing the connection really closes the file instead of leaving a
        // handle open in the pool.
        using (var raw = new SqliteConnection($"Data Source={StoreFile};Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            // 8589934592 is 2 to the power 33, which SQLite stores as an integer but which is far
            // above int.MaxValue (2147483647); the real and the blob are neither integers nor
            // text.
            insert.CommandText = "INSERT INTO entries (key, value) VALUES ('big', 8589934592), ('real', 1.5), ('blob', x'00ff')";
            insert.ExecuteNonQuery();
        }
        CheckBeforeAndAfterReopen(s => s.SetInt("real", 4), s =>
        {
            Assert.True(s.HasKey("big"));
            // The key exists, but its number does not fit an int, so the default must come back
            // rather than a truncated value or an overflow error.
            Assert.Equal(-1, s.GetInt("big", -1));
            Assert.Equal("d", s.GetString("blob", "d"));
            Assert.Equal(4, s.GetInt("real"));
        });
    }

    [Fact]
    public void DeleteKey_removes_only_that_key()
    {
        CheckBeforeAndAfterReopen(s =>
        {
            s.SetInt("1", 1);
            s.SetInt("2", 1);
            s.SetString("level1", "clear");
            s.DeleteKey("1");
            s.DeleteKey("level1");
            // Deleting a key that was never written must do nothing and not throw.
            s.DeleteKey("never written");
        }, s =>
        {
            Assert.False(s.HasKey("1"));
            Assert.Equal(0, s.GetInt("1"));
            Assert.False(s.HasKey("level1"));
            Assert.Equal("", s.GetString("level1"));
            Assert.Equal(1, s.GetInt("2"));
        });
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_later_writes_are_kept()
    {
        CheckBeforeAndAfterReopen(s =>
        {
            for (var level = 1; level <= 12; level++)
            {
                s.SetInt(level.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
                s.SetInt($"stars{level}", 3);
                s.SetString($"level{level}", "clear");
            }
            // By now 37 keys exist, three for each of twelve levels and this one; after the
            // deletion only the later write of "1" may remain.
            s.SetInt("firstRun", 1);
            s.DeleteAll();
            s.SetInt("1", 1);
        }, s =>
        {
            Assert.Equal(1, s.GetInt("1"));
            Assert.False(s.HasKey("firstRun"));
            Assert.False(s.HasKey("12"));
            Assert.False(s.HasKey("stars3"));
            Assert.Equal("", s.GetString("level12"));
        });
        using var raw = new SqliteConnection($"Data Source={StoreFile};Pooling=False");
        raw.Open();
        using var count = raw.CreateCommand();
        count.CommandText = "SELECT count(*) FROM entries";
        // Counting rows through a raw connection proves the old entries are gone from the table,
        // not just hidden by the store; SQLite integers arrive as long, hence 1L.
        Assert.Equal(1L, count.ExecuteScalar());
    }

    [Fact]
    public void Writes_are_committed_in_wal_mode_with_full_sync_and_dispose_folds_the_wal_in()
    {
        // There is no using here because the test disposes the store itself partway through and
        // then goes on calling it.
        var store = Open();
        Assert.Equal("wal", store.ReadSetting("journal_mode"));
        Assert.Equal(2L, store.ReadSetting("synchronous")); // FULL

        store.SetInt("stars1", 2);
        // Another connection sees it at once: it is committed, not held in a transaction.
        using (var other = new SqliteConnection($"Data Source={StoreFile};Mode=ReadOnly;Pooling=False"))
        {
            other.Open();
            using var read = other.CreateCommand();
            read.CommandText = "SELECT value FROM entries WHERE key = 'stars1'";
            Assert.Equal(2L, read.ExecuteScalar());
        }

        store.Dispose();
        // Either outcome passes: the -wal file is gone, or it is still there but empty.
        Assert.False(File.Exists(StoreFile + "-wal") && new FileInfo(StoreFile + "-wal").Length > 0);
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("stars1", 3));
        // Reads still answer after disposal, and the value is 2, so the refused write of 3 left no
        // trace.
        Assert.Equal(2, store.GetInt("stars1"));
    }

    public void Dispose() => dir.Dispose();
}
