using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.UI;

/// <summary>
/// Turns the primary pointer into UI events. Each frame, right after input and before any game code,
/// it asks the hit-test modules for the element under the pointer and sends press, release, click,
/// enter, exit and drag events; a press selects the control it lands on (or clears the selection),
/// so game code can tell in the same frame whether a touch went to the UI.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    private PointerEventData? m_pointer;
    private BaseEventData? m_baseEvent;
    private readonly List<RaycastResult> m_results = new();
    private GameObject? m_currentSelected;
    private GameObject? m_lastPressed;
    private bool m_selecting;
    private Vector2 m_lastPosition;
    private bool m_hasLastPosition;
    private GameObject? m_lastClickObject;

    /// <summary>The event system of the running world (the first one switched on).</summary>
    public static EventSystem? current => UiSystem.Get().CurrentEventSystem;

    /// <summary>The selected control: the one last pressed, until a press lands elsewhere.</summary>
    public GameObject? currentSelectedGameObject => m_currentSelected == null ? null : m_currentSelected;

    /// <summary>The UI element the last press landed on (whatever handles it), or none.</summary>
    public GameObject? lastPressedGameObject => m_lastPressed == null ? null : m_lastPressed;

    public bool alreadySelecting => m_selecting;

    /// <summary>The pointer's state as of this frame's processing.</summary>
    public PointerEventData pointer => m_pointer ??= new PointerEventData(this);

    /// <summary>The hit-test modules asked for hits, in the order they were switched on.</summary>
    public IReadOnlyList<BaseRaycaster> raycasters => UiSystem.Get().Raycasters;

    protected internal override void OnEnable() => UiSystem.Get().AddEventSystem(this);

    protected internal override void OnCloned(Component original)
    {
        // A copy keeps its own pointer state.
        m_pointer = null;
        m_baseEvent = null;
        m_currentSelected = null;
        m_lastPressed = null;
        m_hasLastPosition = false;
    }

    protected internal override void OnDisable() => UiSystem.Get().RemoveEventSystem(this);

    /// <summary>Makes go the selected object, telling the old and the new one.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (m_selecting)
        {
            Log.Warning($"Selecting \"{go?.name}\" while a selection is being made; ignored");
            return;
        }
        if (go == currentSelectedGameObject) return;
        m_selecting = true;
        try
        {
            var e = BaseEvent();
            ExecuteEvents.Execute(currentSelectedGameObject, e, ExecuteEvents.deselectHandler);
            m_currentSelected = go;
            ExecuteEvents.Execute(go, e, ExecuteEvents.selectHandler);
        }
        finally
        {
            m_selecting = false;
        }
    }

    /// <summary>Whether the pointer is over a UI element now.</summary>
    public bool IsPointerOverGameObject() => pointer.pointerCurrentRaycast.gameObject != null;

    /// <summary>Asks every module for hits at the event's position and ranks them, best first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        var modules = UiSystem.Get().Raycasters;
        for (var i = 0; i < modules.Count; i++)
        {
            var m = modules[i];
            if (!m.isActiveAndEnabled) continue;
            try
            {
                m.Raycast(eventData, results);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Hit test of {m}");
            }
        }
        if (results.Count > 1) results.Sort(RaycastComparer.Instance);
    }

    /// <summary>One frame of pointer handling; the UI hook calls it right after input.</summary>
    internal void Process()
    {
        if (!isActiveAndEnabled) return;
        var frame = Input.Input.Frame;
        var p = pointer;
        var pos = frame.PointerPosition;
        var down = frame.PointerWentDown;
        var up = frame.PointerWentUp;
        var moved = !m_hasLastPosition || pos != m_lastPosition;
        if (down || up || moved)
        {
            UiSystem.Get().Layout();
            p.Reset();
            p.delta = m_hasLastPosition ? pos - m_lastPosition : Vector2.Zero;
            p.position = pos;
            m_lastPosition = pos;
            m_hasLastPosition = true;
            RaycastAll(p, m_results);
            p.pointerCurrentRaycast = m_results.Count > 0 ? m_results[0] : default;
            m_results.Clear();
            var over = p.pointerCurrentRaycast.gameObject;
            HandleEnterExit(p, over);
            if (down) PressStarted(p, over);
            if (frame.PointerHeld && !down) ProcessDrag(p);
            if (up) PressEnded(p, over);
        }
        if (currentSelectedGameObject is { } selected) ExecuteEvents.Execute(selected, BaseEvent(), ExecuteEvents.updateSelectedHandler);
    }

    private void PressStarted(PointerEventData p, GameObject? over)
    {
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;

        // A press elsewhere than the selected control clears the selection.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(null);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = Time.realtimeSinceStartup;
        p.clickCount = pressed is not null && pressed == m_lastClickObject && now - p.clickTime < 0.3f ? p.clickCount + 1 : 1;
        p.clickTime = now;
        m_lastClickObject = pressed;
        p.pointerPress = pressed;
        p.rawPointerPress = over;
        m_lastPressed = over;
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag is not null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
    }

    private void ProcessDrag(PointerEventData p)
    {
        if (p.pointerDrag == null) return;
        if (!p.dragging)
        {
            var travelled = (p.pressPosition - p.position).Length();
            if (p.useDragThreshold && travelled < pixelDragThreshold) return;
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
            p.dragging = true;
        }
        // Dragging something else than what took the press cancels the press.
        if (p.pointerPress != p.pointerDrag && p.pointerPress is not null)
        {
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    private void PressEnded(PointerEventData p, GameObject? over)
    {
        if (p.pointerPress != null) ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (p.pointerPress != null && p.pointerPress == clickHandler && p.eligibleForClick)
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        if (p.pointerDrag != null && p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
    }

    /// <summary>Exit for the objects the pointer left, enter for the ones it came over (up to the common parent).</summary>
    private static void HandleEnterExit(PointerEventData p, GameObject? over)
    {
        var old = p.pointerEnter == null ? null : p.pointerEnter;
        if (old == over) return;
        var common = CommonRoot(old, over);
        for (var t = old?.transform; t is not null && (common is null || t != common); t = t.parent)
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerExitHandler);
        p.pointerEnter = over;
        for (var t = over?.transform; t is not null && (common is null || t != common); t = t.parent)
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerEnterHandler);
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.transform; t is not null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t;
        return null;
    }

    private BaseEventData BaseEvent()
    {
        m_baseEvent ??= new BaseEventData(this);
        m_baseEvent.Reset();
        return m_baseEvent;
    }
}
