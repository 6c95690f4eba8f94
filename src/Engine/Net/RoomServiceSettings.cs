namespace Quorvand.Engine.Net;

/// <summary>
/// Where ConnectUsingSettings goes: a fixed address, or a resolver (the game's own embedded service).
/// The program sets these once at start.
/// </summary>
public static class RoomServiceSettings
{
    private static readonly object Gate = new();
    private static Uri? s_address;
    private static Func<CancellationToken, Task<Uri>>? s_resolver;

    public static Uri? ServerAddress
    {
        get { lock (Gate) return s_address; }
        set { lock (Gate) s_address = value; }
    }

    /// <summary>Called on a background thread the first time an address is needed.</summary>
    public static Func<CancellationToken, Task<Uri>>? ServerResolver
    {
        get { lock (Gate) return s_resolver; }
        set { lock (Gate) s_resolver = value; }
    }

    internal static Task<Uri>? Resolve(CancellationToken cancel)
    {
        Uri? address;
        Func<CancellationToken, Task<Uri>>? resolver;
        lock (Gate)
        {
            address = s_address;
            resolver = s_resolver;
        }
        if (address is not null) return Task.FromResult(address);
        return resolver?.Invoke(cancel);
    }
}
