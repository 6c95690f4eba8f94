/*
 * Turns key and pad button values into display text through two switch expressions that keep no
 * state. Only names that would read badly are listed; the rest fall through to the enum member's
 * own name, so renaming a member can change what the player sees.
 */
namespace Quorvand.Engine.Input;

/// <summary>Keys and pad buttons as a player reads them on screen.</summary>
public static class KeyNames
{
    /// <summary>
    /// The two range arms compute the digit from the distance to the first key of the run: Alpha7 -
    /// Alpha0 is 7, and '0' + 7 is the character "7"; Keypad3 gives "Keypad 3". Letters, Space and
    /// the F keys reach the last arm.
    /// </summary>
    public static string Of(KeyCode key) => key switch
    {
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Semicolon => ";",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Backslash => "\\",
        KeyCode.Quote => "'",
        KeyCode.Backquote => "`",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Keypad " + (key - KeyCode.Keypad0),
        _ => key.ToString(),
    };

    /// <summary>A pad button by the name printed on most pads.</summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        _ => button.ToString(),
    };
}
