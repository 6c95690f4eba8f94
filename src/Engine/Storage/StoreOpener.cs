using System.Globalization;
using Microsoft.Data.Sqlite;
using Quorvand.Engine.Diagnostics;
using SQLitePCL;

namespace Quorvand.Engine.Storage;

/// <summary>
/// Opens a store file whatever state it is in. The check and the set-up of a new file happen in
/// one write transaction, so two games starting on one new folder at once never see each other
/// half done. A damaged file of ours is moved aside and what still reads back is carried over; a
/// read-only file is read into memory; a file of a newer version is used as it is.
/// </summary>
internal static class StoreOpener
{
    private const int SQLITE_BUSY = 5;
    private const int SQLITE_READONLY = 8;
    private const int SQLITE_IOERR = 10;
    private const int SQLITE_FULL = 13;
    private const int SQLITE_CANTOPEN = 14;
    private const int MAX_LOGGED_KEY = 60;

    public static IKeyValueStore Open(string filePath)
    {
        string path;
        try
        {
            path = Path.GetFullPath(filePath);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fallback(filePath, $"its folder cannot be created ({ex.Message.TrimEnd('.')})");
        }

        string? asidePath = null;
        StoreSalvage? salvage = null;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            SqliteConnection? c = null;
            try
            {
                c = Connect(path, readOnly: false);
                if (raw.sqlite3_db_readonly(c.Handle, "main") == 1) return ReadOnlyCopy(path, c);
                Execute(c, "PRAGMA busy_timeout = 2000");
                var check = ExamineInTransaction(c, "BEGIN IMMEDIATE");
                if (check.Verdict == StoreFileVerdict.Usable)
                {
                    Initialize(c, check);
                    if (salvage is not null) CarryOver(c, salvage.Rows);
                    var store = new SqliteKeyValueStore(path, c, asidePath);
                    c = null;
                    if (check.Newer)
                        Log.Warning($"Saved data file {path} was written by a newer version of the game (format {check.Version}; this version knows {SqliteKeyValueStore.SCHEMA_VERSION}): playing with the values this version knows and keeping the rest as they are");
                    return store;
                }
                Rollback(c);
                c.Dispose();
                c = null;
                if (check.Verdict == StoreFileVerdict.Unavailable || attempt > 0) return Fallback(path, check.Reason);
                // A newer game's file may only look wrong to us: leave it for that game.
                if (check.Newer) return Fallback(path, $"it was written by a newer version of the game (format {check.Version}) and this version cannot use it ({check.Reason}); it is left as it is");
                asidePath = SetAside(path);
                if (asidePath is null) return Fallback(path, $"it is {check.Reason} and cannot be moved aside");
                if (check.Verdict == StoreFileVerdict.Damaged)
                {
                    salvage = ReadAside(asidePath);
                    Log.Warning($"Saved data file {path} is {check.Reason}; moved it to {asidePath}. {Describe(salvage)}");
                }
                else
                {
                    Log.Warning($"Saved data file {path} is {check.Reason}; moved it to {asidePath} and started with fresh saved data");
                }
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                return Fallback(path, ex.Message.TrimEnd('.'));
            }
            finally
            {
                c?.Dispose();
            }
        }
        return Fallback(path, "it could not be opened");
    }

    /// <summary>What a failed write means for the player, in a few words.</summary>
    public static string Describe(int rc) => (rc & 0xFF) switch
    {
        SQLITE_FULL => "the disk is full",
        SQLITE_READONLY => "the saved data file is read-only",
        SQLITE_IOERR => "the disk cannot be written",
        SQLITE_BUSY => "another program holds the saved data file",
        _ => "saving failed",
    };

    private static StoreFileCheck ExamineInTransaction(SqliteConnection c, string begin)
    {
        try
        {
            Execute(c, begin);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == SQLITE_BUSY)
        {
            return new(StoreFileVerdict.Unavailable, $"another program holds it ({ex.Message.TrimEnd('.')})");
        }
        catch (SqliteException)
        {
            // A file that is no database at all fails here already; the check says what it is.
        }
        return StoreFileCheck.Examine(c);
    }

    /// <summary>Makes the file ours inside the check's transaction, then switches to write-ahead logging.</summary>
    private static void Initialize(SqliteConnection c, StoreFileCheck check)
    {
        Execute(c, string.Create(CultureInfo.InvariantCulture, $"""
            PRAGMA application_id = {SqliteKeyValueStore.APPLICATION_ID};
            CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;
            """));
        if (check.Version == 0) Execute(c, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {SqliteKeyValueStore.SCHEMA_VERSION}"));
        Execute(c, "COMMIT");
        Execute(c, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");
    }

    private static void CarryOver(SqliteConnection c, IReadOnlyCollection<StoreRow> rows)
    {
        using var tx = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT OR REPLACE INTO kv (key, kind, value) VALUES ($key, $kind, $value)";
        var key = cmd.Parameters.Add("$key", SqliteType.Text);
        var kind = cmd.Parameters.Add("$kind", SqliteType.Integer);
        var value = cmd.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        foreach (var row in rows)
        {
            key.Value = row.Key;
            kind.Value = row.Kind;
            value.Value = row.Value ?? DBNull.Value;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    private static StoreSalvage ReadAside(string asidePath)
    {
        try
        {
            using var c = Connect(asidePath, readOnly: true);
            return StoreSalvage.Read(c);
        }
        catch (SqliteException)
        {
            return new StoreSalvage();
        }
    }

    /// <summary>What became of a damaged file's values, for the log.</summary>
    private static string Describe(StoreSalvage s)
    {
        if (s.Complete) return $"All {s.Rows.Count} saved values read back and were carried over into a fresh file";
        if (s.Rows.Count == 0) return $"None of its values could be read ({s.Problem ?? "no table"}); started with fresh saved data";
        var (after, before) = s.Gap;
        var where = (after, before) switch
        {
            (null, null) => "some values",
            (null, { } b) => $"the values with keys before \"{Cut(b)}\"",
            ({ } a, null) => $"the values with keys after \"{Cut(a)}\"",
            ({ } a, { } b) => $"the values with keys between \"{Cut(a)}\" and \"{Cut(b)}\"",
        };
        return $"Carried {s.Rows.Count} saved values over into a fresh file; {where} could not be read and are lost ({s.Problem})";
    }

    /// <summary>Plays on with the values of a file that cannot be written: a copy in memory.</summary>
    private static IKeyValueStore ReadOnlyCopy(string path, SqliteConnection c)
    {
        var check = ExamineInTransaction(c, "BEGIN");
        if (check.Verdict == StoreFileVerdict.Unavailable)
        {
            // Write-ahead logging needs a file beside it that a read-only folder cannot hold;
            // read the file as it stands instead.
            c.Dispose();
            c = Connect(path, readOnly: true, immutable: true);
            check = ExamineInTransaction(c, "BEGIN");
        }
        using (c)
        {
            if (check.Verdict is not (StoreFileVerdict.Usable or StoreFileVerdict.Damaged)) return Fallback(path, $"it is read-only and {check.Reason}");
            var salvage = StoreSalvage.Read(c);
            var memory = new MemoryKeyValueStore($"memory (a copy of the read-only {path})", "the saved data file is read-only");
            foreach (var row in salvage.Rows) Put(memory, row);
            Log.Warning($"Saved data file {path} is read-only: playing with its {salvage.Rows.Count} saved values, but progress of this session will not be saved");
            return memory;
        }
    }

    private static void Put(MemoryKeyValueStore store, StoreRow row)
    {
        switch ((StoreValueKind)row.Kind)
        {
            case StoreValueKind.Int when row.Value is long l:
                store.SetInt(row.Key, (int)l);
                break;
            case StoreValueKind.Float:
                store.SetFloat(row.Key, row.Value is double d ? (float)d : row.Value is long n ? n : float.NaN);
                break;
            case StoreValueKind.Text:
                store.SetString(row.Key, row.Value as string ?? "");
                break;
        }
    }

    private static string Cut(string key) => key.Length <= MAX_LOGGED_KEY ? key : key[..MAX_LOGGED_KEY] + "...";

    private static SqliteConnection Connect(string path, bool readOnly, bool immutable = false)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? new Uri(path).AbsoluteUri + "?immutable=1" : path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // No pool: a closed store must really let go of the file, or it could not be moved aside.
            Pooling = false,
        };
        var c = new SqliteConnection(cs.ToString());
        c.Open();
        return c;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static void Rollback(SqliteConnection c)
    {
        try { Execute(c, "ROLLBACK"); }
        catch (SqliteException) { /* no transaction was open */ }
    }

    /// <summary>Renames the file (and its journal files) to a free "unreadable" name beside it.</summary>
    private static string? SetAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.unreadable-{stamp}";
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved data file {path} cannot be moved aside: {ex.Message}");
            return null;
        }
    }

    private static IKeyValueStore Fallback(string path, string reason)
    {
        // Reasons often come from library messages that end in their own full stop.
        Log.Error($"Saved data file {path} cannot be used: {reason.TrimEnd('.', ' ')}. Playing on with saved data kept in memory only; progress of this session will not be kept");
        return new MemoryKeyValueStore($"memory (instead of {path})", "the saved data file cannot be used");
    }
}
