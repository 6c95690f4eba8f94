namespace Quorvand.Engine.Input;

/// <summary>The keys the game listens to.</summary>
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
}
