using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.UI;
using Quorvand.Game.Audio;
using Quorvand.Game.Text;

namespace Quorvand.Game.Ui;

/// <summary>
/// The one modal dialog: a title, a message and up to three buttons, each standing for an answer.
/// A button says its answer ("OK", "Retry") unless the caller labels it by what it does ("Create
/// room", "Exit"). The answer (for the back key: the first button's, or the one the caller names)
/// goes to the receiving page with the caller's identifier, then the box closes. It is not put on
/// the navigation stack.
/// </summary>
public class UIMessageBox : UIPage
{
    public static readonly string[] l_szMBText =
    {
        "MB_YES", "MB_NO", "MB_OK", "MB_CANCEL", "MB_QUIT", "MB_CONTINUE", "MB_RETRY", "MB_LATER", "MB_RATE", "MB_BUY",
    };

    public static UIMessageBox? instance;

    public RectTransform? m_primaryButton;
    public RectTransform? m_secondaryButton;
    public RectTransform? m_tertiaryButton;
    public RichTextLabel? m_primaryText;
    public RichTextLabel? m_titleText;
    public RichTextLabel? m_messageText;
    public RichTextLabel? m_secondaryText;
    public RichTextLabel? m_tertiaryText;
    public UIPage? m_receiver;
    public string m_sReceiverID = "";
    public MB m_primary = MB.INVALID;
    public MB m_secondary = MB.INVALID;
    public MB m_terriary = MB.INVALID;
    public string m_sHeader = "";
    public string m_sMessage = "";
    public Vector3 m_vSecondaryOrgPos;
    public Vector3 m_vTertiaryOrgPos;
    public MB m_backAnswer = MB.INVALID;
    private string? m_primaryLabel;
    private string? m_secondaryLabel;
    private string? m_tertiaryLabel;

    static UIMessageBox() => Quorvand.Engine.Hosting.StaticState.RegisterReset(static () => instance = null);

    protected override void Awake()
    {
        instance = this;
        base.Awake();
        if (m_secondaryButton != null) m_vSecondaryOrgPos = m_secondaryButton.transform.localPosition;
        if (m_tertiaryButton != null) m_vTertiaryOrgPos = m_tertiaryButton.transform.localPosition;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        // A box that goes (a copy removing itself) leaves the one that stays as the box.
        foreach (var other in FindObjectsOfType<UIMessageBox>(true))
        {
            if (ReferenceEquals(other, this)) continue;
            instance = other;
            break;
        }
    }

    /// <summary>
    /// Fills the box and opens it above every page. A label given for a button replaces the text of
    /// its answer; backAnswer is what Escape answers (the first button's answer when not given).
    /// </summary>
    public void ShowMessage(string sHeader, string sMessage, MB primary, MB secondary, MB tertirary, UIPage? receiver, string sID,
        string? primaryLabel = null, string? secondaryLabel = null, string? tertiaryLabel = null, MB? backAnswer = null)
    {
        m_primaryLabel = primaryLabel;
        m_secondaryLabel = secondaryLabel;
        m_tertiaryLabel = tertiaryLabel;
        m_backAnswer = backAnswer ?? primary;
        m_sHeader = sHeader ?? "";
        m_sMessage = sMessage ?? "";
        m_primary = primary;
        m_secondary = secondary;
        m_terriary = tertirary;
        m_receiver = receiver;
        m_sReceiverID = sID ?? "";
        UpdateBox();
        Enable(true);
        UpdateSortingOrder();
        var titleBar = m_titleText == null ? null : m_titleText.transform.parent;
        titleBar?.gameObject.SetActive(m_sHeader.Length > 0);
        AudioManager.StopAllSoundLoop();
    }

    /// <summary>Writes the texts and lays out the buttons: a single lower button sits between the two lower places.</summary>
    public void UpdateBox()
    {
        if (m_titleText != null) m_titleText.text = m_sHeader;
        if (m_messageText != null) m_messageText.text = m_sMessage;
        if (m_secondaryText != null) m_secondaryText.text = "";
        if (m_tertiaryText != null) m_tertiaryText.text = "";
        // The first button says its answer too: a box asking "Retry?" must not offer "OK".
        if (m_primary != MB.INVALID && m_primaryText != null) m_primaryText.text = m_primaryLabel ?? AnswerText(m_primary);
        if (m_secondary != MB.INVALID && m_secondaryText != null) m_secondaryText.text = m_secondaryLabel ?? AnswerText(m_secondary);
        if (m_terriary != MB.INVALID && m_tertiaryText != null) m_tertiaryText.text = m_tertiaryLabel ?? AnswerText(m_terriary);
        SetSlot(m_primaryButton, false);
        SetSlot(m_secondaryButton, false);
        SetSlot(m_tertiaryButton, false);
        if (m_secondaryButton != null) m_secondaryButton.transform.localPosition = m_vSecondaryOrgPos;
        if (m_tertiaryButton != null) m_tertiaryButton.transform.localPosition = m_vTertiaryOrgPos;
        var mid = (m_vSecondaryOrgPos + m_vTertiaryOrgPos) * 0.5f;
        if (m_primary != MB.INVALID) SetSlot(m_primaryButton, true);
        if (m_secondary != MB.INVALID)
        {
            SetSlot(m_secondaryButton, true);
            if (m_terriary == MB.INVALID && m_secondaryButton != null) m_secondaryButton.transform.localPosition = mid;
        }
        if (m_terriary != MB.INVALID)
        {
            SetSlot(m_tertiaryButton, true);
            if (m_secondary == MB.INVALID && m_tertiaryButton != null) m_tertiaryButton.transform.localPosition = mid;
        }
    }

    public override void Enable(bool bEnable)
    {
        var wasEnabled = m_enabled;
        base.Enable(bEnable);
        // Scenes hide every page as they open: a box that was not showing slides nowhere.
        if (bEnable || wasEnabled) AudioManager.PlaySoundEvent(bEnable ? "event:/UI/ui_slide_in" : "event:/UI/ui_slide_out", 1f);
    }

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        var answer = MB.INVALID;
        var known = true;
        switch (button.name)
        {
            case "PrimaryButton":
                answer = m_primary;
                break;
            case "DarkPanel":
                if (m_primaryButton != null && m_primaryButton.gameObject.activeSelf) answer = m_primary;
                else known = false;
                break;
            case "SecondaryButton":
                answer = m_secondary;
                break;
            case "TertiaryButton":
                answer = m_terriary;
                break;
            default:
                known = false;
                break;
        }
        if (!known) return;
        m_receiver?.OnMessageReceiver(answer, m_sReceiverID);
        Enable(false);
    }

    /// <summary>The back key answers like the first button, or as the caller asked.</summary>
    public override void OnBackButtonDown()
    {
        m_receiver?.OnMessageReceiver(m_backAnswer, m_sReceiverID);
        Enable(false);
    }

    private static string AnswerText(MB answer)
    {
        var i = (int)answer;
        if (i < 0 || i >= l_szMBText.Length)
        {
            Log.Warning($"Message box: {answer} is not an answer a button can show; its label stays empty");
            return "";
        }
        return theLocalizer.Get(l_szMBText[i]);
    }

    private static void SetSlot(RectTransform? slot, bool on) => slot?.gameObject.SetActive(on);
}
