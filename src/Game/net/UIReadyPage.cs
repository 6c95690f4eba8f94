using Quorvand.Engine.UI;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Net;

/// <summary>The player says it is ready, or leaves (only when the game does not report ready by itself).</summary>
public class UIReadyPage : UIPage
{
    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (IsButtonClicked(button, "ExitButton")) Exit();
        else if (IsButtonClicked(button, "ReadyButton"))
        {
            NetWorkClassCaller.I?.m_nwManager?.Ready();
            Enable(false);
        }
    }

    public override void OnBackButtonDown() => Exit();

    private void Exit()
    {
        Enable(false);
        NetWorkClassCaller.I?.m_gameManager?.ExitGame();
    }
}
