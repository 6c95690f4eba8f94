/*
 * Pairs a studio with a bus index and forwards volume calls to it. A default Bus has no studio, so
 * its calls return InvalidHandle instead of throwing, and GetVolume then gives 0.
 */
namespace Quorvand.Engine.Audio;

/// <summary>A handle to a mixing group; "bus:/" is the master volume.</summary>
public readonly struct Bus
{
    private readonly StudioSystem? m_studio;
    private readonly int m_index;

    internal Bus(StudioSystem studio, int index, string path)
    {
        m_studio = studio;
        m_index = index;
        Path = path;
    }

    public string Path { get; }

    public bool IsValid() => m_studio is not null;

    public AudioResult SetVolume(float volume) => m_studio?.SetBusVolume(m_index, volume) ?? AudioResult.InvalidHandle;

    public AudioResult GetVolume(out float volume)
    {
        volume = m_studio?.BusVolume(m_index) ?? 0f;
        return m_studio is null ? AudioResult.InvalidHandle : AudioResult.Ok;
    }
}
