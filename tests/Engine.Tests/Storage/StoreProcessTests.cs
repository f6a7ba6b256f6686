/*
 * Checks how the store behaves when several processes, or a lock held from outside, compete for
 * one progress file. The tests drive probe processes with text commands: a write is answered with
 * the probe's current saving state, a read with the value. Meanwhile this process plays the
 * outside world, holding the file through Lock and preparing or marking it through Raw. After the
 * probes have exited, the file itself is compared, as rows through Entries or byte for byte, so a
 * probe's own word is not the only evidence.
 */
using Microsoft.Data.Sqlite;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Engine.Tests.Storage;

/// <summary>Copies of the store in processes of their own, and locks held by this one, as on a player's machine.</summary>
public sealed class StoreProcessTests : IDisposable
{
    private const string NotSavingLocked = "not saving: another program is using the progress file";
    private readonly TempDirectory dir = new();

    private string StoreFile => DataDirectory.StorePath(dir.Path);

    /// <summary>
    /// Pooling is off so that disposing really closes the file; a pooled connection would stay open
    /// and could disturb the probes.
    /// </summary>
    private void Raw(string sql)
    {
        using var raw = new SqliteConnection($"Data Source={StoreFile};Pooling=False");
        raw.Open();
        using var command = raw.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Hands the connection back open, because the lock lasts only as long as the transaction begun
    /// here. The caller's using closes it, which rolls back and frees the file.
    /// </summary>
    private SqliteConnection Lock(string begin)
    {
        var blocker = new SqliteConnection($"Data Source={StoreFile};Pooling=False");
        blocker.Open();
        using var command = blocker.CreateCommand();
        command.CommandText = begin;
        command.ExecuteNonQuery();
        return blocker;
    }

    /// <summary>
    /// Puts the rows in key order into one text, so a single comparison catches missing, extra and
    /// changed rows. With no rows group_concat gives null, which becomes "".
    /// </summary>
    private string Entries()
    {
        using var raw = new SqliteConnection($"Data Source={StoreFile};Mode=ReadOnly;Pooling=False");
        raw.Open();
        using var read = raw.CreateCommand();
        read.CommandText = "SELECT group_concat(key || '=' || value, ',') FROM (SELECT * FROM entries ORDER BY key)";
        return read.ExecuteScalar() as string ?? "";
    }

    [Fact]
    public void Two_copies_with_a_lock_in_between_keep_both_wins()
    {
        using (var setup = SqliteStore.Open(StoreFile))
            foreach (var level in new[] { "1", "2", "3" }) setup.SetInt(level, 1);
        using var first = ProbeProcess.StartScript(dir.Path);
        using var second = ProbeProcess.StartScript(dir.Path);
        Assert.Equal("saving", first.Opened);
        Assert.Equal("saving", second.Opened);

        // The second copy wins level 2 while something holds the write lock.
        using (Lock("BEGIN IMMEDIATE"))
        {
            Assert.Equal(NotSavingLocked, second.Send("set-int stars2 2"));
            Assert.Equal(NotSavingLocked, second.Send("set-text level2 clear"));
        }
        // The first copy wins level 3 after the lock is gone; the second then quits.
        Assert.Equal("saving", first.Send("set-int stars3 3"));
        Assert.Equal("saving", first.Send("set-text level3 clear"));
        Assert.Equal("saving", first.Send("set-int 4 1"));
        Assert.Equal("saving", second.Exit());
        // The first copy takes in what the other saved when it next looks (a quarter of a second at most).
        var seen = "";
        for (var tries = 0; tries < 50 && seen != "2"; tries++, Thread.Sleep(50)) seen = first.Send("get-int stars2");
        Assert.Equal("2", seen);
        Assert.Equal("saving", first.Exit());

        // Stars2 and level2 come from the second copy, the level 3 rows and 4 from the first:
        // neither may overwrite the table with its own view.
        Assert.Equal("1=1,2=1,3=1,4=1,level2=clear,level3=clear,stars2=2,stars3=3", Entries());
    }

    [Fact]
    public void A_lock_held_at_start_and_released_later_lets_the_next_win_be_saved()
    {
        // With a rollback journal an exclusive lock keeps ordinary readers out too; in WAL mode
        // they could still read.
        Raw("PRAGMA journal_mode=DELETE; CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID; " +
            "INSERT INTO entries VALUES ('1', 1), ('2', 1), ('level1', 'clear')");
        ProbeProcess probe;
        using (Lock("BEGIN EXCLUSIVE"))
        {
            probe = ProbeProcess.StartScript(dir.Path);
            Assert.Equal(NotSavingLocked, probe.Opened);
            Assert.Equal("clear", probe.Send("get-text level1"));
        }
        using (probe)
        {
            // A failed try holds later writes back for two seconds, so a locked file does not stall every write.
            Thread.Sleep(TimeSpan.FromSeconds(2.2));
            Assert.Equal("saving", probe.Send("set-int stars2 3"));
            Assert.Equal("saving", probe.Send("set-text level2 clear"));
            Assert.Equal("saving", probe.Exit());
        }
        Assert.Equal("1=1,2=1,level1=clear,level2=clear,stars2=3", Entries());
    }

    [Fact]
    public void A_file_from_a_newer_game_is_left_byte_identical()
    {
        using (var setup = SqliteStore.Open(StoreFile))
        {
            setup.SetInt("1", 1);
            setup.SetString("level1", "clear");
        }
        // Raw closes the last connection, which folds the WAL into the main file, so the bytes
        // read next are complete.
        Raw($"PRAGMA user_version = {SqliteStore.FormatVersion + 1}");
        var saved = File.ReadAllBytes(StoreFile);

        using (var probe = ProbeProcess.StartScript(dir.Path))
        {
            const string newer = "not saving: the progress file is from a newer version of the game";
            Assert.Equal(newer, probe.Opened);
            Assert.Equal("clear", probe.Send("get-text level1"));
            Assert.Equal(newer, probe.Send("set-int 2 1"));
            // The refused write still counts inside the probe, though the file does not hold it.
            Assert.Equal("1", probe.Send("get-int 2"));
            Assert.Equal(newer, probe.Send("delete-all"));
            Assert.Equal(newer, probe.Exit());
        }
        Assert.Equal(saved, File.ReadAllBytes(StoreFile));
        // One file means no WAL, shared-memory file or moved-aside copy stayed behind.
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    public void Dispose() => dir.Dispose();
}
