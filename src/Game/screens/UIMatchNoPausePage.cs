using Quorvand.Engine.UI;
using Quorvand.Game.Run;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Screens;

/// <summary>
/// A match goes on for the opponent, so it cannot be paused: this page says so and offers to leave
/// the match (home, the match lost) or to race on. The match is not stopped while it shows.
/// </summary>
public class UIMatchNoPausePage : UIPage
{
    private bool m_leaving;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_leaving = false;
    }

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (m_leaving) return;
        switch (button.name)
        {
            case "KeepRacingButton":
                RaceOn();
                break;
            case "LeaveMatchButton":
                m_leaving = true;
                Enable(false);
                QZLevel.GetLevel()?.LeaveToHome();
                break;
        }
    }

    public override void OnBackButtonDown() => RaceOn();

    private void RaceOn()
    {
        if (m_leaving) return;
        var ui = UIHandler.I;
        if (ui != null && ui.IsCurrMenu(typeof(UIMatchNoPausePage))) ui.PopMenu();
        else Enable(false);
    }
}
