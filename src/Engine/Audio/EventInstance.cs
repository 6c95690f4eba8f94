namespace Quorvand.Engine.Audio;

/// <summary>
/// A handle to one playing (or ready) event. It is a small value: copying it copies the handle.
/// Once the instance has finished, or was released before it started, the handle is invalid and
/// every call returns InvalidHandle and does nothing.
/// </summary>
public readonly struct EventInstance : IEquatable<EventInstance>
{
    private readonly StudioSystem? m_studio;
    private readonly int m_slot;
    private readonly int m_generation;

    internal EventInstance(StudioSystem studio, int slot, int generation)
    {
        m_studio = studio;
        m_slot = slot;
        m_generation = generation;
    }

    public bool IsValid() => m_studio is not null && m_studio.IsValid(m_slot, m_generation);

    /// <summary>Starts it; an instance already playing starts again from the top.</summary>
    public AudioResult Start() => m_studio?.Start(m_slot, m_generation) ?? AudioResult.InvalidHandle;

    public AudioResult Stop(StopMode mode) => m_studio?.Stop(m_slot, m_generation, mode) ?? AudioResult.InvalidHandle;

    /// <summary>Volume from 0 (silent) up; 1 is the level the bank gives. Changes glide over a few ms.</summary>
    public AudioResult SetVolume(float volume) => m_studio?.SetVolume(m_slot, m_generation, volume) ?? AudioResult.InvalidHandle;

    public AudioResult GetVolume(out float volume)
    {
        volume = 0f;
        return m_studio?.GetVolume(m_slot, m_generation, out volume) ?? AudioResult.InvalidHandle;
    }

    /// <summary>Where the sound is; only events the bank marks as 3D are panned and attenuated.</summary>
    public AudioResult Set3DAttributes(in Attributes3D attributes) =>
        m_studio?.Set3DAttributes(m_slot, m_generation, attributes) ?? AudioResult.InvalidHandle;

    public AudioResult GetPlaybackState(out PlaybackState state)
    {
        state = PlaybackState.Stopped;
        return m_studio?.GetPlaybackState(m_slot, m_generation, out state) ?? AudioResult.InvalidHandle;
    }

    /// <summary>How far it has played, as the mixer last reported it.</summary>
    public AudioResult GetTimelinePosition(out int milliseconds)
    {
        milliseconds = 0;
        return m_studio?.GetTimelinePosition(m_slot, m_generation, out milliseconds) ?? AudioResult.InvalidHandle;
    }

    public AudioResult GetDescription(out EventDescription? description)
    {
        description = m_studio?.DescriptionOf(m_slot, m_generation);
        return description is null ? AudioResult.InvalidHandle : AudioResult.Ok;
    }

    /// <summary>An instance that never started is freed now; a started one frees itself when it ends.</summary>
    public AudioResult Release() => m_studio?.Release(m_slot, m_generation) ?? AudioResult.InvalidHandle;

    public bool Equals(EventInstance other) =>
        ReferenceEquals(m_studio, other.m_studio) && m_slot == other.m_slot && m_generation == other.m_generation;

    public override bool Equals(object? obj) => obj is EventInstance other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(m_slot, m_generation);

    public static bool operator ==(EventInstance a, EventInstance b) => a.Equals(b);

    public static bool operator !=(EventInstance a, EventInstance b) => !a.Equals(b);
}
