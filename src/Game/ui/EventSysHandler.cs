using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Ui;

/// <summary>
/// Tells touch-driven game code whether the current touch went to the UI: the element last pressed
/// stays selected until a press lands elsewhere. The event system handles the pointer before game
/// code runs, so the answer is current in the same frame.
/// </summary>
public class EventSysHandler : GameBehaviour
{
    private static EventSysHandler? s_instance;

    public EventSystem? m_eventSys;

    static EventSysHandler() => StaticState.RegisterReset(static () => s_instance = null);

    public static EventSysHandler? I => s_instance != null ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
        m_eventSys = GetComponent<EventSystem>() ?? EventSystem.current ?? FindObjectOfType<EventSystem>(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>The selected UI element (the one last pressed), or none.</summary>
    public GameObject? GetClickedObj() => m_eventSys == null ? null : m_eventSys.currentSelectedGameObject;

    public bool IsClickedOnObj() => GetClickedObj() != null;

    public bool IsClickedOn(GameObject? obj) => obj != null && GetClickedObj() is { } o && o == obj;

    /// <summary>The selected element carries a component of exactly that type.</summary>
    public bool IsClickedOnObjectType(Type type)
    {
        var o = GetClickedObj();
        return o != null && o.GetComponent(type) is { } c && c.GetType() == type;
    }

    public bool IsClickedOnObjectName(string name) => GetClickedObj() is { } o && string.Equals(o.name, name, StringComparison.Ordinal);
}
