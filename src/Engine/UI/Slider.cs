/*
 * Keeps a number within a range and ties it to the pointer and to the anchors of the fill and
 * handle. A press or drag goes through UpdateDrag, which turns the pointer's place on the track
 * into a fraction and assigns normalizedValue. That assignment, like the other setters, ends in
 * Set, which clamps, stores, redraws through UpdateVisuals and then may raise onValueChanged.
 */
using System.Numerics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. The fill
/// rectangle stretches to the value and the handle sits at it (both by their anchors).
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float m_value;
    private float m_minValue;
    private float m_maxValue = 1f;
    private bool m_wholeNumbers;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public UiValueEvent<float> onValueChanged = new();

    public float minValue
    {
        get => m_minValue;
        set { m_minValue = value; Set(m_value, false); }
    }

    /// <summary>
    /// Changing the range re-clamps the stored value without an event. Set the range before the
    /// value: assigning 50 while the range is 0 to 1 stores 1.
    /// </summary>
    public float maxValue
    {
        get => m_maxValue;
        set { m_maxValue = value; Set(m_value, false); }
    }

    public bool wholeNumbers
    {
        get => m_wholeNumbers;
        set { m_wholeNumbers = value; Set(m_value, false); }
    }

    public float value
    {
        get => m_wholeNumbers ? MathF.Round(m_value) : m_value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => m_minValue == m_maxValue ? 0f : GameMath.InverseLerp(m_minValue, m_maxValue, value);
        set => this.value = GameMath.Lerp(m_minValue, m_maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method returns silently when the control is off, so the test is repeated before
        // the value jumps to the pointer.
        if (IsInteractable()) UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData e)
    {
        // Anchors are fractions of the parent, so the pointer is measured in the handle's or
        // fill's parent to land where the handle will be drawn.
        var track = handleRect?.transform.parent?.gameObject.GetComponent<RectTransform>()
            ?? fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>()
            ?? rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, e.position, null, out var local)) return;
        var r = track.m_layoutStamp >= 0 ? track.m_layoutRect : track.rect;
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // With xMin -100, width 200 and local.X 50, t is 0.75, or 0.25 after the right-to-left
        // flip.
        var t = horizontal
            ? (r.width <= 0f ? 0f : (local.X - r.xMin) / r.width)
            : (r.height <= 0f ? 0f : (local.Y - r.yMin) / r.height);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        normalizedValue = GameMath.Clamp01(t);
    }

    private RectTransform rectTransform => RectTransform.Of(gameObject);

    private void Set(float input, bool notify)
    {
        var lo = MathF.Min(m_minValue, m_maxValue);
        var hi = MathF.Max(m_minValue, m_maxValue);
        var v = GameMath.Clamp(input, lo, hi);
        // Midpoints round to the even number: 2.5 gives 2 and 3.5 gives 4.
        if (m_wholeNumbers) v = MathF.Round(v);
        var changed = v != m_value;
        m_value = v;
        // Runs even when the value is unchanged, since a new range moves its fraction: 5 is at 0.5
        // of 0 to 10 but 0.25 of 0 to 20. Listeners are called after the redraw.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = normalizedValue;
        var reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (axis == 0)
            {
                if (reverse) min.X = 1f - t;
                else max.X = t;
            }
            else
            {
                if (reverse) min.Y = 1f - t;
                else max.Y = t;
            }
            // At t = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed, and the full
            // parent on the other axis.
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            // Equal anchors along the axis pin the handle to a point, leaving its length there to
            // its size delta.
            var p = reverse ? 1f - t : t;
            var min = axis == 0 ? new Vector2(p, 0f) : new Vector2(0f, p);
            var max = axis == 0 ? new Vector2(p, 1f) : new Vector2(1f, p);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }
}
