namespace Quorvand.Engine.Net.Protocol;

/// <summary>The names both ends of the room service agree on.</summary>
public static class RoomProtocol
{
    public const string HUB_PATH = "/room";
    public const string HEALTH_PATH = "/health";
    /// <summary>The body of a healthy node's health answer; a launcher checks it before it reuses a port.</summary>
    public const string HEALTH_TEXT = "quorvand-room ok";

    /// <summary>View ids of actor n run from n * VIEW_RANGE + 1; ids below VIEW_RANGE belong to the scene.</summary>
    public const int VIEW_RANGE = 1000;

    // Client to server.
    public const string HELLO = "Hello";
    public const string PING = "Ping";
    public const string SET_NICK_NAME = "SetNickName";
    public const string CREATE_ROOM = "CreateRoom";
    public const string JOIN_ROOM = "JoinRoom";
    public const string JOIN_RANDOM = "JoinRandom";
    public const string JOIN_RANDOM_OR_CREATE = "JoinRandomOrCreate";
    public const string REJOIN = "Rejoin";
    public const string LEAVE = "Leave";
    public const string RPC = "Rpc";
    public const string SET_PROPERTIES = "SetProperties";
    public const string SET_ROOM_FLAGS = "SetRoomFlags";
    public const string INSTANTIATE = "Instantiate";
    public const string DESTROY_OBJECT = "DestroyObject";
    public const string VIEW_DATA = "ViewData";

    // Server to client.
    public const string ON_JOINED = "Joined";
    public const string ON_PLAYER_ENTERED = "PlayerEntered";
    public const string ON_PLAYER_UPDATED = "PlayerUpdated";
    public const string ON_PLAYER_INACTIVE = "PlayerInactive";
    public const string ON_PLAYER_LEFT = "PlayerLeft";
    public const string ON_MASTER_SWITCHED = "MasterSwitched";
    public const string ON_ROOM_FLAGS = "RoomFlags";
    public const string ON_PROPERTIES = "Properties";
    public const string ON_RPC = "Rpc";
    public const string ON_OBJECT_CREATED = "ObjectCreated";
    public const string ON_OBJECT_DESTROYED = "ObjectDestroyed";
    public const string ON_VIEW_DATA = "ViewData";
    public const string ON_ERROR = "Error";
    public const string ON_LEFT_ROOM = "LeftRoom";

    /// <summary>Milliseconds between the wrap-around clock's two readings, in 32-bit arithmetic.</summary>
    public static int ClockDifference(int later, int earlier) => unchecked(later - earlier);
}
