namespace Quorvand.Engine.Net;

/// <summary>Where the client stands with the room service.</summary>
public enum ClientState
{
    Disconnected = 0,
    Connecting = 1,
    /// <summary>Connected and introduced; ready to find or make a room.</summary>
    ConnectedToMaster = 2,
    Joining = 3,
    Joined = 4,
    Leaving = 5,
    Disconnecting = 6,
}
