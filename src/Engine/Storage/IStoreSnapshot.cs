namespace Quorvand.Engine.Storage;

/// <summary>A store that can list everything it holds (a replay starts from such a copy).</summary>
public interface IStoreSnapshot
{
    /// <summary>Every key with its kind and value, in key order.</summary>
    IReadOnlyList<StoreEntry> ReadAll();
}
