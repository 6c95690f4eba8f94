using Quorvand.Engine.Hosting;
using Quorvand.Engine.Input;

namespace Quorvand.Game.Screens;

/// <summary>
/// The screens' half of the built-in player for a host whose input is scripted: when nothing else
/// is queued, it taps the button the screen player chose. Add it after the runner's hook.
/// </summary>
public sealed class AutoPlayScreensHook : IFrameHook
{
    private readonly ScriptedInput m_input;

    public AutoPlayScreensHook(ScreenAutoPlayer player, ScriptedInput input)
    {
        Player = player;
        m_input = input;
    }

    public ScreenAutoPlayer Player { get; }

    public void AfterInput()
    {
        if (m_input.PendingCount > 0) return;
        if (Player.Decide(out var press)) m_input.Tap(press);
    }
}
