using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace PawPeaks.Engine.Storage;

public sealed partial class SqliteStore
{
    /// <summary>The store's format, kept in the file's <c>user_version</c>; 0 is a file from before the mark.</summary>
    public const int FormatVersion = 1;

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    private enum Look { Fresh, Ours, Newer, Foreign, Damaged, Unknown }

    private enum Outcome { Opened, Damaged, Newer, Foreign, Unwritable }

    private sqlite3_stmt? versionStatement;
    private long dataVersion;
    private long lookedAt;
    // Said to the player when the writable open fails; set where the failure is understood.
    private string unwritableReason = "";

    /// <summary>How often reads and writes look whether another copy committed something.</summary>
    internal TimeSpan LookInterval { get; set; } = TimeSpan.FromSeconds(0.25);

    /// <summary>
    /// Opens the file for writing, or says why it cannot be and goes on from memory. At start the mirror is
    /// filled from the file even when it cannot be written; later (a retry) the file's keys are taken in
    /// under this run's pending changes.
    /// </summary>
    private bool Connect(bool atStart)
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        if (!DataDirectory.TryCreate(directory))
        {
            Fail("its folder can't be created",
                $"Progress cannot be saved: the directory {directory} cannot be created; the game goes on with the values in memory.");
            return false;
        }

        var look = Inspect(out var problem);
        if (look == Look.Damaged)
        {
            if (!TryMoveAside(out var aside, out var moveProblem))
            {
                Fail("the progress file is damaged",
                    $"Progress store {FilePath} is damaged ({Plain(problem)}) and cannot be moved aside ({Plain(moveProblem)}); " +
                    "it is left as it is and the game goes on with the values in memory.");
                return false;
            }
            MovedAsidePath = aside;
            report($"Progress store {FilePath} was damaged ({Plain(problem)}); it was moved to {aside} and a fresh store was started.");
        }

        var outcome = look switch
        {
            Look.Newer => Outcome.Newer,
            Look.Foreign => Outcome.Foreign,
            _ => TryOpenWritable(out problem),
        };
        if (outcome == Outcome.Damaged && MovedAsidePath == null && TryMoveAside(out var movedNow, out _))
        {
            MovedAsidePath = movedNow;
            report($"Progress store {FilePath} was damaged ({Plain(problem)}); it was moved to {movedNow} and a fresh store was started.");
            outcome = TryOpenWritable(out problem);
        }

        // Whoever asked writes the pending changes next, and only then is saving said to work again.
        if (outcome == Outcome.Opened) return true;
        var loaded = atStart && TryLoadReadOnly();
        var kept = loaded ? "saved values in memory." : "values in memory.";
        switch (outcome)
        {
            case Outcome.Newer:
                Fail("the progress file is from a newer version of the game",
                    $"Progress store {FilePath} {problem}; it is left as it is and the game goes on with the {kept}");
                break;
            case Outcome.Foreign:
                Fail("the progress file holds something this game doesn't know",
                    $"Progress store {FilePath} {problem}; it is left as it is and the game goes on with the {kept}");
                break;
            default:
                Fail(unwritableReason, $"Progress cannot be saved to {FilePath} ({Plain(problem)}); the game goes on with the {kept}");
                break;
        }
        return false;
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

    /// <summary>
    /// What the file is, through a read-only connection that changes nothing: closing a writable one would
    /// fold a WAL into a damaged file or delete it, and both belong with the file when it is moved aside;
    /// and opening a newer file for writing would already rewrite its header.
    /// </summary>
    private Look Inspect(out string problem)
    {
        problem = "";
        if (!File.Exists(FilePath)) return Look.Fresh;
        var header = ReadHeader();
        if (header.NewerSqlite)
        {
            problem = "was written with a newer SQLite file format";
            return Look.Newer;
        }
        // Without a WAL the header tells the format, and no connection (which would leave -shm and -wal
        // files beside a file that is not ours to touch) is needed.
        if (header.Valid && !HasWal() && header.UserVersion > FormatVersion)
        {
            problem = $"has format {header.UserVersion}, newer than this game's {FormatVersion}";
            return Look.Newer;
        }
        try
        {
            using var conn = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
            conn.Open();
            var check = Query(conn, "PRAGMA quick_check") as string;
            if (check != "ok")
            {
                problem = $"integrity check: {check}";
                return Look.Damaged;
            }
            return Classify(conn, out problem);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            problem = e.Message;
            return Look.Damaged;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            // Not readable this way (locked, say); the writable open says what is wrong.
            return Look.Unknown;
        }
    }

    /// <summary>Ours (of this format or older, extra columns and tables welcome), newer, or someone else's.</summary>
    private static Look Classify(SqliteConnection conn, out string problem)
    {
        problem = "";
        var version = Convert.ToInt64(Query(conn, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version > FormatVersion)
        {
            problem = $"has format {version}, newer than this game's {FormatVersion}";
            return Look.Newer;
        }
        var columns = Columns(conn);
        if (columns.Contains("key") && columns.Contains("value")) return Look.Ours;
        if (columns.Count == 0 && (version > 0 || !HasTables(conn))) return Look.Ours;
        problem = columns.Count == 0 ? "holds other tables and no entries" : "has an entries table without key and value columns";
        return Look.Foreign;
    }

    private readonly record struct Header(bool Valid, bool NewerSqlite, long UserVersion);

    /// <summary>
    /// The file header: bytes 18 and 19 are the format versions that writing and reading need, 60 to 63 the
    /// user version, big-endian.
    /// </summary>
    private Header ReadHeader()
    {
        try
        {
            Span<byte> header = stackalloc byte[64];
            using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return default;
            if (!header[..16].SequenceEqual("SQLite format 3\0"u8)) return default;
            return new Header(true, header[18] > 2 || header[19] > 2, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[60..]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }

    private bool HasWal()
    {
        var wal = new FileInfo(FilePath + "-wal");
        return wal.Exists && wal.Length > 0;
    }

    private Outcome TryOpenWritable(out string problem)
    {
        var created = !File.Exists(FilePath);
        var conn = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        try
        {
            conn.Open();
            // SQLite opens a file it may not write read-only without a word.
            if (raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                conn.Dispose();
                problem = "the file is read-only";
                unwritableReason = "the progress file is read-only";
                return Outcome.Unwritable;
            }
            // Looked at again here: the file may have changed since it was inspected, or could not be read then.
            var look = Classify(conn, out problem);
            if (look != Look.Ours)
            {
                conn.Dispose();
                return look == Look.Newer ? Outcome.Newer : Outcome.Foreign;
            }
            Execute(conn, "PRAGMA journal_mode=WAL");
            Execute(conn, "PRAGMA synchronous=FULL");
            Execute(conn, "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID");
            if (Convert.ToInt64(Query(conn, "PRAGMA user_version"), CultureInfo.InvariantCulture) < FormatVersion)
                Execute(conn, $"PRAGMA user_version = {FormatVersion}");
            CheckWritable(conn);
            Load(conn);
            if (created) DirectorySync.Flush(Path.GetDirectoryName(FilePath));
            Prepare(conn);
            connection = conn;
            ReadDataVersion(out dataVersion);
            problem = "";
            return Outcome.Opened;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            conn.Dispose();
            problem = e.Message;
            return Outcome.Damaged;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            conn.Dispose();
            problem = e.Message;
            unwritableReason = Reason(e);
            return Outcome.Unwritable;
        }
    }

    /// <summary>
    /// Some files SQLite finds it may not write only at the first real write: better to know at open than
    /// at the first win. The delete touches no row. Another writer busy with the file at this moment says
    /// nothing about later writes, so that passes.
    /// </summary>
    private static void CheckWritable(SqliteConnection conn)
    {
        try
        {
            Execute(conn, "BEGIN IMMEDIATE");
            Execute(conn, "DELETE FROM entries WHERE 0");
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
        }
        finally
        {
            if (raw.sqlite3_get_autocommit(conn.Handle) == 0) Execute(conn, "ROLLBACK");
        }
    }

    /// <summary>What the player is told, in a few words, about a failed open or write.</summary>
    private static string Reason(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked } => "another program is using the progress file",
        SqliteException { SqliteErrorCode: SqliteFull } => "the disk is full",
        SqliteException { SqliteErrorCode: SqliteReadOnly } => "the progress file is read-only",
        SqliteException { SqliteErrorCode: SqliteCantOpen } => "the progress file can't be opened",
        SqliteException { SqliteErrorCode: SqliteIoError } => "the disk reported an error",
        UnauthorizedAccessException => "the game may not write its progress file",
        _ => "the progress file can't be written",
    };

    /// <summary>Reads what a store we cannot write holds, so the player still sees their progress.</summary>
    private bool TryLoadReadOnly()
    {
        if (!File.Exists(FilePath)) return false;
        // Without write access to the directory a WAL file cannot be shared; immutable reads the file alone,
        // which holds everything after a clean close.
        // With no WAL or journal to take in, the immutable read is enough and leaves no -shm or -wal behind.
        var immutable = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        var companions = HasWal() || File.Exists(FilePath + "-journal");
        string[] attempts = companions ? [ConnectionString(SqliteOpenMode.ReadOnly), immutable] : [immutable];
        foreach (var attempt in attempts)
        {
            try
            {
                using var conn = new SqliteConnection(attempt);
                conn.Open();
                if (Query(conn, "PRAGMA quick_check") as string != "ok") return false;
                var columns = Columns(conn);
                if (!columns.Contains("key") || !columns.Contains("value")) return false;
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

    /// <summary>The mirror becomes the file's entries, with this run's pending changes over them.</summary>
    private void Load(SqliteConnection conn)
    {
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using (var select = conn.CreateCommand())
        {
            select.CommandText = "SELECT key, value FROM entries";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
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
        foreach (var (key, change) in pending)
        {
            if (change is { } entry) mirror[key] = entry;
            else mirror.Remove(key);
        }
    }

    /// <summary>Takes in what another copy of the game committed since this one last looked.</summary>
    private void TakeInOtherWrites()
    {
        if (connection == null) return;
        if (LookInterval > TimeSpan.Zero && Stopwatch.GetElapsedTime(lookedAt) < LookInterval) return;
        lookedAt = Stopwatch.GetTimestamp();
        if (!ReadDataVersion(out var version) || version == dataVersion) return;
        dataVersion = version;
        try
        {
            Load(connection);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            // The mirror stays as it was; the next look tries again.
            dataVersion = 0;
        }
    }

    /// <summary>The file's data version, which changes when another connection commits; without allocating.</summary>
    private bool ReadDataVersion(out long version)
    {
        version = 0;
        if (connection == null) return false;
        if (versionStatement == null)
        {
            if (raw.sqlite3_prepare_v2(connection.Handle, "PRAGMA data_version", out var statement) != raw.SQLITE_OK)
            {
                statement.Dispose();
                return false;
            }
            versionStatement = statement;
        }
        var rc = raw.sqlite3_step(versionStatement);
        if (rc == raw.SQLITE_ROW) version = raw.sqlite3_column_int64(versionStatement, 0);
        raw.sqlite3_reset(versionStatement);
        return rc == raw.SQLITE_ROW;
    }

    private void Prepare(SqliteConnection conn)
    {
        upsert = conn.CreateCommand();
        // The columns are named: a newer game's extra columns keep their defaults.
        upsert.CommandText = "INSERT INTO entries (key, value) VALUES ($key, $value) " +
                             "ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        upsert.Parameters.Add("$key", SqliteType.Text);
        // Untyped, so each value binds as its own kind.
        upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        delete = conn.CreateCommand();
        delete.CommandText = "DELETE FROM entries WHERE key = $key";
        delete.Parameters.Add("$key", SqliteType.Text);
    }

    private static List<string> Columns(SqliteConnection conn)
    {
        using var info = conn.CreateCommand();
        info.CommandText = "SELECT name FROM pragma_table_info('entries') ORDER BY cid";
        using var reader = info.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read()) columns.Add(reader.GetString(0));
        return columns;
    }

    private static bool HasTables(SqliteConnection conn) =>
        Convert.ToInt64(Query(conn, "SELECT count(*) FROM sqlite_master WHERE type = 'table'"), CultureInfo.InvariantCulture) > 0;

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

    private static object? Query(SqliteConnection conn, string sql)
    {
        using var command = conn.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection conn, string sql)
    {
        using var command = conn.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
