using System.Diagnostics;
using Microsoft.Data.Sqlite;
using PawPeaks.Engine.Services;

namespace PawPeaks.Engine.Storage;

/// <summary>
/// The persistent store: one SQLite file in WAL mode with <c>synchronous=FULL</c>, so every write is a
/// committed transaction on disk when the call returns. Reads are served from an in-memory mirror loaded
/// at open. Main thread only.
/// <para>
/// Kinds: a key holds one value, an integer or a text. Reading it as the other kind never throws: it
/// returns the default given to the read, as if the key were absent for that kind (<see cref="HasKey"/>
/// is still true). Setting the other kind replaces the value. A value the file holds that is neither a
/// 32-bit integer nor a text (written by something else) reads the same way and is kept until replaced.
/// </para>
/// <para>
/// Another copy of the game may use the same file: every write is an upsert or delete of the one key it
/// changes, and the mirror takes in what the other copy committed before reads and writes.
/// </para>
/// <para>
/// Failures: a file SQLite cannot read is moved aside, with its -wal/-shm companions, to
/// <c>name.corrupt-yyyyMMdd-HHmmss</c> next to it, and a fresh store starts; the message says where the old
/// file went. A file from a newer version of the game, or one that holds something else, is left as it is.
/// Whenever writes cannot reach the file (it cannot be opened, is locked, the disk is full) the store goes
/// on from the mirror, says so once, keeps the keys this run changed, and tries again at later writes and
/// at dispose: then only those keys are written, so nothing another copy saved meanwhile is lost. A failed
/// write never deletes or truncates what the file already holds.
/// </para>
/// </summary>
public sealed partial class SqliteStore : IKeyValueStore, ISaveStatus, IDisposable
{
    private enum Kind : byte { Int, Text, Other }

    /// <summary><see cref="Value"/> is the text, or the foreign value of a key of another kind.</summary>
    private readonly record struct Entry(Kind Kind, int Int, object? Value);

    private readonly Dictionary<string, Entry> mirror = new(StringComparer.Ordinal);
    // Changes of this run the file does not hold yet; null is a delete.
    private readonly Dictionary<string, Entry?> pending = new(StringComparer.Ordinal);
    private readonly Action<string> report;
    private SqliteConnection? connection;
    private SqliteCommand? upsert, delete;
    private bool disposed;
    private bool reported;
    private long failedAt;

    private SqliteStore(string filePath, Action<string> report)
    {
        FilePath = filePath;
        this.report = report;
    }

    /// <summary>Opens (or creates) the store file; never throws for a bad, locked or unwritable file.</summary>
    /// <param name="report">Told, in one line each, about a file moved aside or progress that cannot be saved.</param>
    public static SqliteStore Open(string filePath, Action<string>? report = null)
    {
        var store = new SqliteStore(Path.GetFullPath(filePath), report ?? (_ => { }));
        store.Connect(atStart: true);
        return store;
    }

    /// <summary>Opens the store, with its messages as warnings in the log.</summary>
    public static SqliteStore Open(string filePath, Log log) => Open(filePath, log.Warning);

    public string FilePath { get; }

    /// <summary>Where a damaged file found at open was moved, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True while writes reach the file; false while the store runs from memory.</summary>
    public bool IsPersistent => connection != null && SaveProblem == null;

    public string? SaveProblem { get; private set; }

    /// <summary>
    /// After a failure, how long later writes only queue up before the file is tried again: a locked file
    /// makes each try wait a second, and a won level writes several keys at once.
    /// </summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);

    public int GetInt(string key, int defaultValue = 0)
    {
        TakeInOtherWrites();
        return mirror.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        TakeInOtherWrites();
        return mirror.TryGetValue(key, out var e) && e.Kind == Kind.Text ? (string)e.Value! : defaultValue;
    }

    public bool HasKey(string key)
    {
        TakeInOtherWrites();
        return mirror.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Put(key, new Entry(Kind.Int, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.Text, 0, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        TakeInOtherWrites();
        // Without a file in step with the mirror the key may still be on disk.
        if (!mirror.Remove(key) && IsPersistent) return;
        pending[key] = null;
        Flush();
    }

    /// <summary>Deletes every key there is now, each by itself: what another copy saves later stays.</summary>
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        TakeInOtherWrites();
        foreach (var key in mirror.Keys) pending[key] = null;
        mirror.Clear();
        Flush();
    }

    private void Put(string key, Entry entry)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        TakeInOtherWrites();
        // The file already holds it: no need to pay for another sync.
        if (mirror.TryGetValue(key, out var old) && old.Equals(entry) && IsPersistent) return;
        mirror[key] = entry;
        pending[key] = entry;
        Flush();
    }

    /// <summary>Brings the file up to this run's changes, or keeps them for a later try.</summary>
    private void Flush()
    {
        if (pending.Count == 0) return;
        if (SaveProblem != null && Stopwatch.GetElapsedTime(failedAt) < RetryInterval) return;
        if (connection == null && !Connect(atStart: false)) return;
        try
        {
            WritePending();
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            Fail(Reason(e), $"Progress cannot be saved to {FilePath} ({Plain(e.Message)}); the game goes on with the values in memory.");
            return;
        }
        Recovered();
    }

    /// <summary>Writes this run's changes, one upsert or delete per key, all or nothing.</summary>
    private void WritePending()
    {
        var transaction = pending.Count > 1 ? connection!.BeginTransaction() : null;
        upsert!.Transaction = delete!.Transaction = transaction;
        try
        {
            foreach (var (key, change) in pending)
            {
                if (change is { } entry)
                {
                    upsert.Parameters[0].Value = key;
                    upsert.Parameters[1].Value = entry.Kind == Kind.Int ? entry.Int : entry.Value ?? DBNull.Value;
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    delete.Parameters[0].Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            transaction?.Commit();
        }
        finally
        {
            upsert.Transaction = delete.Transaction = null;
            transaction?.Dispose();
        }
        pending.Clear();
        // Our own commit changes the file's data version as seen by nobody but the others.
        ReadDataVersion(out dataVersion);
    }

    /// <summary>Progress stops being saved: said once until it works again.</summary>
    private void Fail(string reason, string message)
    {
        SaveProblem = reason;
        failedAt = Stopwatch.GetTimestamp();
        if (reported) return;
        reported = true;
        report(message);
    }

    private void Recovered()
    {
        if (SaveProblem == null) return;
        SaveProblem = null;
        if (reported) report($"Progress is being saved to {FilePath} again.");
        reported = false;
    }

    /// <summary>The value of a connection setting such as <c>synchronous</c>, for checks; null without a file.</summary>
    internal object? ReadSetting(string pragma)
    {
        if (connection == null || !pragma.All(c => char.IsAsciiLetter(c) || c == '_')) return null;
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA " + pragma;
        return command.ExecuteScalar();
    }

    /// <summary>Caps the file at this many pages (never below its size), as a full disk would; for checks.</summary>
    internal void LimitPages(long pages)
    {
        if (connection == null) return;
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA max_page_count = " + pages.ToString(System.Globalization.CultureInfo.InvariantCulture);
        command.ExecuteNonQuery();
    }

    /// <summary>An error text fit for the middle of one log line.</summary>
    private static string Plain(string text) =>
        string.Join("; ", text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)).TrimEnd('.');

    private static bool IsStorageFailure(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>Writes what is still pending, folds the WAL into the file and closes it.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (pending.Count > 0 && (connection != null || Connect(atStart: false)))
        {
            try
            {
                WritePending();
                Recovered();
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                // The file keeps what it held; this run's last changes are lost, as the log said.
            }
        }
        if (connection == null) return;
        try
        {
            using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            checkpoint.ExecuteNonQuery();
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            // What was committed is in the WAL and is folded in at the next open.
        }
        Close();
    }

    private void Close()
    {
        upsert?.Dispose();
        delete?.Dispose();
        versionStatement?.Dispose();
        upsert = delete = null;
        versionStatement = null;
        connection?.Dispose();
        connection = null;
    }
}
