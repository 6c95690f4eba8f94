namespace Quorvand.Game.Audio;

/// <summary>The sound system has no event by this path.</summary>
public sealed class EventNotFoundException : Exception
{
    public EventNotFoundException(string path) : base($"event not found: {path}")
    {
        Path = path;
    }

    public string Path { get; }
}
