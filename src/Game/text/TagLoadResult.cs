namespace KRO;

/// <summary>What the last load of a tag file came to; the loaders' bool alone cannot tell a missing file from a good one.</summary>
public enum TagLoadResult
{
    /// <summary>Nothing was loaded yet.</summary>
    None = 0,
    Loaded = 1,
    Missing = 2,
    Unreadable = 3,
    ParseFailed = 4,
}
