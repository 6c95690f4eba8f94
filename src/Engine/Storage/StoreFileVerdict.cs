namespace Quorvand.Engine.Storage;

internal enum StoreFileVerdict
{
    /// <summary>Ours or empty: open it.</summary>
    Usable,
    /// <summary>Foreign or damaged: move it aside and start fresh.</summary>
    SetAside,
    /// <summary>Cannot be opened now (locked, no permission): leave it alone.</summary>
    Unavailable,
}
