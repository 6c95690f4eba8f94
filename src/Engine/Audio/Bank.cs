namespace Quorvand.Engine.Audio;

/// <summary>A loaded bank: its events stay findable until it is unloaded.</summary>
public sealed class Bank
{
    private readonly StudioSystem m_studio;

    internal Bank(StudioSystem studio, string name, string? filePath, BankData data)
    {
        m_studio = studio;
        Name = name;
        FilePath = filePath;
        Data = data;
    }

    public string Name { get; }
    /// <summary>The full path it was loaded from; null for bank data made in code.</summary>
    public string? FilePath { get; }
    public BankData Data { get; }
    public bool IsLoaded { get; private set; } = true;
    internal List<EventDescription> EventList { get; } = new();

    public IReadOnlyList<EventDescription> Events => EventList;

    /// <summary>Its events are no longer found; instances already playing play on.</summary>
    public void Unload()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        m_studio.UnloadBank(this);
    }
}
