/*
 * Shows one challenge and makes it the current level, reached through the static instance that
 * Awake sets and OnDestroy clears. UIChallenge.OnClicked calls ShowPopup; from there the player
 * either goes back to the list or starts the run.
 */
using Quorvand.Engine.Hosting;
using Quorvand.Engine.UI;
using Quorvand.Game.Content;
using Quorvand.Game.Menus;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Progress;

/// <summary>A challenge's title and goal with its play button; showing it makes that level the next run's.</summary>
public class UIChallengesPopup : UIPage
{
    private static UIChallengesPopup? s_instance;

    public TextGraphic? m_titleText;
    public TextGraphic? m_descText;

    static UIChallengesPopup() => StaticState.RegisterReset(static () => s_instance = null);

    public static UIChallengesPopup? I => s_instance != null ? s_instance : null;

    protected override void Awake()
    {
        base.Awake();
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        // Clear the slot only if it is still ours; another popup may have taken it in its own
        // Awake.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void ShowPopup(LevelBuilder? level)
    {
        // A null level leaves the page and m_currLevel as they were.
        if (level == null) return;
        if (m_titleText != null) m_titleText.text = level.GetTitle();
        if (m_descText != null) m_descText.text = level.GetDesc();
        Enable(true);
        if (QZResources.I != null) QZResources.I.m_currLevel = level;
    }

    /// <summary>The back key does what "BackButton" does.</summary>
    public override void OnBackButtonDown() => PressButton("BackButton");

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        switch (button.name)
        {
            case "BackButton":
                // Forget the challenge, or the page would reopen this popup the next time it is
                // enabled. PlayButton keeps it for the return from the run.
                UIChallengesPage.m_lastChallenge = null;
                Enable(false);
                break;
            case "PlayButton":
                HomeManager.I?.StartGame(false);
                break;
        }
    }
}
