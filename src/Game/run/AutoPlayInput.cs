/*
 * Layers an AutoPlayer's decisions over an optional inner source, which writes to the frame first.
 * A gesture spans two Sample calls: one asks Decide and writes the press, the next writes its
 * release, with the held fields carrying the state between them.
 */
using System.Numerics;
using Quorvand.Engine.Input;

namespace Quorvand.Game.Run;

/// <summary>
/// Input with the built-in player's fingers on top of another source: gestures become key presses
/// (Space, Left, Right) and pointer presses, one at a time, each released on the next frame.
/// </summary>
public sealed class AutoPlayInput : IInputSource
{
    private readonly IInputSource? m_inner;
    private KeyCode m_heldKey = KeyCode.None;
    private bool m_pointerHeld;
    private Vector2 m_pointerAt;

    public AutoPlayInput(AutoPlayer player, IInputSource? inner = null)
    {
        Player = player;
        m_inner = inner;
    }

    public AutoPlayer Player { get; }

    public void Sample(InputFrame frame, int frameNumber)
    {
        m_inner?.Sample(frame, frameNumber);
        // Returns before Decide: a tap decided in frame 10 goes up in frame 11, and the next
        // decision comes in frame 12.
        if (m_heldKey != KeyCode.None)
        {
            frame.KeyUp(m_heldKey);
            m_heldKey = KeyCode.None;
            return;
        }
        if (m_pointerHeld)
        {
            // Set again after the inner source ran, so the release lands where the press did.
            frame.PointerPosition = m_pointerAt;
            frame.PointerWentUp = true;
            frame.PointerHeld = false;
            m_pointerHeld = false;
            return;
        }
        switch (Player.Decide(out var press))
        {
            case AutoAction.Tap:
                // Stores the key itself, so the release matches even if the binding changes in
                // between.
                m_heldKey = InputMap.KeyOf(InputAction.Tap);
                break;
            case AutoAction.SwipeLeft:
                m_heldKey = KeyCode.LeftArrow;
                break;
            case AutoAction.SwipeRight:
                m_heldKey = KeyCode.RightArrow;
                break;
            case AutoAction.Press:
                m_pointerAt = press;
                m_pointerHeld = true;
                frame.PointerPosition = press;
                frame.PointerWentDown = true;
                frame.PointerHeld = true;
                return;
            default:
                return;
        }
        frame.KeyDown(m_heldKey);
    }
}
