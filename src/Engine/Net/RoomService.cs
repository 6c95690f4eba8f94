using Quorvand.Engine.Hosting;

namespace Quorvand.Engine.Net;

/// <summary>
/// The game's one room service client, made on first use and kept across scene loads. A new host
/// starts with none (the old one is disconnected).
/// </summary>
public static class RoomService
{
    private static RoomClient? s_client;

    static RoomService() => StaticState.RegisterReset(Reset);

    /// <summary>The client; its timers run on the current host's clock (manual in the headless host).</summary>
    public static RoomClient Client => s_client ??= new RoomClient(Host.Current?.Clock);

    /// <summary>Whether the client was made yet; servicing a client nobody asked for is wasted work.</summary>
    public static bool Exists => s_client is not null;

    /// <summary>Once per frame on the main thread (RoomServiceFrameHook does it).</summary>
    public static void Service() => s_client?.Service();

    private static void Reset()
    {
        s_client?.Dispose();
        s_client = null;
    }
}
