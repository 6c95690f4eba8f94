using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Run;

/// <summary>
/// Turns the primary pointer, and the keys beside it, into one pending gesture: a tap or a
/// horizontal swipe. The runner reads and clears it every frame.
/// </summary>
public sealed class QZTouchControl
{
#pragma warning disable CA1034 // the name other code knows: QZTouchControl.Touch
    public enum Touch
    {
        Invalid = -1,
        Pressed = 0,
        Left = 1,
        Right = 2,
    }
#pragma warning restore CA1034

    /// <summary>Swipe distance, in world units at depth 10 in front of the camera.</summary>
    public const float PRESSED_DELTA = 1.0f;
    public const float POINTER_DEPTH = 10f;

    public Touch m_touch = Touch.Invalid;
    public float m_touchTime = -1f;
    public bool m_touched;
    public bool m_swiped;
    public Vector3 m_touchStartPos;
    public Vector3 m_touchCurrPos;
    /// <summary>The press in progress has tapped and has not turned into a swipe (yet).</summary>
    private bool m_tapOfPress;
    private bool m_takeBackTap;

    /// <summary>
    /// Reads this frame's pointer and keys; true while a gesture is pending. A press taps at once,
    /// as a key does; when the same press then turns into a swipe, the tap is taken back
    /// (<see cref="TakeBackTap"/>) so a swipe never changes the posture.
    /// </summary>
    public bool OnUpdate()
    {
        // A paused run reads nothing: the pause page has the keys and the pointer.
        if (QZLevel.IsPaused) return false;
        // A release nobody read (the runner was not listening) ends the press: no phantom swipes later.
        if (m_touched && !Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0)) EndPress();
        if (Input.GetMouseButtonDown(0) && !m_touched && !RunLinks.IsPointerOverUi())
        {
            m_touched = true;
            m_touchStartPos = GetMouseWorldPos(POINTER_DEPTH);
            m_touchCurrPos = m_touchStartPos;
            m_touchTime = Time.time;
            m_swiped = false;
            m_tapOfPress = m_touch == Touch.Invalid;
            if (m_tapOfPress) m_touch = Touch.Pressed;
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (m_touched)
            {
                m_touchCurrPos = GetMouseWorldPos(POINTER_DEPTH);
                // A flick that crossed the threshold only in its last frame is still a swipe.
                if (CanSwipe() && (m_touchCurrPos - m_touchStartPos).Length() > PRESSED_DELTA) Swipe();
                EndPress();
            }
        }
        else if (m_touched)
        {
            var d = m_touchCurrPos - m_touchStartPos;
            if (CanSwipe())
            {
                m_touchCurrPos = GetMouseWorldPos(POINTER_DEPTH);
                if (d.Length() > PRESSED_DELTA)
                {
                    Swipe();
                    m_touchStartPos = m_touchCurrPos;
                }
            }
        }
        ReadKeys();
        return m_touch != Touch.Invalid;
    }

    /// <summary>No new swipe while one is pending; the press's own tap may still be unread.</summary>
    private bool CanSwipe() => m_touch == Touch.Invalid || (m_touch == Touch.Pressed && m_tapOfPress);

    private void Swipe()
    {
        // The press's tap was read already: the runner undoes it. Unread, it simply becomes the swipe.
        if (m_tapOfPress && m_touch == Touch.Invalid) m_takeBackTap = true;
        m_tapOfPress = false;
        m_swiped = true;
        m_touch = SwipeDirection();
    }

    private void EndPress()
    {
        m_touched = false;
        m_tapOfPress = false;
    }

    /// <summary>True once, when the press whose tap was already read has turned into a swipe.</summary>
    public bool TakeBackTap()
    {
        var take = m_takeBackTap;
        m_takeBackTap = false;
        return take;
    }

    private Touch SwipeDirection() => m_touchCurrPos.X - m_touchStartPos.X < 0f ? Touch.Left : Touch.Right;

    /// <summary>The tap, left and right actions (keys or pad). They wait their turn like the pointer.</summary>
    private void ReadKeys()
    {
        if (m_touch != Touch.Invalid) return;
        if (InputMap.Down(InputAction.Tap)) m_touch = Touch.Pressed;
        else if (InputMap.Down(InputAction.Left)) m_touch = Touch.Left;
        else if (InputMap.Down(InputAction.Right)) m_touch = Touch.Right;
        else return;
        m_touchTime = Time.time;
    }

    public bool IsPressed() => m_touch == Touch.Pressed;

    public Touch GetTouch() => m_touch;

    public void ResetTouch() => m_touch = Touch.Invalid;

    public void ResetMe()
    {
        m_touch = Touch.Invalid;
        m_touched = false;
        m_swiped = false;
        m_tapOfPress = false;
        m_takeBackTap = false;
    }

    public Vector3 GetDir() => m_touched ? m_touchCurrPos - m_touchStartPos : Vector3.Zero;

    /// <summary>The pointer as a world point at that depth in front of the main camera (the origin without one).</summary>
    public static Vector3 GetMouseWorldPos(float dis)
    {
        var cam = Camera.main;
        var screen = Input.mousePosition;
        if (cam == null) return new Vector3(screen.X, screen.Y, dis);
        return cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, dis));
    }

    public float GetTimeSinceTouch() => m_touchTime < 0f ? 1000000f : Time.time - m_touchTime;
}
