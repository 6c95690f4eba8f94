namespace Quorvand.Engine.Net;

public enum DisconnectCause
{
    None = 0,
    /// <summary>No address was set and no local service could be started.</summary>
    NoServer = 1,
    /// <summary>The service could not be reached.</summary>
    ServerUnreachable = 2,
    /// <summary>The service turned the introduction down (a bad game version text or nickname).</summary>
    ServerRefused = 3,
    /// <summary>The connection broke, or the service stopped hearing from us.</summary>
    ConnectionLost = 4,
    /// <summary>The game did not service the client for longer than its background time-out.</summary>
    ClientTimeout = 5,
    DisconnectByClient = 6,
    DisconnectByServer = 7,
    /// <summary>The service holds as many connections as it may; try again later or elsewhere.</summary>
    ServerFull = 8,
}
