namespace Quorvand.RoomServer.Clients;

/// <summary>What to do about one call a connection sent over its rate.</summary>
public enum RateVerdict
{
    /// <summary>Refuse it without a word: the connection heard about its flood less than a second ago.</summary>
    Silent,
    /// <summary>Refuse it and say so (at most once a second).</summary>
    Answer,
    /// <summary>The connection has stayed over its rate too long: drop it.</summary>
    Drop,
}
