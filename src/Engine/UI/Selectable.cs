using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>
/// A control the player can press. It tints its target graphic by state and, when pressedScale is
/// below 1, draws itself a little smaller while held (a physical-feeling press). It is interactable
/// only when its own flag and every canvas group above allow it.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private bool m_interactable = true;
    private bool m_pointerDown;
    private bool m_pointerInside;
    private bool m_hasSelection;
    private float m_visualScale = 1f;
    private Color m_tint = Color.white;
    private bool m_tintStarted;

    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Scale drawn while pressed (1: no change).</summary>
    public float pressedScale = 1f;

    public bool interactable
    {
        get => m_interactable;
        set => m_interactable = value;
    }

    /// <summary>Held down with the pointer still over it: releasing now would click.</summary>
    public bool isPressed => m_pointerDown && m_pointerInside && IsInteractable();

    public bool isPointerInside => m_pointerInside;

    public bool hasSelection => m_hasSelection;

    /// <summary>
    /// How the control looks: switched off by its own flag it shows disabled; held off by a fading
    /// group above it, it keeps its normal look (a page fading out does not flash its buttons grey).
    /// </summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!m_interactable) return SelectionState.Disabled;
            if (!IsInteractable()) return SelectionState.Normal;
            if (m_pointerDown && m_pointerInside) return SelectionState.Pressed;
            if (m_pointerInside && !m_pointerDown) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    internal float visualScale => m_visualScale;

    public bool IsInteractable() => m_interactable && CanvasGroup.AllowsInteraction(gameObject);

    public bool IsActive() => isActiveAndEnabled;

    protected internal override void Awake()
    {
        RectTransform.Of(gameObject);
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        m_pointerDown = false;
        m_pointerInside = false;
        m_hasSelection = false;
        m_visualScale = 1f;
        if (targetGraphic != null) targetGraphic.m_tint = Color.white;
        m_tintStarted = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        m_pointerDown = true;
        eventData.eventSystem?.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => m_pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => m_pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => m_pointerInside = false;

    public virtual void OnSelect(BaseEventData eventData) => m_hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => m_hasSelection = false;

    /// <summary>Moves the tint and the press scale towards the current state; the layout pass calls it once a frame.</summary>
    internal void StepVisual(float dt)
    {
        var state = currentSelectionState;
        var target = state switch
        {
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        } * colors.colorMultiplier;
        if (!m_tintStarted || colors.fadeDuration <= 0f)
        {
            m_tint = target;
            m_tintStarted = true;
        }
        else
        {
            m_tint = Color.Lerp(m_tint, target, dt / colors.fadeDuration);
        }
        if (targetGraphic != null) targetGraphic.m_tint = m_tint;
        var scaleTarget = state == SelectionState.Pressed ? pressedScale : 1f;
        m_visualScale = GameMath.MoveTowards(m_visualScale, scaleTarget, dt * 2f);
    }
}
