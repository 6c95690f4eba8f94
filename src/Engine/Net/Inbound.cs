/*
 * Describes what a connection reports as one immutable message: the constructor takes the source,
 * kind, method and payload, while request, cause and detail are set in an object initializer where
 * they apply.
 */
namespace Quorvand.Engine.Net;

internal enum InboundKind
{
    Connected,
    ConnectFailed,
    Closed,
    Reply,
    Event,
}

internal enum RequestKind
{
    /// <summary>
    /// Comes first so that it is the zero value: an Inbound whose initializer leaves Request out
    /// reads as None.
    /// </summary>
    None,
    Create,
    JoinRandom,
    JoinRandomOrCreate,
    JoinByName,
    Rejoin,
    Leave,
}

/// <summary>One thing that happened on a network thread, waiting for Service() on the main thread.</summary>
internal sealed class Inbound
{
    public Inbound(RoomConnection from, InboundKind kind, string method = "", object? payload = null)
    {
        From = from;
        Kind = kind;
        Method = method;
        Payload = payload;
    }

    public RoomConnection From { get; }
    public InboundKind Kind { get; }
    public string Method { get; }
    public object? Payload { get; }
    public RequestKind Request { get; init; }
    public DisconnectCause Cause { get; init; }
    public string Detail { get; init; } = "";
}
