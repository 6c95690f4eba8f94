using System.Numerics;

namespace Quorvand.Engine.Input;

/// <summary>The input of the current frame. The primary pointer is the mouse, or the first touch.</summary>
public static class Input
{
    internal static InputFrame Frame = new();

    /// <summary>The frame as sampled (a recorder reads it whole).</summary>
    public static InputFrame CurrentFrame => Frame;

    public static Vector3 mousePosition => new(Frame.PointerPosition, 0f);

    public static bool GetMouseButtonDown(int button) => button == 0 && Frame.PointerWentDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && Frame.PointerWentUp;
    public static bool GetMouseButton(int button) => button == 0 && Frame.PointerHeld;

    public static int touchCount => Frame.PointerHeld || Frame.PointerWentUp ? 1 : 0;

    public static bool GetKeyDown(KeyCode k) => Frame.m_keysDown[(int)k];
    public static bool GetKeyUp(KeyCode k) => Frame.m_keysUp[(int)k];
    public static bool GetKey(KeyCode k) => Frame.m_keysHeld[(int)k];

    public static bool GetPadButtonDown(PadButton b) => Frame.m_padDown[(int)b];
    public static bool GetPadButtonUp(PadButton b) => Frame.m_padUp[(int)b];
    public static bool GetPadButton(PadButton b) => Frame.m_padHeld[(int)b];

    public static bool padConnected => Frame.PadConnected;

    /// <summary>The window lost the focus this frame.</summary>
    public static bool focusLost => Frame.FocusLost;

    public static string inputString => Frame.m_text.ToString();

    public static float mouseScrollDelta => Frame.ScrollDelta;

    internal static void Reset() => Frame = new InputFrame();
}
