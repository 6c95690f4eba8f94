namespace Quorvand.Engine.Input;

/// <summary>What the player touched last: prompts and the menu focus follow it.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Pad,
}
