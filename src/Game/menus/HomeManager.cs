using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Net;
using Quorvand.Game.Ads;
using Quorvand.Game.Audio;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The controller of "HomeScene": shows the home page (with the challenges over it after a
/// Challenge or Word run), plays the menu music, and starts exactly one run when asked. A character
/// that has just become unlockable is celebrated first.
/// </summary>
public sealed class HomeManager : GameBehaviour
{
    public const string MENU_MUSIC = "event:/Music/Menu/preview-street-walker";
    public const string INGAME_SCENE = "IngameScene";
    public const float FADE_SPEED = 3f;

    private static HomeManager? s_instance;

    public bool m_gameStarted;

    static HomeManager() => StaticState.RegisterReset(static () => s_instance = null);

    public static HomeManager? I => s_instance != null ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
        m_gameStarted = false;
    }

    protected override void Start()
    {
        if (QZResources.I != null && QZResources.I.CheckCharacterUnlock() && SceneManager.IsRegistered(QZNewSkinUnlockedHandler.SCENE))
        {
            QZNewSkinUnlockedHandler.LoadScene();
            return;
        }
        var ui = UIHandler.I;
        if (ui != null)
        {
            ui.HideAllMenus();
            ui.GotoMenu(typeof(UIHomePage), false, false);
        }
        if (KROAdsHandler.Initialized) KROAdsHandler.Instance?.RequestRewaredVideo();
        if (QZResources.I?.m_currLevel is { } current && current.m_gameMode != GameMode.Normal) ui?.GotoMenu(typeof(UIChallengesPage), false, false);
        // A new day's gift opens over the home page.
        DailyReward.OpenIfDue();
        MusicManager.Instance?.SwitchMusic(MENU_MUSIC);
    }

    protected override void OnEnable() => AudioManager.StopAllSoundLoop();

    protected override void OnDisable()
    {
        if (MusicManager.Initialized) MusicManager.Instance?.StopMusic();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Starts a Normal or a Multiplayer run; any later request of this scene is ignored.</summary>
    public void StartGame(bool multiplayer)
    {
        if (m_gameStarted) return;
        UIHandler.I?.HideAllMenus();
        RoomService.Client.NickName = UserData.NetworkName();
        m_gameStarted = true;
        QZLevel.GameMode = GameMode.Normal;
        QZLevel.MULTIPLAYER = multiplayer;
        if (QZLevel.MULTIPLAYER) QZLevel.GameMode = GameMode.Multiplayer;
        FadeOutScreen.Instance?.LoadSceneAsync(INGAME_SCENE, FADE_SPEED);
    }
}
