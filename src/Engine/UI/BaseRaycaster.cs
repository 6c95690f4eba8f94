using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.UI;

/// <summary>
/// A hit-test module: asked by the event system for the elements under the pointer. A module joins
/// the event system while it is switched on, unless it says it is asked by someone else instead.
/// </summary>
public abstract class BaseRaycaster : Behaviour
{
    /// <summary>Adds the elements under the pointer to the list.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera its elements are seen through; none for overlays.</summary>
    public virtual Camera? eventCamera => null;

    /// <summary>Ranks this module's hits against other modules' (higher first).</summary>
    public virtual int sortOrderPriority => int.MinValue;

    public virtual int renderOrderPriority => int.MinValue;

    /// <summary>Whether the event system asks this module directly.</summary>
    protected virtual bool registersWithEventSystem => true;

    protected internal override void OnEnable()
    {
        if (registersWithEventSystem) UiSystem.Get().AddRaycaster(this);
    }

    protected internal override void OnDisable()
    {
        UiSystem.Get().RemoveRaycaster(this);
    }

    public override string ToString() => $"{GetType().Name} on \"{name}\"";
}
