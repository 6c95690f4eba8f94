using Quorvand.Engine.Hosting;

namespace Quorvand.Game.Net;

/// <summary>The live networked components by view id, so a call reaches its view and nothing else.</summary>
internal static class MatchViews
{
    private static readonly Dictionary<int, NetworkEntity> Views = new();

    static MatchViews() => StaticState.RegisterReset(static () => Views.Clear());

    public static void Add(NetworkEntity e)
    {
        if (e.ViewId != 0) Views[e.ViewId] = e;
    }

    public static void Remove(NetworkEntity e)
    {
        if (e.ViewId != 0 && Views.TryGetValue(e.ViewId, out var v) && ReferenceEquals(v, e)) Views.Remove(e.ViewId);
    }

    public static NetworkEntity? Get(int viewId) => Views.TryGetValue(viewId, out var e) && e != null ? e : null;

    public static bool Has(int viewId) => Get(viewId) != null;
}
