/*
 * Serves typed reads and writes from one open SQLite connection with three prepared statements,
 * all shared and therefore used only under m_gate. A read goes through Seek, which leaves the
 * statement on the matching row for the getter to take the value and reset. A write binds kind and
 * value, then Commit binds the key, steps and resets. Both rely on StepWithKey, and failed steps
 * end in Fail, which limits logging and records problems with saving. After Dispose the methods
 * return defaults or false instead of throwing.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Quorvand.Engine.Diagnostics;
using SQLitePCL;

namespace Quorvand.Engine.Storage;

/// <summary>
/// The key-value store on one SQLite file. Each write is its own committed transaction before the
/// call returns (WAL, synchronous NORMAL: a killed process loses nothing that was written; Save adds
/// the fsync that also covers power loss). Reads and writes go through statements prepared once and
/// bind the key from a stack buffer, so the per-frame coin read allocates nothing.
/// Opening is <see cref="StoreOpener"/>'s: a file that is not ours is moved aside (never deleted),
/// a damaged one too, with every value that still reads back carried over into the fresh file.
/// A failed write is reported in <see cref="SaveProblem"/> for the game to tell the player.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IStoreSnapshot
{
    /// <summary>"QVKV": marks the file as saved data of this game.</summary>
    public const int APPLICATION_ID = 0x51564B56;
    /// <summary>
    /// StoreOpener writes this to user_version in a file that has none, and a file with a higher
    /// number counts as newer.
    /// </summary>
    public const int SCHEMA_VERSION = 1;

    private const int SQLITE_OK = 0;
    private const int SQLITE_ROW = 100;
    private const int SQLITE_DONE = 101;
    /// <summary>
    /// This is a column type, not a result code like the three above it.
    /// </summary>
    private const int SQLITE_NULL = 5;
    /// <summary>
    /// UTF-8 needs at most (length + 1) * 3 bytes by GetMaxByteCount, so keys of up to 84
    /// characters (255 bytes) fit; 85 gives 258 and takes the string path in StepWithKey.
    /// </summary>
    private const int STACK_KEY_BYTES = 256;
    private const int MAX_LOGGED_FAILURES = 20;

    private const string READ_SQL = "SELECT kind, value FROM kv WHERE key = ?1";
    /// <summary>
    /// The upsert replaces kind together with value, so a key can change from one kind to another
    /// and still has one row.
    /// </summary>
    private const string WRITE_SQL =
        "INSERT INTO kv (key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
    private const string DELETE_SQL = "DELETE FROM kv WHERE key = ?1";

    private readonly SqliteConnection m_connection;
    private readonly sqlite3 m_db;
    private readonly sqlite3_stmt m_read;
    private readonly sqlite3_stmt m_write;
    private readonly sqlite3_stmt m_delete;
    private readonly MismatchWarnings m_warnings = new();
    private readonly object m_gate = new();
    /// <summary>
    /// Counts failed reads as well, to limit logging; m_failedWrites leaves reads out. It is
    /// changed only under m_gate, so it needs no interlocked access.
    /// </summary>
    private int m_failures;
    /// <summary>
    /// Volatile because the property reads it without taking m_gate.
    /// </summary>
    private volatile string? m_saveProblem;
    private volatile string? m_lastFailure;
    private int m_failedWrites;
    private bool m_disposed;

    /// <summary>
    /// Takes over the connection, which Dispose closes. The kv table must exist by now, because
    /// preparing the statements compiles them against it; StoreOpener creates it first. If this
    /// throws, StoreOpener still holds the connection and disposes it.
    /// </summary>
    internal SqliteKeyValueStore(string path, SqliteConnection connection, string? setAsidePath)
    {
        Location = path;
        SetAsidePath = setAsidePath;
        m_connection = connection;
        m_db = connection.Handle ?? throw new InvalidOperationException("The store connection is not open");
        m_read = Prepare(READ_SQL);
        m_write = Prepare(WRITE_SQL);
        m_delete = Prepare(DELETE_SQL);
    }

    public string Location { get; }

    public bool IsPersistent => true;

    /// <summary>Where an unreadable file found at open time was moved to; null when none was.</summary>
    public string? SetAsidePath { get; }

    /// <summary>
    /// Opens (or creates) the store file. Never throws: when the file can be neither used nor
    /// replaced, the game gets an in-memory store and the log says progress will not be kept.
    /// </summary>
    public static IKeyValueStore Open(string filePath) => StoreOpener.Open(filePath);

    public string? SaveProblem => m_saveProblem;

    public int FailedWrites => Volatile.Read(ref m_failedWrites);

    public string? LastFailure => m_lastFailure;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!ValidKey(key)) return defaultValue;
        Span<byte> buffer = stackalloc byte[STACK_KEY_BYTES];
        lock (m_gate)
        {
            // A false result means Seek has already reset the statement; after true, the reset is
            // up to this method, once the column has been read.
            if (!Seek(key, buffer, StoreValueKind.Int)) return defaultValue;
            var v = (int)raw.sqlite3_column_int64(m_read, 1);
            raw.sqlite3_reset(m_read);
            return v;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!ValidKey(key)) return defaultValue;
        Span<byte> buffer = stackalloc byte[STACK_KEY_BYTES];
        lock (m_gate)
        {
            if (!Seek(key, buffer, StoreValueKind.Float)) return defaultValue;
            // SQLite keeps no NaN: it was written as NULL.
            var v = raw.sqlite3_column_type(m_read, 1) == SQLITE_NULL ? float.NaN : (float)raw.sqlite3_column_double(m_read, 1);
            raw.sqlite3_reset(m_read);
            return v;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!ValidKey(key)) return defaultValue;
        Span<byte> buffer = stackalloc byte[STACK_KEY_BYTES];
        lock (m_gate)
        {
            if (!Seek(key, buffer, StoreValueKind.Text)) return defaultValue;
            // The text must become a string before the reset, which invalidates the column's
            // memory.
            var v = raw.sqlite3_column_type(m_read, 1) == SQLITE_NULL ? "" : raw.sqlite3_column_text(m_read, 1).utf8_to_string() ?? "";
            raw.sqlite3_reset(m_read);
            return v;
        }
    }

    public StoreValueKind KindOf(string key)
    {
        if (!ValidKey(key)) return StoreValueKind.None;
        Span<byte> buffer = stackalloc byte[STACK_KEY_BYTES];
        lock (m_gate)
        {
            if (m_disposed) return StoreValueKind.None;
            var rc = StepWithKey(m_read, key, buffer);
            // A number that names no known kind is returned unchanged, so HasKey is true for such
            // a row although no getter will return its value.
            var kind = rc == SQLITE_ROW ? (StoreValueKind)raw.sqlite3_column_int(m_read, 0) : StoreValueKind.None;
            if (rc != SQLITE_ROW && rc != SQLITE_DONE) Fail("read", key, rc);
            raw.sqlite3_reset(m_read);
            return kind;
        }
    }

    public bool HasKey(string key) => KindOf(key) != StoreValueKind.None;

    public IReadOnlyList<StoreEntry> ReadAll()
    {
        var list = new List<StoreEntry>();
        lock (m_gate)
        {
            if (m_disposed) return list;
            try
            {
                using var cmd = m_connection.CreateCommand();
                // Uses a command of its own, so the shared read statement is not disturbed.
                cmd.CommandText = "SELECT key, kind, value FROM kv ORDER BY key";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    var kind = (StoreValueKind)r.GetInt32(1);
                    var isNull = r.IsDBNull(2);
                    list.Add(kind switch
                    {
                        StoreValueKind.Int => new StoreEntry(r.GetString(0), kind, isNull ? 0 : r.GetInt64(2), 0, ""),
                        StoreValueKind.Float => new StoreEntry(r.GetString(0), kind, 0, isNull ? double.NaN : r.GetDouble(2), ""),
                        StoreValueKind.Text => new StoreEntry(r.GetString(0), kind, 0, 0, isNull ? "" : r.GetString(2)),
                        _ => default,
                    });
                }
            }
            catch (Microsoft.Data.Sqlite.SqliteException ex)
            {
                // Rows read before the error stay in the list, so the caller may get a partial
                // snapshot. SaveProblem is not touched.
                Diagnostics.Log.Error($"Store {Location}: the values could not be listed: {ex.Message}");
            }
        }
        // Drops the default entries added above for rows of an unknown kind; the rows themselves
        // stay in the table.
        list.RemoveAll(static e => e.Kind == StoreValueKind.None);
        return list;
    }

    public bool SetInt(string key, int value)
    {
        if (!ValidKey(key)) return false;
        Span<byte> buffer = stackalloc byte[STACK_KEY_BYTES];
        lock (m_gate)
        {
            if (m_disposed) return false;
            // Kind and value are bound under the same lock that Commit runs in, so another thread
            // cannot mix its values into this row.
            raw.sqlite3_bind_int(m_write, 2, (int)StoreValueKind.Int);
            raw.sqlite3_bind_int64(m_write, 3, value);
            return Commit(key, buffer);
        }
    }

    public bool SetFloat(string key, float value)
    {
        if (!ValidKey(key)) return false;
        Span<byte> buffer = stackalloc byte[STACK_KEY_BYTES];
        lock (m_gate)
        {
            if (m_disposed) return false;
            raw.sqlite3_bind_int(m_write, 2, (int)StoreValueKind.Float);
            // Every finite float widens to double exactly, so the cast back in GetFloat gives the
            // same value.
            raw.sqlite3_bind_double(m_write, 3, value);
            return Commit(key, buffer);
        }
    }

    public bool SetString(string key, string value)
    {
        if (!ValidKey(key)) return false;
        Span<byte> buffer = stackalloc byte[STACK_KEY_BYTES];
        lock (m_gate)
        {
            if (m_disposed) return false;
            raw.sqlite3_bind_int(m_write, 2, (int)StoreValueKind.Text);
            // A null is saved as an empty text, so GetString later returns "" and not its default.
            raw.sqlite3_bind_text(m_write, 3, value ?? "");
            return Commit(key, buffer);
        }
    }

    public bool DeleteKey(string key)
    {
        if (!ValidKey(key)) return false;
        Span<byte> buffer = stackalloc byte[STACK_KEY_BYTES];
        lock (m_gate)
        {
            if (m_disposed) return false;
            var rc = StepWithKey(m_delete, key, buffer);
            raw.sqlite3_reset(m_delete);
            // SQLite reports DONE whether or not a row matched, so deleting an absent key
            // succeeds.
            if (rc == SQLITE_DONE) return true;
            Fail("delete", key, rc);
            return false;
        }
    }

    public bool DeleteAll()
    {
        lock (m_gate)
        {
            if (m_disposed) return false;
            var rc = raw.sqlite3_exec(m_db, "DELETE FROM kv");
            // The warnings are cleared even when the delete failed.
            m_warnings.Clear();
            if (rc != SQLITE_OK)
            {
                Fail("delete all", null, rc);
                return false;
            }
        }
        // The delete is already committed here, so false from Save means the flush failed, not
        // that the values are still there.
        return Save();
    }

    public bool Save()
    {
        lock (m_gate)
        {
            if (m_disposed) return false;
            // Asks SQLite to copy the write-ahead log into the main file, sync it and cut the log
            // to zero length. Success here does not clear SaveProblem; only a successful Commit
            // does.
            var rc = raw.sqlite3_exec(m_db, "PRAGMA wal_checkpoint(TRUNCATE)");
            if (rc == SQLITE_OK) return true;
            Fail("flush", null, rc);
            return false;
        }
    }

    public void Dispose()
    {
        lock (m_gate)
        {
            if (m_disposed) return;
            // Set under the lock before anything is released, so a later call sees it and never
            // reaches a finalized statement. A second Dispose returns at once.
            m_disposed = true;
            m_read.Dispose();
            m_write.Dispose();
            m_delete.Dispose();
            m_connection.Dispose();
        }
    }

    /// <summary>
    /// The caller must hold m_gate. True leaves m_read on the row, with the value in column 1;
    /// false leaves it reset. An absent key is silent, a row of another kind goes to m_warnings,
    /// and any other result code goes to Fail.
    /// </summary>
    private bool Seek(string key, Span<byte> buffer, StoreValueKind asked)
    {
        if (m_disposed) return false;
        var rc = StepWithKey(m_read, key, buffer);
        if (rc == SQLITE_ROW)
        {
            var held = (StoreValueKind)raw.sqlite3_column_int(m_read, 0);
            if (held == asked) return true;
            m_warnings.Report(key, held, asked);
        }
        else if (rc != SQLITE_DONE)
        {
            Fail("read", key, rc);
        }
        raw.sqlite3_reset(m_read);
        return false;
    }

    private bool Commit(string key, Span<byte> buffer)
    {
        var rc = StepWithKey(m_write, key, buffer);
        raw.sqlite3_reset(m_write);
        // A reset keeps the bound values, so without this the statement would hold the last saved
        // text until the next write.
        raw.sqlite3_clear_bindings(m_write);
        if (rc == SQLITE_DONE)
        {
            // One good write withdraws the problem shown to the player; LastFailure and
            // FailedWrites keep the history.
            m_saveProblem = null;
            return true;
        }
        Fail("write", key, rc);
        return false;
    }

    /// <summary>Binds the key as parameter 1 and steps once. The caller resets the statement.</summary>
    private static int StepWithKey(sqlite3_stmt stmt, string key, Span<byte> buffer)
    {
        int rc;
        if (Encoding.UTF8.GetMaxByteCount(key.Length) <= buffer.Length)
        {
            var n = Encoding.UTF8.GetBytes(key, buffer);
            rc = raw.sqlite3_bind_text(stmt, 1, buffer[..n]);
        }
        else
        {
            rc = raw.sqlite3_bind_text(stmt, 1, key);
        }
        // A failed bind returns its own code without stepping. That is neither ROW nor DONE, so
        // callers handle it like a failed step.
        return rc == SQLITE_OK ? raw.sqlite3_step(stmt) : rc;
    }

    private static bool ValidKey(string key) => !string.IsNullOrEmpty(key);

    private void Fail(string what, string? key, int rc)
    {
        // A failed read loses no progress, so only writes, deletes and flushes set the problem and
        // raise the count. Describe looks at the low byte of the code: 778 & 0xFF is 10, "the disk
        // cannot be written".
        if (what != "read")
        {
            m_lastFailure = m_saveProblem = StoreOpener.Describe(rc);
            Interlocked.Increment(ref m_failedWrites);
        }
        // Failures 1 to 20 are logged, the 20th with the closing note; from the 21st on the method
        // returns here, after the state above was updated.
        if (++m_failures > MAX_LOGGED_FAILURES) return;
        var about = key is null ? "" : $" of \"{key}\"";
        var tail = m_failures == MAX_LOGGED_FAILURES ? " (further store failures are not logged)" : "";
        Log.Error($"Saved data: {what}{about} failed in {Location}: {raw.sqlite3_errstr(rc).utf8_to_string()} ({rc}){tail}");
    }

    private sqlite3_stmt Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(m_db, sql, out var stmt);
        // StoreOpener.Open catches this exception and falls back to a store in memory.
        if (rc != SQLITE_OK) throw new SqliteException($"Preparing the store statement failed: {raw.sqlite3_errmsg(m_db).utf8_to_string()}", rc);
        return stmt;
    }
}
