/*
 * Keeps typed values in a dictionary guarded by one lock. Each getter takes the lock and goes
 * through Read, which accepts an entry only when its kind matches the one asked for; each setter
 * builds a tuple and hands it to Write, which takes the lock itself. StoreOpener fills an instance
 * from a file it can only read, or returns an empty one when the file cannot be used.
 */
namespace Quorvand.Engine.Storage;

/// <summary>A store that lives in memory: tests, and the fallback when no file can be used.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore, IStoreSnapshot
{
    /// <summary>
    /// Kind says which slot of the tuple counts; the setters leave the others at zero or null.
    /// Ordinal comparison keeps "Coins" and "coins" apart.
    /// </summary>
    private readonly Dictionary<string, (StoreValueKind Kind, long Int, double Real, string? Text)> m_values = new(StringComparer.Ordinal);
    private readonly MismatchWarnings m_warnings = new();
    private readonly object m_gate = new();

    /// <param name="saveProblem">Why values are kept in memory when a file was wanted; null for a store meant to be in memory.</param>
    public MemoryKeyValueStore(string location = "memory", string? saveProblem = null)
    {
        Location = location;
        SaveProblem = saveProblem;
    }

    public string Location { get; }

    public string? SaveProblem { get; }

    public int FailedWrites => 0;

    public string? LastFailure => null;

    public bool IsPersistent => false;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (m_gate) return Read(key, StoreValueKind.Int, out var v) ? (int)v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (m_gate) return Read(key, StoreValueKind.Float, out var v) ? (float)v.Real : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (m_gate) return Read(key, StoreValueKind.Text, out var v) ? v.Text ?? "" : defaultValue;
    }

    public bool SetInt(string key, int value) => Write(key, (StoreValueKind.Int, value, 0, null));

    public bool SetFloat(string key, float value) => Write(key, (StoreValueKind.Float, 0, value, null));

    public bool SetString(string key, string value) => Write(key, (StoreValueKind.Text, 0, 0, value ?? ""));

    public bool HasKey(string key) => KindOf(key) != StoreValueKind.None;

    public IReadOnlyList<StoreEntry> ReadAll()
    {
        lock (m_gate)
        {
            var list = new List<StoreEntry>(m_values.Count);
            foreach (var (key, v) in m_values) list.Add(new StoreEntry(key, v.Kind, v.Int, v.Real, v.Text ?? ""));
            // A dictionary promises no order, so the snapshot is sorted by key here.
            list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    public StoreValueKind KindOf(string key)
    {
        if (string.IsNullOrEmpty(key)) return StoreValueKind.None;
        lock (m_gate) return m_values.TryGetValue(key, out var v) ? v.Kind : StoreValueKind.None;
    }

    public bool DeleteKey(string key)
    {
        if (string.IsNullOrEmpty(key)) return false;
        // Removing an absent key still returns true; false is kept for a null or empty key.
        lock (m_gate) m_values.Remove(key);
        return true;
    }

    public bool DeleteAll()
    {
        lock (m_gate)
        {
            m_values.Clear();
            // With the set emptied, a mismatch that was already reported can be logged again.
            m_warnings.Clear();
        }
        return true;
    }

    public bool Save() => true;

    public void Dispose() { }

    /// <summary>
    /// The caller must hold m_gate, since this touches both the dictionary and the unguarded set
    /// inside m_warnings. On a kind mismatch value is filled in but the result is false, so the
    /// getters return their default.
    /// </summary>
    private bool Read(string key, StoreValueKind kind, out (StoreValueKind Kind, long Int, double Real, string? Text) value)
    {
        value = default;
        if (string.IsNullOrEmpty(key) || !m_values.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        m_warnings.Report(key, value.Kind, kind);
        return false;
    }

    private bool Write(string key, (StoreValueKind, long, double, string?) value)
    {
        if (string.IsNullOrEmpty(key)) return false;
        lock (m_gate) m_values[key] = value;
        return true;
    }
}
