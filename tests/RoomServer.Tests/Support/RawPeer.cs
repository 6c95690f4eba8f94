using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Tests.Support;

/// <summary>A hand-driven peer that speaks the wire protocol directly, to send what the real client never would.</summary>
public sealed class RawPeer : IAsyncDisposable
{
    private RawPeer(HubConnection hub) => Hub = hub;

    public HubConnection Hub { get; }
    public ConcurrentQueue<ErrorEvent> Errors { get; } = new();
    public ConcurrentQueue<JoinedEvent> Joined { get; } = new();

    public static async Task<RawPeer> ConnectAsync(Uri node)
    {
        var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(node, RoomProtocol.HUB_PATH), o =>
            {
                o.SkipNegotiation = true;
                o.Transports = HttpTransportType.WebSockets;
            })
            .AddMessagePackProtocol()
            .Build();
        var peer = new RawPeer(hub);
        hub.On<ErrorEvent>(RoomProtocol.ON_ERROR, e => peer.Errors.Enqueue(e));
        hub.On<JoinedEvent>(RoomProtocol.ON_JOINED, j => peer.Joined.Enqueue(j));
        await hub.StartAsync();
        return peer;
    }

    /// <summary>Says hello and takes a seat in an open room of that version.</summary>
    public async Task<JoinReply> JoinAsync(string version)
    {
        var hello = await Hub.InvokeAsync<HelloReply>(RoomProtocol.HELLO, new HelloRequest { GameVersion = version, NickName = "raw" });
        Assert.Equal(RoomErrorCode.Ok, hello.Code);
        return await Hub.InvokeAsync<JoinReply>(RoomProtocol.JOIN_RANDOM, new JoinRequest());
    }

    public async ValueTask DisposeAsync() => await Hub.DisposeAsync();

    /// <summary>A bare WebSocket that has done the protocol handshake and then sends whatever it is given.</summary>
    public static async Task<ClientWebSocket> SocketAsync(Uri node)
    {
        var ws = new ClientWebSocket();
        await ws.ConnectAsync(new Uri($"ws://{node.Authority}{RoomProtocol.HUB_PATH}"), CancellationToken.None);
        await ws.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, CancellationToken.None);
        return ws;
    }

    /// <summary>A call written in the protocol's own framing.</summary>
    public static Task SendCallAsync(ClientWebSocket ws, string target, params object?[] args)
    {
        var bytes = new MessagePackHubProtocol().GetMessageBytes(new InvocationMessage(target, args));
        return ws.SendAsync(bytes, WebSocketMessageType.Binary, true, CancellationToken.None).AsTask();
    }
}
