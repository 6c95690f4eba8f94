/*
 * Numbers the keys consecutively from None at 0, so a key can index InputFrame's per-key arrays,
 * which are Count long; None stays first and Count last. Alpha0 to Alpha9 and Keypad0 to Keypad9
 * must stay in digit order, because KeyNames subtracts to get the digit.
 */
namespace Quorvand.Engine.Input;

/// <summary>The keys the game listens to. Saved bindings name keys by these names, never by number.</summary>
public enum KeyCode
{
    None,
    Space,
    Return,
    Escape,
    Backspace,
    Tab,
    Delete,
    UpArrow,
    DownArrow,
    LeftArrow,
    RightArrow,
    W,
    A,
    S,
    D,
    F11,
    Home,
    End,
    F12,
    B, C, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, T, U, V, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Comma, Period, Slash, Semicolon, Minus, Equals, LeftBracket, RightBracket, Backslash, Quote, Backquote,
    PageUp, PageDown, Insert,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    Count,
}
