using Quorvand.Engine.Core;

namespace Quorvand.Engine.UI;

/// <summary>What an event carries: the event system it came from.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    public EventSystem? eventSystem { get; }

    /// <summary>A handler may mark the event as dealt with.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    public GameObject? selectedObject => eventSystem?.currentSelectedGameObject;
}
