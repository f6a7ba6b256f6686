using System.Globalization;
using Microsoft.Data.Sqlite;

namespace PawPeaks.Engine.Storage;

public sealed partial class SqliteStore
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    private enum Outcome { Opened, Corrupt, Unwritable }

    private void OpenFile()
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        if (!DataDirectory.TryCreate(directory))
        {
            report($"Progress cannot be saved: the directory {directory} cannot be created; the game goes on with the values in memory.");
            return;
        }

        var outcome = TryOpenWritable(out var problem);
        if (outcome == Outcome.Corrupt)
        {
            if (!TryMoveAside(out var aside, out var moveProblem))
            {
                report($"Progress store {FilePath} is damaged ({Plain(problem)}) and cannot be moved aside ({Plain(moveProblem)}); " +
                       "it is left as it is and the game goes on with the values in memory.");
                return;
            }
            MovedAsidePath = aside;
            report($"Progress store {FilePath} was damaged ({Plain(problem)}); it was moved to {aside} and a fresh store was started.");
            outcome = TryOpenWritable(out problem);
        }

        if (outcome == Outcome.Opened) return;
        var loaded = outcome == Outcome.Unwritable && TryLoadReadOnly();
        report($"Progress cannot be saved to {FilePath} ({Plain(problem)}); the game goes on with the " +
               (loaded ? "saved values in memory." : "values in memory."));
    }

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = mode,
        // Pooling would keep the file open after Dispose, and the file must be closed to move it aside.
        Pooling = false,
        // Another process holding the write lock should not freeze the game for long.
        DefaultTimeout = 1,
    }.ToString();

    private Outcome TryOpenWritable(out string problem)
    {
        var created = !File.Exists(FilePath);
        if (!created && IsDamaged(out problem)) return Outcome.Corrupt;
        var conn = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        try
        {
            conn.Open();
            // SQLite opens a file it may not write read-only without a word.
            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                conn.Dispose();
                problem = "the file is read-only";
                return Outcome.Unwritable;
            }
            Execute(conn, "PRAGMA journal_mode=WAL");
            Execute(conn, "PRAGMA synchronous=FULL");
            Execute(conn, "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID");
            if (!HasOwnShape(conn))
            {
                conn.Dispose();
                problem = "its entries table has other columns";
                return Outcome.Corrupt;
            }
            Load(conn);
            if (created) DirectorySync.Flush(Path.GetDirectoryName(FilePath));
            Prepare(conn);
            connection = conn;
            problem = "";
            return Outcome.Opened;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            conn.Dispose();
            problem = e.Message;
            return Outcome.Corrupt;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            conn.Dispose();
            problem = e.Message;
            return Outcome.Unwritable;
        }
    }

    /// <summary>
    /// Checks the file through a read-only connection: closing a writable one would fold a WAL into a
    /// damaged file or delete it, and both belong with the file when it is moved aside.
    /// </summary>
    private bool IsDamaged(out string problem)
    {
        problem = "";
        try
        {
            using var conn = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
            conn.Open();
            var check = Query(conn, "PRAGMA quick_check");
            if (check != "ok") problem = $"integrity check: {check}";
            else if (!HasOwnShape(conn)) problem = "its entries table has other columns";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            problem = e.Message;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            // Not readable this way; the writable open says what is wrong.
        }
        return problem.Length > 0;
    }

    /// <summary>Reads what a store we cannot write holds, so the player still sees their progress.</summary>
    private bool TryLoadReadOnly()
    {
        // Without write access to the directory a WAL file cannot be shared; immutable reads the file alone,
        // which holds everything after a clean close.
        string[] attempts =
        [
            ConnectionString(SqliteOpenMode.ReadOnly),
            new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString(),
        ];
        if (!File.Exists(FilePath)) return false;
        foreach (var attempt in attempts)
        {
            try
            {
                using var conn = new SqliteConnection(attempt);
                conn.Open();
                if (Query(conn, "PRAGMA quick_check") != "ok" || !HasOwnShape(conn)) return false;
                Load(conn);
                return true;
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                // Try the next way in.
            }
        }
        return false;
    }

    private void Load(SqliteConnection conn)
    {
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using (var select = conn.CreateCommand())
        {
            select.CommandText = "SELECT key, value FROM entries";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var raw = reader.GetValue(1);
                loaded[reader.GetString(0)] = raw switch
                {
                    long n when n is >= int.MinValue and <= int.MaxValue => new Entry(Kind.Int, (int)n, null),
                    string s => new Entry(Kind.Text, 0, s),
                    _ => new Entry(Kind.Other, 0, raw),
                };
            }
        }
        mirror.Clear();
        foreach (var (key, entry) in loaded) mirror[key] = entry;
    }

    private void Prepare(SqliteConnection conn)
    {
        upsert = conn.CreateCommand();
        upsert.CommandText = "INSERT INTO entries (key, value) VALUES ($key, $value) " +
                             "ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        upsert.Parameters.Add("$key", SqliteType.Text);
        // Untyped, so each value binds as its own kind.
        upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        delete = conn.CreateCommand();
        delete.CommandText = "DELETE FROM entries WHERE key = $key";
        delete.Parameters.Add("$key", SqliteType.Text);
        deleteAll = conn.CreateCommand();
        deleteAll.CommandText = "DELETE FROM entries";
    }

    private static bool HasOwnShape(SqliteConnection conn)
    {
        using var info = conn.CreateCommand();
        info.CommandText = "SELECT name FROM pragma_table_info('entries') ORDER BY cid";
        using var reader = info.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read()) columns.Add(reader.GetString(0));
        // No table yet is fine: it is made at open.
        return columns is [] or ["key", "value"];
    }

    /// <summary>Moves the file and its companions to one timestamped name next to it.</summary>
    private bool TryMoveAside(out string aside, out string problem)
    {
        var stem = $"{FilePath}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var name = stem;
        for (var n = 2; File.Exists(name) || Companions.Any(c => File.Exists(name + c)); n++) name = $"{stem}-{n}";
        aside = name;
        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        try
        {
            // A WAL left behind would be replayed into the fresh store.
            foreach (var companion in Companions)
                if (File.Exists(FilePath + companion)) File.Move(FilePath + companion, aside + companion);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            // Keep the file with the companions it still has.
            try { File.Move(aside, FilePath); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { problem += $"; it stays at {aside}"; }
            return false;
        }
        DirectorySync.Flush(Path.GetDirectoryName(FilePath));
        problem = "";
        return true;
    }

    private static string? Query(SqliteConnection conn, string sql)
    {
        using var command = conn.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }

    private static void Execute(SqliteConnection conn, string sql)
    {
        using var command = conn.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
