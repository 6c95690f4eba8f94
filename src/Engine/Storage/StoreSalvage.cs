using Microsoft.Data.Sqlite;

namespace Quorvand.Engine.Storage;

/// <summary>
/// Reads the rows of a store file that may be damaged: from the first key up to the first row
/// that fails, then from the last key down to the same place, so one bad page costs only the keys
/// stored on it. Says between which keys the unreadable part lies.
/// </summary>
internal sealed class StoreSalvage
{
    private readonly Dictionary<string, StoreRow> m_rows = new(StringComparer.Ordinal);

    public IReadOnlyCollection<StoreRow> Rows => m_rows.Values;

    /// <summary>True when every row read back.</summary>
    public bool Complete { get; private set; }

    /// <summary>The last key read before the unreadable part, and the first after it (null: the start or end of the keys).</summary>
    public (string? After, string? Before) Gap { get; private set; }

    /// <summary>The first read that failed; null when all read back.</summary>
    public string? Problem { get; private set; }

    /// <summary>Reads what it can through a connection open on the file (read-only is enough).</summary>
    public static StoreSalvage Read(SqliteConnection c)
    {
        var s = new StoreSalvage();
        var forwardEnd = s.Pass(c, "SELECT key, kind, value FROM kv ORDER BY key", null, out var complete);
        if (complete)
        {
            s.Complete = true;
            return s;
        }
        var backwardEnd = s.Pass(c, "SELECT key, kind, value FROM kv ORDER BY key DESC", forwardEnd, out _);
        s.Gap = (forwardEnd, backwardEnd);
        return s;
    }

    /// <summary>Reads rows in the statement's order until one fails or a key at or beyond stopAt comes; returns the last key read.</summary>
    private string? Pass(SqliteConnection c, string sql, string? stopAt, out bool reachedEnd)
    {
        reachedEnd = false;
        string? last = null;
        try
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0) || reader.GetValue(0) is not string key || key.Length == 0) continue;
                if (stopAt is not null && string.CompareOrdinal(key, stopAt) <= 0) return last;
                var value = reader.IsDBNull(2) ? null : reader.GetValue(2);
                var kind = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
                m_rows[key] = new StoreRow(key, kind, value);
                last = key;
            }
            reachedEnd = true;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidCastException or FormatException)
        {
            Problem ??= ex.Message.TrimEnd('.');
        }
        return last;
    }
}
