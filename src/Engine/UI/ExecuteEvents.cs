using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.UI;

/// <summary>
/// Sends UI events to the components that take them: on one object, or on the nearest object up
/// the hierarchy that has a taker. A taker that throws is logged; the others still get the event.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly EventFunction<ISelectHandler> selectHandler = static (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = static (h, e) => h.OnUpdateSelected(e);

    // Handlers may send events of their own; each level of nesting takes its own list.
    private static readonly Stack<List<Component>> ListPool = new();

    /// <summary>Calls f on every live taker of T on target; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> f) where T : class, IEventSystemHandler
    {
        if (target == null) return false;
        var list = ListPool.Count > 0 ? ListPool.Pop() : new List<Component>(8);
        try
        {
            target.GetComponents(list);
            var any = false;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not T handler || !IsLive(list[i])) continue;
                any = true;
                try
                {
                    f(handler, eventData);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{typeof(T).Name} on \"{target.name}\"");
                }
            }
            return any;
        }
        finally
        {
            list.Clear();
            ListPool.Push(list);
        }
    }

    /// <summary>Sends to the nearest object from root upwards that takes T; that object, or none.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> f) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, eventData, f);
        return handler;
    }

    /// <summary>The nearest object from root upwards with a live taker of T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root == null) return null;
        for (var t = root.transform; t is not null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var comps = go.m_components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    private static bool IsLive(Component c) =>
        !c.m_destroyed && c.gameObject.activeInHierarchy && (c is not Behaviour b || b.enabled);
}
