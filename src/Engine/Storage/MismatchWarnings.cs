using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Storage;

/// <summary>
/// Says once per key and kind that a key was read as another kind than it holds, so a typo in
/// game code shows in the log without flooding it from a per-frame read.
/// </summary>
internal sealed class MismatchWarnings
{
    private readonly HashSet<(string, StoreValueKind)> m_reported = new();

    public void Report(string key, StoreValueKind held, StoreValueKind asked)
    {
        // A kind this version does not know comes from a newer game; opening the file said so once.
        if (held is < StoreValueKind.Int or > StoreValueKind.Text) return;
        if (m_reported.Count > 1024 || !m_reported.Add((key, asked))) return;
        Log.Warning($"Saved data: \"{key}\" holds {Describe(held)}, read as {Describe(asked)}; the default is used");
    }

    public void Clear() => m_reported.Clear();

    private static string Describe(StoreValueKind k) => k switch
    {
        StoreValueKind.Int => "an int",
        StoreValueKind.Float => "a float",
        StoreValueKind.Text => "a text",
        _ => "nothing",
    };
}
