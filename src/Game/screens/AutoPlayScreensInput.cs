using System.Numerics;
using Quorvand.Engine.Input;

namespace Quorvand.Game.Screens;

/// <summary>
/// Input with the screen player's presses on top of another source (the runner's built-in player,
/// say): a press goes down in one frame and up in the next, and only while the source underneath
/// does nothing with the pointer.
/// </summary>
public sealed class AutoPlayScreensInput : IInputSource
{
    private readonly IInputSource? m_inner;
    private bool m_held;
    private Vector2 m_at;

    public AutoPlayScreensInput(ScreenAutoPlayer player, IInputSource? inner = null)
    {
        Player = player;
        m_inner = inner;
    }

    public ScreenAutoPlayer Player { get; }

    public void Sample(InputFrame frame, int frameNumber)
    {
        m_inner?.Sample(frame, frameNumber);
        if (m_held)
        {
            frame.PointerPosition = m_at;
            frame.PointerWentUp = true;
            frame.PointerHeld = false;
            m_held = false;
            return;
        }
        if (frame.PointerWentDown || frame.PointerWentUp || frame.PointerHeld) return;
        if (!Player.Decide(out var press)) return;
        m_at = press;
        m_held = true;
        frame.PointerPosition = press;
        frame.PointerWentDown = true;
        frame.PointerHeld = true;
    }
}
