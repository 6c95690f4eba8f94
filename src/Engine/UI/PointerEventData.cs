using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Engine.UI;

/// <summary>The state of the primary pointer as the event system sees it; one is reused for every event.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>Pixels from the bottom left of the picture.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>The object that took the press (a press or click handler), or none.</summary>
    public GameObject? pointerPress;
    /// <summary>The element the press landed on, whether or not it handles presses.</summary>
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public GameObject? pointerEnter;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
