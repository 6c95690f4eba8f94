using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

/// <summary>
/// What the room service tells the game. Every call comes from RoomClient.Service() on the game's
/// main thread, in the order the events arrived. Implement what you need.
/// </summary>
public interface IRoomCallbacks
{
    void OnConnectedToMaster() { }
    void OnConnectFailed(DisconnectCause cause, string detail) { }
    void OnDisconnected(DisconnectCause cause) { }
    void OnCreatedRoom() { }
    void OnJoinedRoom() { }
    void OnJoinRandomFailed(RoomErrorCode code, string message) { }
    void OnCreateRoomFailed(RoomErrorCode code, string message) { }
    /// <summary>A join by name, a join-or-create or a rejoin failed.</summary>
    void OnJoinRoomFailed(RoomErrorCode code, string message) { }
    /// <summary>This client is out of the room: it left, or the room was lost with its server.</summary>
    void OnLeftRoom(RoomErrorCode cause) { }
    /// <summary>A new player took a seat, or an inactive one came back.</summary>
    void OnPlayerEnteredRoom(Player player) { }
    /// <summary>A player dropped out; its seat is kept for the room's player time-to-live.</summary>
    void OnPlayerInactive(Player player) { }
    /// <summary>A player is gone for good: it left, or its time-to-live ran out. Comes once per player.</summary>
    void OnPlayerLeftRoom(Player player) { }
    void OnMasterClientSwitched(Player newMaster) { }
    /// <summary>Room properties changed; the keys are the changed ones, with Nil for a removed key.</summary>
    void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, NetValue> changed) { }
    void OnPlayerPropertiesUpdate(Player target, IReadOnlyDictionary<string, NetValue> changed) { }
    void OnRpc(RpcCall call) { }
    void OnObjectInstantiated(NetworkObjectInfo obj) { }
    void OnObjectDestroyed(int viewId) { }
    /// <summary>The service refused something this client sent.</summary>
    void OnServiceError(RoomErrorCode code, string operation, string detail) { }
}
