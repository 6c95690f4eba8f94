/*
 * Passes clients' SignalR calls to the one RoomGateway under the caller's connection id. SignalR
 * makes a new hub object for each call, so state that must outlive a call belongs in the gateway.
 * Calls with a reply return what the gateway gives back, while those such as Rpc do their work
 * first and then return the task from Held, which decides when the client's next call is read.
 */
using Microsoft.AspNetCore.SignalR;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Hosting;

/// <summary>
/// The room service's calls. The connection id is the caller's identity; nothing a client writes
/// about itself is. A call returns a finished task, unless its connection is held for flooding:
/// then nothing more of it is read until it is closed.
/// </summary>
public sealed class RoomHub : Hub
{
    private readonly RoomGateway m_gateway;

    public RoomHub(RoomGateway gateway) => m_gateway = gateway;

    public override Task OnConnectedAsync()
    {
        m_gateway.Connected(Context);
        return Task.CompletedTask;
    }

    /// <summary>
    /// SignalR passes a null exception when the connection was closed in the ordinary way.
    /// </summary>
    public override Task OnDisconnectedAsync(Exception? exception) => m_gateway.Disconnected(Context.ConnectionId, exception);

    public HelloReply Hello(HelloRequest request) => m_gateway.Hello(Context.ConnectionId, request);

    public int Ping() => m_gateway.Ping(Context.ConnectionId);

    /// <summary>
    /// The name is set before Held is asked, so the returned task follows the gateway's state after
    /// this call. RoomNode allows one invocation at a time per client, which is why an unfinished
    /// task here stops the client's later calls.
    /// </summary>
    public Task SetNickName(string nickName)
    {
        m_gateway.SetNickName(Context.ConnectionId, nickName);
        return m_gateway.Held(Context.ConnectionId);
    }

    /// <summary>
    /// The five ways into a room share Join and differ only in the operation name, so a new one
    /// needs its own RoomProtocol constant.
    /// </summary>
    public Task<JoinReply> CreateRoom(JoinRequest request) => m_gateway.Join(Context.ConnectionId, RoomProtocol.CREATE_ROOM, request);

    public Task<JoinReply> JoinRoom(JoinRequest request) => m_gateway.Join(Context.ConnectionId, RoomProtocol.JOIN_ROOM, request);

    public Task<JoinReply> JoinRandom(JoinRequest request) => m_gateway.Join(Context.ConnectionId, RoomProtocol.JOIN_RANDOM, request);

    public Task<JoinReply> JoinRandomOrCreate(JoinRequest request) => m_gateway.Join(Context.ConnectionId, RoomProtocol.JOIN_RANDOM_OR_CREATE, request);

    public Task<JoinReply> Rejoin(JoinRequest request) => m_gateway.Join(Context.ConnectionId, RoomProtocol.REJOIN, request);

    public Task<JoinReply> Leave(bool asInactive) => m_gateway.Leave(Context.ConnectionId, asInactive);

    public Task Rpc(RpcMessage call)
    {
        m_gateway.Forward(Context.ConnectionId, RoomProtocol.RPC, call);
        return m_gateway.Held(Context.ConnectionId);
    }

    public Task SetProperties(PropertiesMessage change)
    {
        m_gateway.Forward(Context.ConnectionId, RoomProtocol.SET_PROPERTIES, change);
        return m_gateway.Held(Context.ConnectionId);
    }

    public Task SetRoomFlags(RoomFlagsMessage flags) => m_gateway.SetRoomFlags(Context.ConnectionId, flags);

    public Task Instantiate(ObjectMessage obj)
    {
        m_gateway.Forward(Context.ConnectionId, RoomProtocol.INSTANTIATE, obj);
        return m_gateway.Held(Context.ConnectionId);
    }

    /// <summary>
    /// The payload forwarded here is the bare view id, not a message object as in the other Forward
    /// calls.
    /// </summary>
    public Task DestroyObject(int viewId)
    {
        m_gateway.Forward(Context.ConnectionId, RoomProtocol.DESTROY_OBJECT, viewId);
        return m_gateway.Held(Context.ConnectionId);
    }

    public Task ViewData(ViewDataMessage data)
    {
        m_gateway.Forward(Context.ConnectionId, RoomProtocol.VIEW_DATA, data);
        return m_gateway.Held(Context.ConnectionId);
    }
}
