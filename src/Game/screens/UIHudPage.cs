using Quorvand.Engine.Hosting;
using Quorvand.Engine.UI;
using Quorvand.Game.Net;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Screens;

/// <summary>
/// The page over a match with the way out: its exit button asks first. It also takes the answers
/// of the match's message boxes (no room found, opponent left, network error).
/// </summary>
public class UIHudPage : UIPage
{
    public const string CREATE_ROOM = "CREATE_ROOM";
    public const string OPP_LEFT_ROOM = "OPP_LEFT_ROOM";
    public const string NETWORK_ERROR = "NETWORK_ERROR";
    public const string EXIT_GAME = "EXIT_GAME";

    private static UIHudPage? s_instance;

    static UIHudPage() => StaticState.RegisterReset(static () => s_instance = null);

    public static UIHudPage? I => s_instance != null ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (IsButtonClicked(button, "ExitButton")) AskToExit();
    }

    /// <summary>Back during a match asks the same question as the exit button.</summary>
    public override void OnBackButtonDown() => AskToExit();

    private static void AskToExit()
    {
        var box = UIMessageBox.instance;
        // A box that is up (or closing this very frame) has the key already.
        if (box != null && (box.IsEnabled() || box.TransitionFactor > 0.01f)) return;
        if (NetWorkClassCaller.I?.m_gameManager is { IsExiting: true }) return;
        MatchBoxes.ShowExitGame();
    }

    public override void OnMessageReceiver(MB buttonSent, string sID)
    {
        var game = NetWorkClassCaller.I != null ? NetWorkClassCaller.I.m_gameManager : null;
        switch (sID)
        {
            case CREATE_ROOM:
                if (buttonSent == MB.YES) game?.CreateRoom();
                else game?.ExitGame();
                Enable(false);
                break;
            case OPP_LEFT_ROOM:
            case NETWORK_ERROR:
                Enable(false);
                game?.ExitGame();
                break;
            case EXIT_GAME:
                if (buttonSent != MB.YES) break;
                game?.ExitGame();
                Enable(false);
                break;
        }
    }
}
