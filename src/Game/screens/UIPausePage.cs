/*
 * Routes every way of resuming through one guarded method, while restart and home set m_leaving
 * and hide the page before calling the level, so later input does nothing until the page is
 * enabled again.
 */
using Quorvand.Engine.Input;
using Quorvand.Engine.UI;
using Quorvand.Game.Run;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Screens;

/// <summary>
/// The paused run: resume, restart the level, or go home. Back (Escape, B) and the pause action
/// (P, Start) resume as well.
/// </summary>
public class UIPausePage : UIPage
{
    private bool m_leaving;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_leaving = false;
    }

    protected override void Update()
    {
        base.Update();
        // A pause press counts only once the transition has passed 0.9 and the raycaster is on; at
        // 0.5, for example, it is ignored.
        if (m_enabled && m_fTransitionFactor > 0.9f && IsRaycasterEnable() && InputMap.Down(InputAction.Pause)) Resume();
    }

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (m_leaving) return;
        var level = QZLevel.GetLevel();
        switch (button.name)
        {
            case "ResumeButton":
                Resume();
                break;
            case "RestartButton":
                m_leaving = true;
                Enable(false);
                level?.Restart();
                break;
            case "HomeButton":
                m_leaving = true;
                Enable(false);
                level?.LeaveToHome();
                break;
        }
    }

    public override void OnBackButtonDown() => Resume();

    private void Resume()
    {
        // Skipped once a restart or exit has begun, or when the run is not paused.
        if (m_leaving || !QZLevel.IsPaused) return;
        QZLevel.GetLevel()?.Resume();
    }
}
