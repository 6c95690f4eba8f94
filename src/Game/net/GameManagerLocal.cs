using System.Collections;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net;
using Quorvand.Game.Audio;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Screens;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Net;

/// <summary>
/// The flow of a match around the pages: the search, creating a room, the start, and the one way
/// out, which always ends at home.
/// </summary>
public sealed class GameManagerLocal : GameBehaviour
{
    public const string TAG = "[GameManagerLocal] ";
    public const string HOME_SCENE = "HomeScene";
    private const int FADE_MODE_HOME = 3;

    public NetworkManagerBase? m_nwManager;
    private bool m_exiting;
    private readonly WaitForEndOfFrame m_endOfFrame = new();

    /// <summary>The exit sequence has begun; it runs once.</summary>
    public bool IsExiting => m_exiting;

    private static RoomClient Client => RoomService.Client;

    protected override void Start()
    {
        Client.NickName = UserData.NetworkName();
        JoinRandomRoom();
    }

    public void JoinRandomRoom()
    {
        Log.Info(TAG + "JoinRandomRoom");
        ShowWaitingPopup();
    }

    public void ShowWaitingPopup()
    {
        if (m_nwManager == null) return;
        Log.Info("OnPlayButtonClicked enter here");
        m_nwManager.JoinRandomRoom();
        Waitting();
    }

    public void Waitting() => SetConnectingText("Searching for opponent", true);

    public void CreateRoom()
    {
        if (m_nwManager == null || m_exiting) return;
        if (!m_nwManager.CreateRoom())
        {
            if (InformUI.I is { } inform)
            {
                inform.ShowText("Cannot connect to server!", 1.5f, false);
                AudioManager.PlaySoundEvent("event:/UI/ui_error_popup", 1f);
            }
            ExitGame();
            return;
        }
        SetConnectingText("Creating room", true);
    }

    /// <summary>Opens the connecting page (when it is not up) with this text.</summary>
    public void SetConnectingText(string text, bool showExitButton)
    {
        if (m_exiting && showExitButton) return;
        var handler = UIHandler.I;
        var page = handler?.GetMenu<UIConnectingPage>();
        if (handler == null || page == null) return;
        if (!page.IsEnabled()) handler.GotoMenu(typeof(UIConnectingPage), false, false);
        page.SetText(text, showExitButton);
    }

    public void ShowReadyPage() => UIHandler.I?.GotoMenu(typeof(UIReadyPage), false, false);

    /// <summary>The match starts: its HUD with the way out, the fee, the count-in.</summary>
    public void StartGame()
    {
        var handler = UIHandler.I;
        if (handler != null)
        {
            handler.HideAllMenus();
            handler.GotoMenu(typeof(UIHudMultiPage), false, false);
            // The exit confirmation lives on this page, over the match HUD; it stays reachable for the whole match.
            if (handler.GetMenu<UIHudPage>() is { } exit)
            {
                exit.Show(true);
                exit.Enable(true);
                exit.UpdateSortingOrder();
            }
        }
        UserData.RemoveCoins(GameCfg.COINS_PER_MATCH);
        var level = QZLevel.GetLevel();
        if (level == null) return;
        level.Gooo();
        level.LocalPlayer?.SendCurrentWall();
    }

    /// <summary>Leaves the match: tell the opponent, give up the seat, disconnect, go home. Once, whoever asks.</summary>
    public void ExitGame()
    {
        if (m_exiting) return;
        m_exiting = true;
        StartCoroutine(ExitSequence());
    }

    private IEnumerator ExitSequence()
    {
        SetConnectingText("Exitting game!", false);
        yield return m_endOfFrame;
        if (NetWorkClassCaller.I != null && Client.InRoom)
        {
            m_nwManager?.ExitGame();
            yield return new WaitForSeconds(0.2f);
            Client.LeaveRoom(true);
            yield return new WaitForSeconds(0.5f);
        }
        else
        {
            yield return new WaitForSeconds(0.5f);
        }
        Client.Disconnect();
        LoadHome();
    }

    public void GoHome()
    {
        m_exiting = true;
        SceneManager.LoadScene(HOME_SCENE);
    }

    private static void LoadHome()
    {
        if (FadeOutScreen.Instance is { } fader) fader.LoadSceneAsync(HOME_SCENE, FADE_MODE_HOME);
        else SceneManager.LoadSceneAsync(HOME_SCENE);
    }
}
