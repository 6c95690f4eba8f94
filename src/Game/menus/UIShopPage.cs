using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Ads;
using Quorvand.Game.Audio;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The shop page over the carousel: the centred character's name, how it unlocks, and the button
/// that selects an owned character, buys a coin-priced one or asks for a video.
/// </summary>
public class UIShopPage : UIPage
{
    public const string BUY_SUCCESS = "event:/UI/ui_buy_success";

    public TextGraphic? m_nameText;
    public int m_selectedCharacter = -1;
    public UnlockStatus? m_unlockStatus;

    private bool m_soundedEnabled;

    /// <summary>Shows that character's name and unlock rule.</summary>
    public void ChangeCharacter(CharacterData character)
    {
        if (character == null) return;
        if (m_nameText != null) m_nameText.text = theLocalizer.Get(UICharacter.GetNameID(character.m_id));
        if (m_unlockStatus != null) m_unlockStatus.SetCondition(character.m_unlockContidion, false);
        m_selectedCharacter = character.m_id;
    }

    /// <summary>Refreshes the unlock panel; a character whose rule is now met is celebrated at once.</summary>
    public void UpdateStatus()
    {
        RefreshPanel();
        if (QZResources.I != null && QZResources.I.CheckCharacterUnlock()) QZNewSkinUnlockedHandler.LoadScene();
    }

    protected override void Update()
    {
        base.Update();
        // One slide sound per change that shows, however often the page was switched in the frame.
        if (m_enabled == m_soundedEnabled) return;
        m_soundedEnabled = m_enabled;
        AudioManager.PlaySoundEvent(m_enabled ? "event:/UI/ui_slide_in" : "event:/UI/ui_slide_out", 1f);
    }

    /// <summary>The back key does what "BackButton" does.</summary>
    public override void OnBackButtonDown() => PressButton("BackButton");

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (IsButtonClicked(button, "BackButton"))
        {
            SceneManager.LoadScene("HomeScene", LoadSceneMode.Single);
            return;
        }
        if (IsButtonClicked(button, "BuyButton")) Buy();
    }

    private void Buy()
    {
        var id = m_selectedCharacter;
        if (UserData.IsCharacterOwned(id))
        {
            UserData.SetCharacter(id);
            RefreshPanel();
            return;
        }
        var rule = m_unlockStatus != null ? m_unlockStatus.GetCondition() : null;
        if (rule == null) return;
        switch (rule.m_condition)
        {
            case UnlockCondition.Contidion.Coins:
                var coins = UserData.Coins();
                var price = rule.m_value;
                if (coins < price)
                {
                    UINotEnoughCoinsPage.COINS_NEEDED = System.Math.Abs(coins - price);
                    UIHandler.I?.GotoMenu(typeof(UINotEnoughCoinsPage), false, false);
                }
                else
                {
                    UserData.RemoveCoins(price);
                    AudioManager.PlaySoundEvent(BUY_SUCCESS, 1f);
                    UserData.SetCharacterOwned(id);
                }
                break;
            case UnlockCondition.Contidion.Video:
                // Each skin video watched to the end counts towards the character; with no video
                // to show (no ad network is set up), the player is told so.
                ShopHandler.ID = rule.m_id;
                RewardedVideoListener.Instance?.ShowVideo(PLACE.SkinVideo, true, rule.m_id);
                break;
        }
        RefreshPanel();
    }

    private void RefreshPanel()
    {
        if (m_unlockStatus != null) m_unlockStatus.ResetStatus();
        if (ShopScrollHandler.I is not { } carousel) return;
        foreach (var node in carousel.m_nodes)
            if (node != null) node.RefreshLock();
    }
}
