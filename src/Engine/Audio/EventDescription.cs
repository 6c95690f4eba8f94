namespace Quorvand.Engine.Audio;

/// <summary>A loaded event, found by its path; it makes the instances that play it.</summary>
public sealed class EventDescription
{
    private readonly StudioSystem m_studio;

    internal EventDescription(StudioSystem studio, Bank bank, EventData data, int busIndex)
    {
        m_studio = studio;
        Bank = bank;
        Data = data;
        BusIndex = busIndex;
    }

    public Bank Bank { get; }
    public EventData Data { get; }
    public string Path => Data.Path;
    public bool IsLooping => Data.IsLooping;
    public bool Is3D => Data.Is3D;
    internal int BusIndex { get; }

    /// <summary>False once its bank was unloaded.</summary>
    public bool IsValid() => Bank.IsLoaded;

    /// <summary>Length of a one-shot in milliseconds; -1 for loops.</summary>
    public int GetLength() => IsLooping ? -1 : (int)(Data.Length * 1000f);

    public AudioResult CreateInstance(out EventInstance instance) => m_studio.CreateInstance(this, out instance);
}
