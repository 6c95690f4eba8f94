namespace Quorvand.Engine.Input;

/// <summary>Gamepad buttons by their place on the pad (A is the bottom face button, Cross on some pads).</summary>
public enum PadButton
{
    None,
    A,
    B,
    X,
    Y,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    Count,
}
