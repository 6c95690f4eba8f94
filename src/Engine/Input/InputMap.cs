using Quorvand.Engine.Hosting;

namespace Quorvand.Engine.Input;

/// <summary>
/// Answers "did the player mean this action" from the keys and the pad. Each of Tap, Left, Right and
/// Pause has one key of the player's choosing beside fixed keys (the arrows, W, Escape); the pad's
/// buttons are fixed: A taps and confirms, B goes back, Start pauses, the D-pad (or the stick) moves.
/// The map also remembers which device was used last, so prompts and the menu focus can follow it.
/// </summary>
public static class InputMap
{
    private static readonly KeyCode[] DefaultKeys = { KeyCode.Space, KeyCode.A, KeyCode.D, KeyCode.P };

    // Keys no action may take: they keep their own meaning everywhere.
    private static readonly KeyCode[] Reserved = { KeyCode.Escape, KeyCode.Return, KeyCode.F11, KeyCode.F12, KeyCode.None, KeyCode.Count };

    private static readonly KeyCode[][] FixedKeys =
    {
        new[] { KeyCode.UpArrow, KeyCode.W },  // Tap
        new[] { KeyCode.LeftArrow },           // Left
        new[] { KeyCode.RightArrow },          // Right
        new[] { KeyCode.Escape },              // Pause
        new[] { KeyCode.Escape },              // Back
        new[] { KeyCode.Return },              // Confirm
        new[] { KeyCode.UpArrow },             // NavUp
        new[] { KeyCode.DownArrow },           // NavDown
        new[] { KeyCode.LeftArrow },           // NavLeft
        new[] { KeyCode.RightArrow },          // NavRight
    };

    private static readonly PadButton[] PadButtons =
    {
        PadButton.A, PadButton.DpadLeft, PadButton.DpadRight, PadButton.Start, PadButton.B, PadButton.A,
        PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight,
    };

    private static readonly KeyCode[] Chosen = (KeyCode[])DefaultKeys.Clone();

    static InputMap() => StaticState.RegisterReset(static () =>
    {
        ResetKeys();
        LastDevice = InputDevice.Pointer;
    });

    /// <summary>The actions that take a key of the player's choosing, in the order the settings list them.</summary>
    public static readonly InputAction[] Remappable = { InputAction.Tap, InputAction.Left, InputAction.Right, InputAction.Pause };

    /// <summary>The device that was used last (a pointer press, a key, a pad button).</summary>
    public static InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>The action went down this frame, by any of its keys or its pad button.</summary>
    public static bool Down(InputAction action)
    {
        var frame = Input.Frame;
        var a = (int)action;
        if (a < Chosen.Length && frame.IsKeyDown(Chosen[a])) return true;
        var keys = FixedKeys[a];
        for (var i = 0; i < keys.Length; i++)
            if (frame.IsKeyDown(keys[i])) return true;
        return frame.IsPadDown(PadButtons[a]);
    }

    /// <summary>The player's key for a remappable action; None for the others.</summary>
    public static KeyCode KeyOf(InputAction action) => (int)action < Chosen.Length ? Chosen[(int)action] : KeyCode.None;

    /// <summary>The key a prompt names for the action: the player's own, or the first of its fixed keys.</summary>
    public static KeyCode PromptKeyOf(InputAction action)
    {
        var chosen = KeyOf(action);
        return chosen != KeyCode.None ? chosen : FixedKeys[(int)action][0];
    }

    public static KeyCode DefaultKeyOf(InputAction action) => (int)action < DefaultKeys.Length ? DefaultKeys[(int)action] : KeyCode.None;

    /// <summary>The pad button of an action.</summary>
    public static PadButton PadButtonOf(InputAction action) => PadButtons[(int)action];

    /// <summary>
    /// Gives the action that key. Refused (false) for an action that takes no chosen key, for a key
    /// kept for itself (Escape, Enter, F11, F12), and for a key another action answers to already;
    /// conflict then names that action (Count for a reserved key).
    /// </summary>
    public static bool TryBind(InputAction action, KeyCode key, out InputAction conflict)
    {
        conflict = InputAction.Count;
        var a = (int)action;
        if (a >= Chosen.Length || Array.IndexOf(Reserved, key) >= 0) return false;
        for (var other = 0; other < Chosen.Length; other++)
        {
            if (other == a) continue;
            if (Chosen[other] == key || Array.IndexOf(FixedKeys[other], key) >= 0)
            {
                conflict = (InputAction)other;
                return false;
            }
        }
        Chosen[a] = key;
        return true;
    }

    public static void ResetKeys() => Array.Copy(DefaultKeys, Chosen, DefaultKeys.Length);

    /// <summary>The first key that went down this frame, for a binding being taken; None when none did.</summary>
    public static KeyCode FirstKeyDown()
    {
        var frame = Input.Frame;
        for (var k = 1; k < InputFrame.KEY_COUNT; k++)
            if (frame.m_keysDown[k]) return (KeyCode)k;
        return KeyCode.None;
    }

    /// <summary>Notes the device used this frame; the host calls it right after input is sampled.</summary>
    internal static void Observe(InputFrame frame)
    {
        if (frame.PointerWentDown) LastDevice = InputDevice.Pointer;
        else if (frame.AnyPadDown()) LastDevice = InputDevice.Pad;
        else if (frame.AnyKeyDown()) LastDevice = InputDevice.Keyboard;
    }
}
