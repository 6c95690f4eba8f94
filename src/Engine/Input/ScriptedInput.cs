using System.Numerics;

namespace Quorvand.Engine.Input;

/// <summary>
/// Input for tests: actions queued for the next sampled frame or for a given frame number.
/// A press and its release given for the same frame are applied one frame apart, as fingers do.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(int frame, bool transition, Action<InputFrame> act)> m_actions = new();
    private int m_lastFrame;

    public void Press(Vector2 pos, int? frame = null) => Queue(frame, true, f =>
    {
        f.PointerPosition = pos;
        f.PointerWentDown = true;
        f.PointerHeld = true;
    });

    public void Release(Vector2? pos = null, int? frame = null) => Queue(frame, true, f =>
    {
        if (pos is { } p) f.PointerPosition = p;
        f.PointerWentUp = true;
        f.PointerHeld = false;
    });

    public void Move(Vector2 pos, int? frame = null) => Queue(frame, false, f => f.PointerPosition = pos);

    public void KeyDown(KeyCode k, int? frame = null) => Queue(frame, false, f => f.KeyDown(k));

    public void KeyUp(KeyCode k, int? frame = null) => Queue(frame, false, f => f.KeyUp(k));

    public void PadDown(PadButton b, int? frame = null) => Queue(frame, false, f =>
    {
        f.PadConnected = true;
        f.PadDown(b);
    });

    public void PadUp(PadButton b, int? frame = null) => Queue(frame, false, f => f.PadUp(b));

    /// <summary>Pad button down now, up on the following frame.</summary>
    public void PadTap(PadButton b)
    {
        var next = m_lastFrame + 1;
        PadDown(b, next);
        PadUp(b, next + 1);
    }

    /// <summary>A pad is plugged in (or pulled out) from that frame on.</summary>
    public void SetPadConnected(bool connected, int? frame = null) => Queue(frame, false, f => f.PadConnected = connected);

    /// <summary>The window loses the focus on that frame.</summary>
    public void LoseFocus(int? frame = null) => Queue(frame, false, f => f.FocusLost = true);

    public void Type(string text, int? frame = null) => Queue(frame, false, f =>
    {
        foreach (var c in text) f.Type(c);
    });

    /// <summary>Press now, release on the following frame.</summary>
    public void Tap(Vector2 pos)
    {
        var next = m_lastFrame + 1;
        Press(pos, next);
        Release(pos, next + 1);
    }

    /// <summary>Key down now, up on the following frame.</summary>
    public void KeyTap(KeyCode k)
    {
        var next = m_lastFrame + 1;
        KeyDown(k, next);
        KeyUp(k, next + 1);
    }

    /// <summary>A drag from a to b over the given number of frames, released at b.</summary>
    public void Drag(Vector2 a, Vector2 b, int frames)
    {
        var start = m_lastFrame + 1;
        Press(a, start);
        for (var i = 1; i <= frames; i++) Move(Vector2.Lerp(a, b, i / (float)frames), start + i);
        Release(b, start + frames + 1);
    }

    public int PendingCount => m_actions.Count;

    private void Queue(int? frame, bool transition, Action<InputFrame> act) =>
        m_actions.Add((frame ?? m_lastFrame + 1, transition, act));

    public void Sample(InputFrame frame, int frameNumber)
    {
        m_lastFrame = frameNumber;
        // One pointer transition per frame: a second one waits for the next frame.
        var pointerChanged = false;
        for (var i = 0; i < m_actions.Count; i++)
        {
            var (at, transition, act) = m_actions[i];
            if (at > frameNumber) continue;
            if (transition && pointerChanged) continue;
            act(frame);
            pointerChanged |= transition;
            m_actions.RemoveAt(i--);
        }
    }
}
