/*
 * Turns each room callback it implements into one short text and appends it to a single list, so a
 * test can wait for an event, count it or check its order by comparing strings. The texts are a
 * contract with the tests: changing a format breaks every comparison that spells it out.
 */
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Tests.Support;

/// <summary>The game client's callbacks as short texts, the way Probe keeps a peer's.</summary>
public sealed class CallbackRecorder : IRoomCallbacks
{
    /// <summary>
    /// Kept in order of arrival and never cleared here, so an event from an earlier step still
    /// satisfies Has later on.
    /// </summary>
    public List<string> Events { get; } = new();

    public bool Has(string e) => Events.Contains(e);
    public bool HasPrefix(string p) => Events.Any(x => x.StartsWith(p, StringComparison.Ordinal));

    public void OnConnectedToMaster() => Events.Add("connected");
    public void OnConnectFailed(DisconnectCause cause, string detail) => Events.Add($"connectFailed:{cause}");
    public void OnDisconnected(DisconnectCause cause) => Events.Add($"disconnected:{cause}");
    public void OnJoinedRoom() => Events.Add("joined");
    public void OnLeftRoom(RoomErrorCode cause) => Events.Add($"leftRoom:{cause}");
    public void OnPlayerEnteredRoom(Player player) => Events.Add($"entered:{player.ActorNumber}");
    public void OnPlayerInactive(Player player) => Events.Add($"inactive:{player.ActorNumber}");
    public void OnPlayerLeftRoom(Player player) => Events.Add($"left:{player.ActorNumber}");
    /// <summary>
    /// A call of SetWallSetup on view 7 by actor 2 with 3 and 1 becomes "rpc:7:SetWallSetup:2:3|1".
    /// </summary>
    public void OnRpc(RpcCall call) => Events.Add($"rpc:{call.ViewId}:{call.Method}:{call.SenderActor}:{string.Join("|", call.Args)}");
    public void OnObjectInstantiated(NetworkObjectInfo obj) => Events.Add($"obj+:{obj.ViewId}:{obj.Template}:{obj.OwnerActor}");
    public void OnObjectDestroyed(int viewId) => Events.Add($"obj-:{viewId}");
    /// <summary>
    /// Sorting by key makes the text independent of dictionary order: b=2 and a=1 give
    /// "roomProps:a=1,b=2".
    /// </summary>
    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, NetValue> changed) =>
        Events.Add("roomProps:" + string.Join(",", changed.OrderBy(k => k.Key).Select(k => $"{k.Key}={k.Value}")));
    public void OnServiceError(RoomErrorCode code, string operation, string detail) => Events.Add($"error:{code}:{operation}");
}
