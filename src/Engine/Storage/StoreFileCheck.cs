using Microsoft.Data.Sqlite;

namespace Quorvand.Engine.Storage;

/// <summary>What opening a saved-data file found; the store decides what to do with it.</summary>
internal readonly record struct StoreFileCheck(StoreFileVerdict Verdict, string Reason)
{
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_NOTADB = 26;

    /// <summary>Looks at an open connection: ours, empty, someone else's, or damaged.</summary>
    public static StoreFileCheck Examine(SqliteConnection c)
    {
        try
        {
            var appId = Convert.ToInt64(Scalar(c, "PRAGMA application_id"));
            var objects = Convert.ToInt64(Scalar(c, "SELECT count(*) FROM sqlite_master"));
            if (appId == 0 && objects == 0) return new(StoreFileVerdict.Usable, "empty");
            if (appId != SqliteKeyValueStore.APPLICATION_ID)
                return new(StoreFileVerdict.SetAside, "a database of another program, not saved data of this game");
            var check = Convert.ToString(Scalar(c, "PRAGMA quick_check"));
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                return new(StoreFileVerdict.SetAside, $"damaged (integrity check: {FirstProblem(check)})");
            Scalar(c, "SELECT count(kind), count(value) FROM kv");
            return new(StoreFileVerdict.Usable, "ours");
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SQLITE_CORRUPT or SQLITE_NOTADB)
        {
            return new(StoreFileVerdict.SetAside, $"not readable as saved data ({ex.Message.TrimEnd('.')})");
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == 1)
        {
            // SQLITE_ERROR here means our id with a table layout we cannot use.
            return new(StoreFileVerdict.SetAside, $"saved data in a layout this game cannot read ({ex.Message.TrimEnd('.')})");
        }
        catch (SqliteException ex)
        {
            return new(StoreFileVerdict.Unavailable, ex.Message.TrimEnd('.'));
        }
    }

    /// <summary>The first finding of an integrity check, short enough for one log line.</summary>
    private static string FirstProblem(string? check)
    {
        var first = (check ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .FirstOrDefault(l => !l.StartsWith("***", StringComparison.Ordinal)) ?? "no result";
        return first.Length <= 120 ? first : first[..120] + "...";
    }

    public static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
