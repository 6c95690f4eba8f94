/*
 * Shows the progress text of a match search and offers a way to leave it. Awake registers the page
 * as the current instance, through which other code can reach SetText; OnDestroy and a host reset
 * clear it. The exit button and the back key both end in Exit, which asks the game manager to
 * leave the game.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Net;

/// <summary>How the search for a match goes, with a way out while there is one.</summary>
public class UIConnectingPage : UIPage
{
    public RichTextLabel? m_text;
    public GameObject? m_exitButton;

    private static UIConnectingPage? s_instance;

    static UIConnectingPage() => StaticState.RegisterReset(static () => s_instance = null);

    public static UIConnectingPage? I => s_instance != null ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        // A newer page may have registered itself already, and its entry must survive the old
        // page's end.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void SetText(string text, bool showExitButton)
    {
        if (m_text != null) m_text.text = text;
        if (m_exitButton != null) m_exitButton.SetActive(showExitButton);
    }

    public override void OnButtonClicked(ref Button button)
    {
        // No click sound here: the exit sequence speaks for itself.
        if (IsButtonClicked(button, "ExitButton")) Exit();
    }

    public override void OnBackButtonDown()
    {
        // A hidden exit button blocks the back key too; a page with no such button can still be
        // left.
        if (m_exitButton == null || m_exitButton.activeSelf) Exit();
    }

    private static void Exit() => NetWorkClassCaller.I?.m_gameManager?.ExitGame();
}
