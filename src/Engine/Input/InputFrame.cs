using System.Numerics;

namespace Quorvand.Engine.Input;

/// <summary>What the input devices did since the last frame, filled by an input source.</summary>
public sealed class InputFrame
{
    internal const int KEY_COUNT = 32;
    internal readonly bool[] m_keysDown = new bool[KEY_COUNT];
    internal readonly bool[] m_keysUp = new bool[KEY_COUNT];
    internal readonly bool[] m_keysHeld = new bool[KEY_COUNT];
    internal readonly System.Text.StringBuilder m_text = new();

    /// <summary>Pointer position in pixels from the bottom left of the picture.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerWentDown { get; set; }
    public bool PointerWentUp { get; set; }
    public bool PointerHeld { get; set; }
    public float ScrollDelta { get; set; }

    public void KeyDown(KeyCode k)
    {
        m_keysDown[(int)k] = true;
        m_keysHeld[(int)k] = true;
    }

    public void KeyUp(KeyCode k)
    {
        m_keysUp[(int)k] = true;
        m_keysHeld[(int)k] = false;
    }

    public void SetHeld(KeyCode k, bool held) => m_keysHeld[(int)k] = held;

    /// <summary>Characters typed this frame (for text fields).</summary>
    public void Type(char c) => m_text.Append(c);

    /// <summary>Clears what happened last frame; held state stays.</summary>
    internal void BeginFrame()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        ScrollDelta = 0f;
        Array.Clear(m_keysDown);
        Array.Clear(m_keysUp);
        m_text.Clear();
    }
}
