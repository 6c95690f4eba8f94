using Quorvand.Engine.Hosting;

namespace Quorvand.Engine.Storage;

/// <summary>
/// The store the game reads and writes. Each new host starts with a fresh in-memory store, so
/// tests never see each other's values; the program opens the device file once its host exists.
/// </summary>
public static class KeyValueStore
{
    public const string FILE_NAME = "saved.db";

    static KeyValueStore() => StaticState.RegisterReset(static () => Current = new MemoryKeyValueStore());

    public static IKeyValueStore Current { get; private set; } = new MemoryKeyValueStore();

    /// <summary>Makes store the current one. The caller keeps ownership (and disposes it).</summary>
    public static void Use(IKeyValueStore store) => Current = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>
    /// Opens the device store in the data folder (see <see cref="DataFolder"/>) and makes it current.
    /// Dispose the result when the program ends.
    /// </summary>
    public static IKeyValueStore OpenDeviceStore(string? dataDirOption)
    {
        var store = SqliteKeyValueStore.Open(Path.Combine(DataFolder.Resolve(dataDirOption), FILE_NAME));
        Use(store);
        return store;
    }
}
