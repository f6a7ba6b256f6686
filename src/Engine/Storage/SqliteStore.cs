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
/// Failures: a file that is not a database or fails its integrity check is moved aside, with its
/// -wal/-shm companions, to <c>name.corrupt-yyyyMMdd-HHmmss</c> next to it, and a fresh store starts;
/// the message says where the old file went. A store that cannot be written keeps working from the
/// mirror and says so once; after a write failed, each later write tries to bring the file up to the
/// mirror in one transaction. A failed write never deletes or truncates what the file already holds.
/// </para>
/// </summary>
public sealed partial class SqliteStore : IKeyValueStore, IDisposable
{
    private enum Kind : byte { Int, Text, Other }

    /// <summary><see cref="Value"/> is the text, or the foreign value of a key of another kind.</summary>
    private readonly record struct Entry(Kind Kind, int Int, object? Value);

    private readonly Dictionary<string, Entry> mirror = new(StringComparer.Ordinal);
    private readonly Action<string> report;
    private SqliteConnection? connection;
    private SqliteCommand? upsert, delete, deleteAll;
    // True while the file is behind the mirror because a write failed.
    private bool failing;
    private bool disposed;

    private SqliteStore(string filePath, Action<string> report)
    {
        FilePath = filePath;
        this.report = report;
    }

    /// <summary>Opens (or creates) the store file; never throws for a bad or unwritable file.</summary>
    /// <param name="report">Told, in one line each, about a file moved aside or progress that cannot be saved.</param>
    public static SqliteStore Open(string filePath, Action<string>? report = null)
    {
        var store = new SqliteStore(Path.GetFullPath(filePath), report ?? (_ => { }));
        store.OpenFile();
        return store;
    }

    /// <summary>Opens the store, with its messages as warnings in the log.</summary>
    public static SqliteStore Open(string filePath, Log log) => Open(filePath, log.Warning);

    public string FilePath { get; }

    /// <summary>Where a corrupt file found at open was moved, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True while writes reach the file; false when the store runs from memory only.</summary>
    public bool IsPersistent => connection != null && !failing;

    public int GetInt(string key, int defaultValue = 0) =>
        mirror.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        mirror.TryGetValue(key, out var e) && e.Kind == Kind.Text ? (string)e.Value! : defaultValue;

    public bool HasKey(string key) => mirror.ContainsKey(key);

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
        if (!mirror.Remove(key) && IsPersistent) return;
        Persist(() =>
        {
            delete!.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
        });
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (mirror.Count == 0 && IsPersistent) return;
        mirror.Clear();
        Persist(() => deleteAll!.ExecuteNonQuery());
    }

    private void Put(string key, Entry entry)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // The file already holds it: no need to pay for another sync.
        if (mirror.TryGetValue(key, out var old) && old.Equals(entry) && IsPersistent) return;
        mirror[key] = entry;
        Persist(() =>
        {
            upsert!.Parameters[0].Value = key;
            upsert.Parameters[1].Value = entry.Kind == Kind.Int ? entry.Int : entry.Value;
            upsert.ExecuteNonQuery();
        });
    }

    /// <summary>Writes one change, or, while the file is behind, the whole mirror.</summary>
    private void Persist(Action write)
    {
        if (connection == null) return;
        try
        {
            if (!failing)
            {
                write();
                return;
            }
            WriteMirror();
            failing = false;
            report($"Progress is being saved to {FilePath} again.");
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            if (failing) return;
            failing = true;
            report($"Progress cannot be saved to {FilePath} ({Plain(e.Message)}); the game goes on with the values in memory.");
        }
    }

    /// <summary>Replaces the file's entries with the mirror's, all or nothing.</summary>
    private void WriteMirror()
    {
        using var transaction = connection!.BeginTransaction();
        using (var clear = connection.CreateCommand())
        {
            clear.Transaction = transaction;
            clear.CommandText = "DELETE FROM entries";
            clear.ExecuteNonQuery();
        }
        upsert!.Transaction = transaction;
        try
        {
            foreach (var (key, entry) in mirror)
            {
                upsert.Parameters[0].Value = key;
                upsert.Parameters[1].Value = entry.Kind == Kind.Int ? entry.Int : entry.Value ?? DBNull.Value;
                upsert.ExecuteNonQuery();
            }
        }
        finally
        {
            upsert.Transaction = null;
        }
        transaction.Commit();
    }

    /// <summary>The value of a connection setting such as <c>synchronous</c>, for checks; null without a file.</summary>
    internal object? ReadSetting(string pragma)
    {
        if (connection == null || !pragma.All(c => char.IsAsciiLetter(c) || c == '_')) return null;
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA " + pragma;
        return command.ExecuteScalar();
    }

    /// <summary>An error text fit for the middle of one log line.</summary>
    private static string Plain(string text) =>
        string.Join("; ", text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)).TrimEnd('.');

    private static bool IsStorageFailure(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>Folds the WAL into the file and closes it; a last try to save if writes were failing.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (connection == null) return;
        try
        {
            if (failing) WriteMirror();
            using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            checkpoint.ExecuteNonQuery();
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            // What was committed is in the WAL and is folded in at the next open.
        }
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        connection.Dispose();
        connection = null;
    }
}
