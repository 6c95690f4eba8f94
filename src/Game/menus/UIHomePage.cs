using System.Globalization;
using Quorvand.Engine.Device;
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Ads;
using Quorvand.Game.Audio;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The home page: the coins, the challenge progress and the editable player name, and the buttons
/// to a run, the challenges, the shop, the settings, a multiplayer match and the free-coins video.
/// Buttons to screens the game does not have yet do nothing.
/// </summary>
public class UIHomePage : UIPage
{
    public const string COINS_TEXT = "{0}<sprite=0>";
    public const string CHALLENGE_TEXT = "{0}/{1}";
    public const string START_SOUND = "event:/UI/ui_button_start_game";
    public const string SHOP_SCENE = "ShopScene";
    public const string QUIT_ID = "QUIT";

    /// <summary>The name field; its text is the name being edited.</summary>
    public InputField? m_inputText;
    public TextGraphic? m_hintText;
    public TextGraphic? m_coinsText;
    public TextGraphic? m_challengeText;

    protected override void Awake()
    {
        base.Awake();
        var name = UserData.Name();
        m_inputText?.SetTextWithoutNotify(name);
        if (m_hintText != null) m_hintText.text = name;
        m_inputText?.onEndEdit.AddListener(_ => OnEndEdit());
    }

    /// <summary>"Watch your best run", shown while a best run is kept.</summary>
    public GameObject? m_watchButton;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateCoins();
        if (m_watchButton != null) m_watchButton.SetActive(BestRunReplay.CanWatch);
        if (QZResources.I is not { } res) return;
        int done = 0, total = 0;
        foreach (var level in res.m_lvlResources.m_allLevels)
        {
            if (level == null || level.m_gameMode == GameMode.Normal) continue;
            total++;
            if (UserData.IsChallengeFinished(level.m_gameMode, level.m_id)) done++;
        }
        if (m_challengeText != null) m_challengeText.text = string.Format(CultureInfo.InvariantCulture, CHALLENGE_TEXT, done, total);
    }

    public void UpdateCoins()
    {
        if (m_coinsText != null) m_coinsText.text = string.Format(CultureInfo.InvariantCulture, COINS_TEXT, UserData.Coins());
    }

    /// <summary>An emptied field gets the saved name back; the saved name never becomes empty.</summary>
    public void OnEndEdit()
    {
        if (m_inputText != null)
        {
            if (string.IsNullOrWhiteSpace(m_inputText.text)) m_inputText.SetTextWithoutNotify(UserData.Name());
            else
            {
                UserData.SetName(m_inputText.text);
                // The name is saved without surrounding spaces; the field shows it as saved.
                m_inputText.SetTextWithoutNotify(UserData.Name());
            }
        }
        if (m_hintText != null) m_hintText.text = UserData.Name();
    }

    /// <summary>The back key asks before it quits; Escape again (or "Keep playing") stays.</summary>
    public override void OnBackButtonDown()
    {
        if (m_inputText != null && m_inputText.isFocused) return;
        if (UIMessageBox.instance is not { } box)
        {
            Device.Services.Quit();
            return;
        }
        box.ShowMessage(theLocalizer.Get("MENU_QUIT_TITLE"), theLocalizer.Get("MENU_QUIT_DES"), MB.NO, MB.QUIT, MB.INVALID, this, QUIT_ID,
            primaryLabel: theLocalizer.Get("MENU_KEEP_PLAYING"));
    }

    public override void OnMessageReceiver(MB buttonSent, string sID)
    {
        if (sID == QUIT_ID && buttonSent == MB.QUIT) Device.Services.Quit();
    }

    public override void OnButtonClicked(ref Button button)
    {
        if (IsButtonClicked(button, "PlayButton")) AudioManager.PlaySoundEvent(START_SOUND, 1f);
        else base.OnButtonClicked(ref button);
        switch (button.name)
        {
            case "PlayButton":
                Enable(false);
                if (HomeManager.I != null)
                {
                    QZResources.I?.RandomNormalLevel();
                    HomeManager.I.StartGame(false);
                }
                break;
            case "MultiplayerButton":
                HomeLinks.OpenPage(HomeLinks.MULTIPLAYER_PAGE);
                break;
            case "MeButton":
                if (!HomeLinks.HasScene(SHOP_SCENE)) break;
                Enable(false);
                FadeOutScreen.Instance?.LoadSceneAsync(SHOP_SCENE, 3f);
                break;
            case "SettingsButton":
                HomeLinks.OpenPage(HomeLinks.SETTINGS_PAGE);
                break;
            case "VideoAdsButton":
                if (RewardedVideoListener.Initialized) RewardedVideoListener.Instance?.ShowVideo(PLACE.FreeCoins, true, -1);
                break;
            case "ChallengesButton":
                UIHandler.I?.GotoMenu(typeof(UIChallengesPage), false, false);
                break;
            case "WatchButton":
                BestRunReplay.Watch?.Invoke();
                break;
        }
    }
}
