/*
 * Polls Raylib's mouse, keyboard, gamepad, focus and typed text and writes them into an
 * InputFrame. Sample handles the pointer first, then walks the key table, then hands the pad to
 * SamplePad, and ends with focus and text. Drags, pad buttons, stick directions and focus are
 * remembered in fields between calls, since their changes are found by comparing with the previous
 * sample. Sample needs to run once per Raylib input poll: key presses and releases are reported
 * for one poll only, and reading the text queue empties it.
 */
using System.Numerics;
using Quorvand.Engine.Input;
using Quorvand.Engine.Rendering;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// Mouse and keys from the window. The pointer is given in picture pixels from the bottom left;
/// a press in the letterbox bars is ignored (and so is its release), while a press that started
/// in the picture is followed until it is released, wherever that is.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Rl.KeyboardKey raylib, KeyCode key)[] Keys = BuildKeyTable();

    /// <summary>
    /// Each PadButton has one row only, because SamplePad stores the held state per PadButton: a
    /// second row for the same button would be compared with what the first had just written and
    /// report false presses and releases.
    /// </summary>
    private static readonly (Rl.GamepadButton raylib, PadButton button)[] PadButtons =
    {
        (Rl.GamepadButton.RightFaceDown, PadButton.A), (Rl.GamepadButton.RightFaceRight, PadButton.B),
        (Rl.GamepadButton.RightFaceLeft, PadButton.X), (Rl.GamepadButton.RightFaceUp, PadButton.Y),
        (Rl.GamepadButton.MiddleRight, PadButton.Start), (Rl.GamepadButton.MiddleLeft, PadButton.Select),
        (Rl.GamepadButton.LeftFaceUp, PadButton.DpadUp), (Rl.GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (Rl.GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (Rl.GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (Rl.GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (Rl.GamepadButton.RightTrigger1, PadButton.RightShoulder),
    };

    // The stick counts as the D-pad past this deflection, and lets go below the lower one.
    private const float STICK_PRESS = 0.6f;
    private const float STICK_RELEASE = 0.3f;
    private const int MAX_PADS = 4;

    private readonly bool[] m_padWasHeld = new bool[(int)PadButton.Count];
    private readonly bool[] m_stickHeld = new bool[(int)PadButton.Count];
    /// <summary>
    /// Starts true, so a window that is already unfocused at the first sample reports FocusLost.
    /// </summary>
    private bool m_wasFocused = true;

    private readonly Func<Letterbox> m_letterbox;
    private bool m_tracking;

    /// <summary>letterbox: where the picture sits in the window now.</summary>
    public RaylibInput(Func<Letterbox> letterbox) => m_letterbox = letterbox;

    public void Sample(InputFrame frame, int frameNumber)
    {
        var box = m_letterbox();
        var inside = box.WindowToScreen(Rl.Raylib.GetMousePosition(), out var pos);
        if (Rl.Raylib.IsMouseButtonPressed(Rl.MouseButton.Left) && inside)
        {
            m_tracking = true;
            frame.PointerWentDown = true;
        }
        // While a drag is followed outside the picture, the position sticks to the nearest edge: x
        // = -20 becomes 0. The upper bound is inclusive, so x can equal logicalWidth, one past the
        // last pixel column.
        if (inside || m_tracking)
            frame.PointerPosition = Vector2.Clamp(pos, Vector2.Zero, new Vector2(box.logicalWidth, box.logicalHeight));
        // Tests that the button is up, not that it was released in this poll, so a missed release
        // still ends the drag.
        if (m_tracking && !Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left))
        {
            m_tracking = false;
            frame.PointerWentUp = true;
        }
        frame.PointerHeld = m_tracking;
        if (inside) frame.ScrollDelta = Rl.Raylib.GetMouseWheelMove();
        foreach (var (raylib, key) in Keys)
        {
            if (Rl.Raylib.IsKeyPressed(raylib)) frame.KeyDown(key);
            // SetHeld is only given true: Enter and KpEnter both map to Return, and passing false
            // for the idle one could cancel the one that is down.
            if (Rl.Raylib.IsKeyReleased(raylib)) frame.KeyUp(key);
            else if (Rl.Raylib.IsKeyDown(raylib)) frame.SetHeld(key, true);
        }
        SamplePad(frame);
        var focused = Rl.Raylib.IsWindowFocused();
        if (m_wasFocused && !focused) frame.FocusLost = true;
        m_wasFocused = focused;
        // GetCharPressed returns 0 once its queue is empty. Code points that don't fit in one char
        // are skipped, since the cast would cut them: 0x1F600 would become 0xF600.
        for (var c = Rl.Raylib.GetCharPressed(); c > 0; c = Rl.Raylib.GetCharPressed())
            if (c < 0x10000) frame.Type((char)c);
    }

    /// <summary>The first pad Raylib sees, read every frame, so one plugged in mid-run simply starts working.</summary>
    private void SamplePad(InputFrame frame)
    {
        var pad = -1;
        for (var i = 0; i < MAX_PADS && pad < 0; i++)
            if (Rl.Raylib.IsGamepadAvailable(i)) pad = i;
        frame.PadConnected = pad >= 0;
        if (pad >= 0)
        {
            // Each axis feeds two opposite directions with opposite signs; positive y is down.
            var x = Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftX);
            var y = Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftY);
            Stick(PadButton.DpadLeft, -x);
            Stick(PadButton.DpadRight, x);
            Stick(PadButton.DpadUp, -y);
            Stick(PadButton.DpadDown, y);
        }
        else Array.Clear(m_stickHeld);
        // With no pad, held is false for every row, so buttons that were down when it was
        // unplugged still get their PadUp.
        foreach (var (raylib, button) in PadButtons)
        {
            var held = pad >= 0 && (Rl.Raylib.IsGamepadButtonDown(pad, raylib) || m_stickHeld[(int)button]);
            var was = m_padWasHeld[(int)button];
            if (held && !was) frame.PadDown(button);
            else if (!held && was) frame.PadUp(button);
            else frame.SetPadHeld(button, held);
            m_padWasHeld[(int)button] = held;
        }
    }

    private void Stick(PadButton button, float amount)
    {
        // The ref writes the result back into the array for the next sample. For example, 0.5 does
        // not press, 0.7 does, 0.4 then keeps it held and 0.2 lets go, so a stick resting near one
        // threshold does not flicker.
        ref var held = ref m_stickHeld[(int)button];
        held = held ? amount > STICK_RELEASE : amount > STICK_PRESS;
    }

    private static (Rl.KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var table = new List<(Rl.KeyboardKey, KeyCode)>
        {
            (Rl.KeyboardKey.Space, KeyCode.Space), (Rl.KeyboardKey.Enter, KeyCode.Return), (Rl.KeyboardKey.KpEnter, KeyCode.Return),
            (Rl.KeyboardKey.Escape, KeyCode.Escape), (Rl.KeyboardKey.Backspace, KeyCode.Backspace), (Rl.KeyboardKey.Tab, KeyCode.Tab),
            (Rl.KeyboardKey.Delete, KeyCode.Delete), (Rl.KeyboardKey.Up, KeyCode.UpArrow), (Rl.KeyboardKey.Down, KeyCode.DownArrow),
            (Rl.KeyboardKey.Left, KeyCode.LeftArrow), (Rl.KeyboardKey.Right, KeyCode.RightArrow),
            (Rl.KeyboardKey.Home, KeyCode.Home), (Rl.KeyboardKey.End, KeyCode.End),
            (Rl.KeyboardKey.LeftShift, KeyCode.LeftShift), (Rl.KeyboardKey.RightShift, KeyCode.RightShift),
            (Rl.KeyboardKey.LeftControl, KeyCode.LeftControl), (Rl.KeyboardKey.RightControl, KeyCode.RightControl),
            (Rl.KeyboardKey.LeftAlt, KeyCode.LeftAlt), (Rl.KeyboardKey.RightAlt, KeyCode.RightAlt),
            (Rl.KeyboardKey.Comma, KeyCode.Comma), (Rl.KeyboardKey.Period, KeyCode.Period), (Rl.KeyboardKey.Slash, KeyCode.Slash),
            (Rl.KeyboardKey.Semicolon, KeyCode.Semicolon), (Rl.KeyboardKey.Minus, KeyCode.Minus), (Rl.KeyboardKey.Equal, KeyCode.Equals),
            (Rl.KeyboardKey.LeftBracket, KeyCode.LeftBracket), (Rl.KeyboardKey.RightBracket, KeyCode.RightBracket),
            (Rl.KeyboardKey.Backslash, KeyCode.Backslash), (Rl.KeyboardKey.Apostrophe, KeyCode.Quote), (Rl.KeyboardKey.Grave, KeyCode.Backquote),
            (Rl.KeyboardKey.PageUp, KeyCode.PageUp), (Rl.KeyboardKey.PageDown, KeyCode.PageDown), (Rl.KeyboardKey.Insert, KeyCode.Insert),
        };
        for (var c = 'A'; c <= 'Z'; c++)
            table.Add((Enum.Parse<Rl.KeyboardKey>(c.ToString()), Enum.Parse<KeyCode>(c.ToString())));
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        for (var d = 0; d < 10; d++)
        {
            // Raylib spells its digit keys as words, so they are parsed by name, while the other
            // digit values are reached by adding d, which relies on those members being
            // consecutive.
            table.Add((Enum.Parse<Rl.KeyboardKey>(digits[d]), KeyCode.Alpha0 + d));
            table.Add((Rl.KeyboardKey.Kp0 + d, KeyCode.Keypad0 + d));
        }
        for (var f = 1; f <= 12; f++)
            table.Add((Rl.KeyboardKey.F1 + (f - 1), Enum.Parse<KeyCode>("F" + f)));
        return table.ToArray();
    }
}
