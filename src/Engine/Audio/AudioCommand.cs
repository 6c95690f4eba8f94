namespace Quorvand.Engine.Audio;

/// <summary>One call from the game to the mixer. A struct in a ring: queuing it allocates nothing.</summary>
internal struct AudioCommand
{
    public CommandKind Kind;
    public int Slot;
    public int Token;
    public int Bus;
    public float Value;
    public StopMode Mode;
    public bool Has3D;
    public Attributes3D Attributes;
    public EventData? Event;
}
