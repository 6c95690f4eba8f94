using Microsoft.AspNetCore.SignalR;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Hosting;

/// <summary>The room service's calls. The connection id is the caller's identity; nothing a client writes about itself is.</summary>
public sealed class RoomHub : Hub
{
    private readonly RoomGateway m_gateway;

    public RoomHub(RoomGateway gateway) => m_gateway = gateway;

    public override Task OnConnectedAsync()
    {
        m_gateway.Connected(Context);
        return Task.CompletedTask;
    }

    public override Task OnDisconnectedAsync(Exception? exception) => m_gateway.Disconnected(Context.ConnectionId, exception);

    public HelloReply Hello(HelloRequest request) => m_gateway.Hello(Context.ConnectionId, request);

    public int Ping() => m_gateway.Ping(Context.ConnectionId);

    public void SetNickName(string nickName) => m_gateway.SetNickName(Context.ConnectionId, nickName);

    public Task<JoinReply> CreateRoom(JoinRequest request) => m_gateway.Join(Context.ConnectionId, RoomProtocol.CREATE_ROOM, request);

    public Task<JoinReply> JoinRoom(JoinRequest request) => m_gateway.Join(Context.ConnectionId, RoomProtocol.JOIN_ROOM, request);

    public Task<JoinReply> JoinRandom(JoinRequest request) => m_gateway.Join(Context.ConnectionId, RoomProtocol.JOIN_RANDOM, request);

    public Task<JoinReply> JoinRandomOrCreate(JoinRequest request) => m_gateway.Join(Context.ConnectionId, RoomProtocol.JOIN_RANDOM_OR_CREATE, request);

    public Task<JoinReply> Rejoin(JoinRequest request) => m_gateway.Join(Context.ConnectionId, RoomProtocol.REJOIN, request);

    public Task<JoinReply> Leave(bool asInactive) => m_gateway.Leave(Context.ConnectionId, asInactive);

    public void Rpc(RpcMessage call) => m_gateway.Forward(Context.ConnectionId, RoomProtocol.RPC, call);

    public void SetProperties(PropertiesMessage change) => m_gateway.Forward(Context.ConnectionId, RoomProtocol.SET_PROPERTIES, change);

    public Task SetRoomFlags(RoomFlagsMessage flags) => m_gateway.SetRoomFlags(Context.ConnectionId, flags);

    public void Instantiate(ObjectMessage obj) => m_gateway.Forward(Context.ConnectionId, RoomProtocol.INSTANTIATE, obj);

    public void DestroyObject(int viewId) => m_gateway.Forward(Context.ConnectionId, RoomProtocol.DESTROY_OBJECT, viewId);

    public void ViewData(ViewDataMessage data) => m_gateway.Forward(Context.ConnectionId, RoomProtocol.VIEW_DATA, data);
}
