/*
 * Tells both ends of the bus which type a payload has, since the envelope carries only the method
 * name and raw bytes. RoomCluster asks Of before it serializes and again before it deserializes.
 */
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Cluster;

/// <summary>The payload type of each call and event name, for messages that cross to another node.</summary>
public static class PayloadTypes
{
    /// <summary>
    /// Calls and events share this one table, and an entry that repeats a name replaces the earlier
    /// one silently.
    /// </summary>
    private static readonly Dictionary<string, Type> Types = new(StringComparer.Ordinal)
    {
        [RoomProtocol.ON_JOINED] = typeof(JoinedEvent),
        [RoomProtocol.ON_PLAYER_ENTERED] = typeof(PlayerInfo),
        [RoomProtocol.ON_PLAYER_UPDATED] = typeof(PlayerInfo),
        [RoomProtocol.ON_PLAYER_INACTIVE] = typeof(int),
        [RoomProtocol.ON_PLAYER_LEFT] = typeof(int),
        [RoomProtocol.ON_MASTER_SWITCHED] = typeof(int),
        [RoomProtocol.ON_ROOM_FLAGS] = typeof(RoomFlagsMessage),
        [RoomProtocol.ON_PROPERTIES] = typeof(PropertiesMessage),
        [RoomProtocol.ON_RPC] = typeof(RpcMessage),
        [RoomProtocol.ON_OBJECT_CREATED] = typeof(ObjectMessage),
        [RoomProtocol.ON_OBJECT_DESTROYED] = typeof(int),
        [RoomProtocol.ON_VIEW_DATA] = typeof(ViewDataMessage),
        [RoomProtocol.ON_ERROR] = typeof(ErrorEvent),
        [RoomProtocol.ON_LEFT_ROOM] = typeof(ErrorEvent),
        [RoomProtocol.SET_PROPERTIES] = typeof(PropertiesMessage),
        [RoomProtocol.INSTANTIATE] = typeof(ObjectMessage),
        [RoomProtocol.DESTROY_OBJECT] = typeof(int),
        [RoomProtocol.SET_NICK_NAME] = typeof(string),
    };

    /// <summary>
    /// A name without an entry throws; messages that stay on one node never come here, so a missing
    /// entry shows only between nodes.
    /// </summary>
    public static Type Of(string method) =>
        Types.TryGetValue(method, out var t) ? t : throw new InvalidDataException($"No payload type for \"{method}\"");
}
