using System.Numerics;

namespace Quorvand.Engine.Input;

/// <summary>What the input devices did since the last frame, filled by an input source.</summary>
public sealed class InputFrame
{
    internal const int KEY_COUNT = (int)KeyCode.Count;
    internal const int PAD_BUTTON_COUNT = (int)PadButton.Count;
    internal readonly bool[] m_keysDown = new bool[KEY_COUNT];
    internal readonly bool[] m_keysUp = new bool[KEY_COUNT];
    internal readonly bool[] m_keysHeld = new bool[KEY_COUNT];
    internal readonly bool[] m_padDown = new bool[PAD_BUTTON_COUNT];
    internal readonly bool[] m_padUp = new bool[PAD_BUTTON_COUNT];
    internal readonly bool[] m_padHeld = new bool[PAD_BUTTON_COUNT];
    internal readonly System.Text.StringBuilder m_text = new();

    /// <summary>Pointer position in pixels from the bottom left of the picture.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerWentDown { get; set; }
    public bool PointerWentUp { get; set; }
    public bool PointerHeld { get; set; }
    public float ScrollDelta { get; set; }

    /// <summary>A gamepad is plugged in now.</summary>
    public bool PadConnected { get; set; }

    /// <summary>The window lost the keyboard focus this frame.</summary>
    public bool FocusLost { get; set; }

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

    public void PadDown(PadButton b)
    {
        m_padDown[(int)b] = true;
        m_padHeld[(int)b] = true;
    }

    public void PadUp(PadButton b)
    {
        m_padUp[(int)b] = true;
        m_padHeld[(int)b] = false;
    }

    public void SetPadHeld(PadButton b, bool held) => m_padHeld[(int)b] = held;

    public bool IsKeyDown(KeyCode k) => m_keysDown[(int)k];

    public bool IsKeyUp(KeyCode k) => m_keysUp[(int)k];

    public bool IsKeyHeld(KeyCode k) => m_keysHeld[(int)k];

    public bool IsPadDown(PadButton b) => m_padDown[(int)b];

    public bool IsPadUp(PadButton b) => m_padUp[(int)b];

    public bool IsPadHeld(PadButton b) => m_padHeld[(int)b];

    /// <summary>Characters typed this frame (for text fields).</summary>
    public void Type(char c) => m_text.Append(c);

    public string TypedText => m_text.ToString();

    /// <summary>Clears what happened last frame; held state stays.</summary>
    internal void BeginFrame()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        ScrollDelta = 0f;
        FocusLost = false;
        Array.Clear(m_keysDown);
        Array.Clear(m_keysUp);
        Array.Clear(m_padDown);
        Array.Clear(m_padUp);
        m_text.Clear();
    }

    /// <summary>Whether anything at all went down this frame on the keyboard / the pad.</summary>
    internal bool AnyKeyDown() => Array.IndexOf(m_keysDown, true) >= 0;

    internal bool AnyPadDown() => Array.IndexOf(m_padDown, true) >= 0;
}
