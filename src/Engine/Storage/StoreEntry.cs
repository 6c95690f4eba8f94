namespace Quorvand.Engine.Storage;

/// <summary>One saved value with its kind, as a snapshot of the store holds it.</summary>
public readonly record struct StoreEntry(string Key, StoreValueKind Kind, long Int, double Real, string Text)
{
    /// <summary>Writes the value into a store under its key, as the kind it was.</summary>
    public bool WriteTo(IKeyValueStore store) => Kind switch
    {
        StoreValueKind.Int => store.SetInt(Key, (int)Int),
        StoreValueKind.Float => store.SetFloat(Key, (float)Real),
        StoreValueKind.Text => store.SetString(Key, Text),
        _ => false,
    };
}
