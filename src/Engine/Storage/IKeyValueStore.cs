namespace Quorvand.Engine.Storage;

/// <summary>
/// The device key-value store: one flat namespace of keys, each holding an int, a float or a text.
/// A key holds the kind it was last written as; reading it as another kind gives the caller's
/// default, exactly as if the key were absent (a write of another kind replaces value and kind).
/// A write is committed when the call returns. No call throws: failures are logged, reads then
/// give their default and writes return false.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    /// <summary>Where the values live: a file path, or a name for a store kept in memory.</summary>
    string Location { get; }

    /// <summary>False when the values die with the process (an in-memory store).</summary>
    bool IsPersistent { get; }

    /// <summary>
    /// Why progress is not being saved, in a few words for the player ("the disk is full"); null
    /// while it is. Set when the file could not be used or a write failed, cleared by the next
    /// write that lands.
    /// </summary>
    string? SaveProblem { get; }

    /// <summary>Writes that failed since the store was opened (a write can fail between two that land).</summary>
    int FailedWrites { get; }

    /// <summary>Why the last failed write failed, in the words of SaveProblem; null when none failed.</summary>
    string? LastFailure { get; }

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    bool SetInt(string key, int value);

    bool SetFloat(string key, float value);

    bool SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>The kind the key holds; None when absent.</summary>
    StoreValueKind KindOf(string key);

    bool DeleteKey(string key);

    /// <summary>Removes every key and flushes.</summary>
    bool DeleteAll();

    /// <summary>Makes every committed write safe against power loss too (writes already survive a crash).</summary>
    bool Save();
}
