using Quorvand.Engine.Hosting;
using Quorvand.Engine.Input;

namespace Quorvand.Game.Run;

/// <summary>
/// The built-in player for a host whose input is scripted: each frame it looks at the game and
/// queues its gesture into the script for the next frame.
/// </summary>
public sealed class AutoPlayHook : IFrameHook
{
    private readonly ScriptedInput m_input;

    public AutoPlayHook(AutoPlayer player, ScriptedInput input)
    {
        Player = player;
        m_input = input;
    }

    public AutoPlayer Player { get; }

    public void AfterInput()
    {
        if (m_input.PendingCount > 0) return;
        switch (Player.Decide(out var press))
        {
            case AutoAction.Tap:
                m_input.KeyTap(InputMap.KeyOf(InputAction.Tap));
                break;
            case AutoAction.SwipeLeft:
                m_input.KeyTap(KeyCode.LeftArrow);
                break;
            case AutoAction.SwipeRight:
                m_input.KeyTap(KeyCode.RightArrow);
                break;
            case AutoAction.Press:
                m_input.Tap(press);
                break;
        }
    }
}
