namespace Quorvand.Engine.Hosting;

/// <summary>
/// Process-wide state outside the scene tree (singletons' flags, caches) registers a reset here,
/// so every new host starts from a clean slate.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();

    public static void RegisterReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] copy;
        lock (Resets) copy = Resets.ToArray();
        foreach (var r in copy) r();
    }
}
