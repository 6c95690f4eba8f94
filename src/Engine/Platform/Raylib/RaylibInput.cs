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
    private static readonly (Rl.KeyboardKey raylib, KeyCode key)[] Keys =
    {
        (Rl.KeyboardKey.Space, KeyCode.Space), (Rl.KeyboardKey.Enter, KeyCode.Return), (Rl.KeyboardKey.KpEnter, KeyCode.Return),
        (Rl.KeyboardKey.Escape, KeyCode.Escape), (Rl.KeyboardKey.Backspace, KeyCode.Backspace), (Rl.KeyboardKey.Tab, KeyCode.Tab),
        (Rl.KeyboardKey.Delete, KeyCode.Delete), (Rl.KeyboardKey.Up, KeyCode.UpArrow), (Rl.KeyboardKey.Down, KeyCode.DownArrow),
        (Rl.KeyboardKey.Left, KeyCode.LeftArrow), (Rl.KeyboardKey.Right, KeyCode.RightArrow), (Rl.KeyboardKey.W, KeyCode.W),
        (Rl.KeyboardKey.A, KeyCode.A), (Rl.KeyboardKey.S, KeyCode.S), (Rl.KeyboardKey.D, KeyCode.D),
        (Rl.KeyboardKey.F11, KeyCode.F11), (Rl.KeyboardKey.Home, KeyCode.Home), (Rl.KeyboardKey.End, KeyCode.End),
    };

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
        if (inside || m_tracking)
            frame.PointerPosition = Vector2.Clamp(pos, Vector2.Zero, new Vector2(box.logicalWidth, box.logicalHeight));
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
            if (Rl.Raylib.IsKeyReleased(raylib)) frame.KeyUp(key);
            else if (Rl.Raylib.IsKeyDown(raylib)) frame.SetHeld(key, true);
        }
        for (var c = Rl.Raylib.GetCharPressed(); c > 0; c = Rl.Raylib.GetCharPressed())
            if (c < 0x10000) frame.Type((char)c);
    }
}
