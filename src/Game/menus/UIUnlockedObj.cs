using System.Numerics;
using Quorvand.Engine.UI;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The page that grants and shows one newly unlocked character: "TryButton" starts using it,
/// "OkButton" keeps the current character. The grant is saved as soon as the character is shown.
/// </summary>
public class UIUnlockedObj : UIPage
{
    public const string USE = "USE";

    public Image? m_icon;
    public TextGraphic? m_tryText;
    public RectTransform? m_okButton;
    public RectTransform? m_retryButton;
    public int m_skinID = -1;
    public UnlockStatus? m_unlockStatus;
    public UIPlayer? m_player;
    public TextGraphic? m_nameText;

    /// <summary>Grants character id and shows it; an owned character changes nothing.</summary>
    public void ShowObj(int id)
    {
        if (UserData.IsCharacterOwned(id)) return;
        Enable(true);
        m_skinID = id;
        var current = UserData.CurrCharacter();
        UserData.SetCharacterOwned(id);
        if (m_okButton != null) m_okButton.gameObject.SetActive(true);
        if (m_retryButton != null)
        {
            m_retryButton.gameObject.SetActive(true);
            if (m_okButton != null)
            {
                var ok = m_okButton.anchoredPosition;
                m_okButton.anchoredPosition = new Vector2(-m_retryButton.anchoredPosition.X, ok.Y);
            }
        }
        if (m_tryText != null) m_tryText.text = USE;
        if (m_player != null) m_player.ChangeSkin(id);
        if (m_nameText != null) m_nameText.text = theLocalizer.Get(UICharacter.GetNameID(id));
        var data = QZResources.I != null ? QZResources.I.GetCharacter(id) : null;
        if (m_unlockStatus != null && data != null) m_unlockStatus.SetCondition(data.m_unlockContidion, false);
        // Owned from now on, but the character in use stays until the player picks the new one.
        UserData.SetCharacter(current);
    }

    /// <summary>The back key does what "OkButton" does.</summary>
    public override void OnBackButtonDown() => PressButton("OkButton");

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (IsButtonClicked(button, "OkButton"))
        {
            Close();
        }
        else if (IsButtonClicked(button, "TryButton"))
        {
            UserData.SetCharacter(m_skinID);
            Close();
        }
    }

    /// <summary>Disabled and hidden at once, so the next character (or the way back) comes next frame.</summary>
    private void Close()
    {
        Enable(false);
        Show(false);
    }
}
