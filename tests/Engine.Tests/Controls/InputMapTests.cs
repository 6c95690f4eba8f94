/*
 * Checks how InputMap ties keys, pad buttons and the pointer to actions, using a HeadlessHost
 * whose input is scripted. One test tries single bindings and their refusals, another presses real
 * inputs frame by frame after a rebind, and the last checks that bindings do not leak between
 * hosts. InputMap is static, so each test makes its own host first, and the shared collection
 * keeps these tests from running in parallel with others in it.
 */
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;

namespace Quorvand.Engine.Tests.Controls;

[Collection("Game")]
public class InputMapTests
{
    /// <summary>
    /// Each row holds the action, the key, whether the binding succeeds and which action is
    /// reported as the holder. InputAction.Count means that no action is named. It goes with each
    /// success, and also with refusals where no action is in the way: Escape, Return and F12 here,
    /// and K for Back, although Tap accepts the same key.
    /// </summary>
    public static TheoryData<InputAction, KeyCode, bool, InputAction> Bindings => new()
    {
        { InputAction.Tap, KeyCode.K, true, InputAction.Count },
        { InputAction.Tap, KeyCode.Space, true, InputAction.Count },
        { InputAction.Tap, KeyCode.UpArrow, true, InputAction.Count },
        { InputAction.Left, KeyCode.D, false, InputAction.Right },
        { InputAction.Left, KeyCode.W, false, InputAction.Tap },
        { InputAction.Pause, KeyCode.LeftArrow, false, InputAction.Left },
        { InputAction.Pause, KeyCode.Escape, false, InputAction.Count },
        { InputAction.Right, KeyCode.Return, false, InputAction.Count },
        { InputAction.Right, KeyCode.F12, false, InputAction.Count },
        { InputAction.Back, KeyCode.K, false, InputAction.Count },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void A_key_is_bound_unless_another_action_or_the_game_keeps_it(InputAction action, KeyCode key, bool bound, InputAction conflict)
    {
        using var host = new HeadlessHost();
        // Taken before the attempt, because a refused binding must leave the action on the key it
        // had.
        var before = InputMap.KeyOf(action);
        Assert.Equal(bound, InputMap.TryBind(action, key, out var holder));
        Assert.Equal(conflict, holder);
        Assert.Equal(bound ? key : before, InputMap.KeyOf(action));
    }

    [Fact]
    public void Actions_answer_to_their_chosen_key_their_fixed_keys_and_their_pad_button_and_the_last_device_is_noted()
    {
        using var host = new HeadlessHost();
        Assert.True(InputMap.TryBind(InputAction.Tap, KeyCode.K, out _));
        // Tap now sits on K, so its former key Space no longer triggers it, while the fixed key W
        // still does. Escape answers for both Back and Pause. A pointer tap does not count as the
        // Tap action, yet it is noted as the last device, just as Space is noted as keyboard
        // input.
        var cases = new (Action press, InputAction action, bool down, InputDevice device)[]
        {
            (() => host.Input.KeyTap(KeyCode.K), InputAction.Tap, true, InputDevice.Keyboard),
            (() => host.Input.KeyTap(KeyCode.Space), InputAction.Tap, false, InputDevice.Keyboard),
            (() => host.Input.KeyTap(KeyCode.W), InputAction.Tap, true, InputDevice.Keyboard),
            (() => host.Input.PadTap(PadButton.A), InputAction.Tap, true, InputDevice.Pad),
            (() => host.Input.PadTap(PadButton.B), InputAction.Back, true, InputDevice.Pad),
            (() => host.Input.KeyTap(KeyCode.Escape), InputAction.Back, true, InputDevice.Keyboard),
            (() => host.Input.KeyTap(KeyCode.Escape), InputAction.Pause, true, InputDevice.Keyboard),
            (() => host.Input.PadTap(PadButton.Start), InputAction.Pause, true, InputDevice.Pad),
            (() => host.Input.Tap(new System.Numerics.Vector2(5f, 5f)), InputAction.Tap, false, InputDevice.Pointer),
        };
        foreach (var (press, action, down, device) in cases)
        {
            press();
            host.Step();
            Assert.Equal(down, InputMap.Down(action));
            Assert.Equal(device, InputMap.LastDevice);
            // Two idle frames end the tap before the next case, so Down cannot answer true because
            // of an earlier press.
            host.Step(2);
        }
        InputMap.ResetKeys();
        Assert.Equal(KeyCode.Space, InputMap.KeyOf(InputAction.Tap));
    }

    [Fact]
    public void A_new_host_starts_from_the_default_keys()
    {
        // The first host is disposed with Left still bound to J, so finding A afterwards shows
        // that a new host resets the static map.
        using (new HeadlessHost()) Assert.True(InputMap.TryBind(InputAction.Left, KeyCode.J, out _));
        using var host = new HeadlessHost();
        Assert.Equal(KeyCode.A, InputMap.KeyOf(InputAction.Left));
        Assert.Equal(InputDevice.Pointer, InputMap.LastDevice);
    }
}
