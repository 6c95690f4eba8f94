namespace Quorvand.Engine.Net.Protocol;

/// <summary>Why the service refused a request. Every failure has its own code.</summary>
public enum RoomErrorCode
{
    Ok = 0,
    InvalidRequest = 1,
    NotIntroduced = 2,
    AlreadyInRoom = 3,
    NoOpenRoom = 10,
    RoomNotFound = 11,
    RoomFull = 12,
    RoomClosed = 13,
    PlayerExpired = 14,
    RejoinDenied = 15,
    NotInRoom = 20,
    MessageTooLarge = 21,
    RateLimited = 22,
    BufferFull = 23,
    InvalidArgument = 24,
    NotAllowed = 25,
    ViewIdInUse = 26,
    ServerError = 30,
    RoomLost = 31,
    ServerShutdown = 32,
    SlowReader = 33,
    ReplacedByRejoin = 34,
    /// <summary>The node holds as many connections or rooms as it may.</summary>
    ServerFull = 35,
}
