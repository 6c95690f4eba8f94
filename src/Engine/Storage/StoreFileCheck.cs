using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quorvand.Engine.Storage;

/// <summary>What opening a saved-data file found; the store decides what to do with it.</summary>
internal readonly record struct StoreFileCheck(StoreFileVerdict Verdict, string Reason, long Version = 0)
{
    private const int SQLITE_ERROR = 1;
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_NOTADB = 26;

    /// <summary>Written by a later version of the game than this one.</summary>
    public bool Newer => Version > SqliteKeyValueStore.SCHEMA_VERSION;

    /// <summary>
    /// Looks at an open connection: ours, empty, someone else's, or damaged. The caller holds a
    /// transaction, so all of this is read from one state of the file: another game setting the
    /// same file up at this moment is seen either before it started or after it finished.
    /// </summary>
    public static StoreFileCheck Examine(SqliteConnection c)
    {
        long version = 0;
        try
        {
            var appId = Convert.ToInt64(Scalar(c, "PRAGMA application_id"), CultureInfo.InvariantCulture);
            var objects = Convert.ToInt64(Scalar(c, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
            if (appId == 0 && objects == 0) return new(StoreFileVerdict.Usable, "empty");
            if (appId != SqliteKeyValueStore.APPLICATION_ID)
                return new(StoreFileVerdict.SetAside, "a database of another program, not saved data of this game");
            version = Convert.ToInt64(Scalar(c, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            var check = Convert.ToString(Scalar(c, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                return new(StoreFileVerdict.Damaged, $"damaged (integrity check: {FirstProblem(check)})", version);
            Scalar(c, "SELECT count(kind), count(value) FROM kv");
            return new(StoreFileVerdict.Usable, "ours", version);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SQLITE_CORRUPT or SQLITE_NOTADB)
        {
            // Our id was read, so the file is ours and some of it may still be read.
            var verdict = version > 0 ? StoreFileVerdict.Damaged : StoreFileVerdict.SetAside;
            return new(verdict, $"not readable as saved data ({ex.Message.TrimEnd('.')})", version);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == SQLITE_ERROR)
        {
            // SQLITE_ERROR here means our id with a table layout we cannot use.
            return new(StoreFileVerdict.SetAside, $"saved data in a layout this game cannot read ({ex.Message.TrimEnd('.')})", version);
        }
        catch (SqliteException ex)
        {
            return new(StoreFileVerdict.Unavailable, ex.Message.TrimEnd('.'), version);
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
