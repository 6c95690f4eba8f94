namespace Quorvand.Engine.Storage;

internal enum StoreFileVerdict
{
    /// <summary>Ours or empty: open it.</summary>
    Usable,
    /// <summary>Foreign or unreadable as a whole: move it aside and start fresh.</summary>
    SetAside,
    /// <summary>Ours but partly damaged: move it aside and carry over what still reads back.</summary>
    Damaged,
    /// <summary>Cannot be opened now (locked, no permission): leave it alone.</summary>
    Unavailable,
}
