namespace Quorvand.Engine.Audio;

/// <summary>What a studio call did. Nothing in the audio system throws at the game.</summary>
public enum AudioResult
{
    Ok,
    EventNotFound,
    BusNotFound,
    FileNotFound,
    /// <summary>The bank file could not be read at all (its problems were logged).</summary>
    BankInvalid,
    /// <summary>No reader for bank files has been set.</summary>
    NoBankReader,
    InvalidHandle,
    TooManyInstances,
    /// <summary>The mixer's command queue was full; the call was dropped.</summary>
    QueueFull,
}
