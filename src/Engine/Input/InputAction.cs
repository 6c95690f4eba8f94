namespace Quorvand.Engine.Input;

/// <summary>
/// What the player means, whatever device said it. Tap, Left, Right and Pause have a key the
/// player may choose; the others keep their keys.
/// </summary>
public enum InputAction
{
    Tap,
    Left,
    Right,
    Pause,
    Back,
    Confirm,
    NavUp,
    NavDown,
    NavLeft,
    NavRight,
    Count,
}
