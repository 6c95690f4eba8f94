using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Audio;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Ads;

/// <summary>
/// The rewarded video of the desktop game: a short reel of the game's own tips, played over every
/// page. Watched to the end, its "CollectButton" earns the reward; "CloseButton" (or Escape) before
/// the end gives it up. Either way the reel tells its adapter once, and closes.
/// </summary>
public class UIVideoReelPage : UIPage
{
    public const float REEL_SECONDS = 6f;
    public static readonly string[] TIP_KEYS = { "REEL_TIP_TAP", "REEL_TIP_SWIPE", "REEL_TIP_FEVER" };

    public Image? m_progress;
    public TextGraphic? m_countdownText;
    public TextGraphic? m_tipText;
    public RectTransform? m_tipIcon;
    /// <summary>The picture of each tip, shown on the tip's badge.</summary>
    public Image? m_tipImage;
    public Sprite?[] m_tipSprites = Array.Empty<Sprite?>();
    public GameObject? m_collectButton;
    public GameObject? m_closeButton;
    public float m_time;

    private DesktopReelAds? m_adapter;
    private int m_shownTip = -1;
    private int m_shownSeconds = -1;

    public bool IsPlaying => m_adapter != null;

    public bool IsWatched => m_time >= REEL_SECONDS;

    /// <summary>Starts the reel for the adapter; false while another reel plays.</summary>
    public bool Play(DesktopReelAds adapter)
    {
        if (m_adapter != null) return false;
        m_adapter = adapter;
        m_time = 0f;
        m_shownTip = -1;
        m_shownSeconds = -1;
        if (m_collectButton != null) m_collectButton.SetActive(false);
        if (m_closeButton != null) m_closeButton.SetActive(true);
        if (m_progress != null) m_progress.fillAmount = 0f;
        Refresh();
        Enable(true);
        UpdateSortingOrder();
        AudioManager.StopAllSoundLoop();
        return true;
    }

    protected override void Update()
    {
        base.Update();
        if (m_adapter == null || !m_enabled) return;
        if (!IsWatched)
        {
            m_time += Time.deltaTime;
            if (IsWatched)
            {
                if (m_collectButton != null) m_collectButton.SetActive(true);
                if (m_closeButton != null) m_closeButton.SetActive(false);
                AudioManager.PlaySoundEvent("event:/UI/ui_buy_success", 1f);
            }
        }
        Refresh();
    }

    public override void OnBackButtonDown() => End(IsWatched);

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (IsButtonClicked(button, "CollectButton") && IsWatched) End(true);
        else if (IsButtonClicked(button, "CloseButton")) End(false);
    }

    /// <summary>The reel closes and its adapter hears how it went, once.</summary>
    private void End(bool watched)
    {
        var adapter = m_adapter;
        if (adapter == null) return;
        m_adapter = null;
        Enable(false);
        adapter.OnReelEnded(watched);
    }

    // Texts change a few times a reel, not every frame.
    private void Refresh()
    {
        if (m_progress != null) m_progress.fillAmount = System.Math.Clamp(m_time / REEL_SECONDS, 0f, 1f);
        var tip = System.Math.Min(TIP_KEYS.Length - 1, (int)(m_time / REEL_SECONDS * TIP_KEYS.Length));
        if (tip != m_shownTip)
        {
            m_shownTip = tip;
            if (m_tipText != null) m_tipText.text = theLocalizer.Get(TIP_KEYS[tip]);
            if (m_tipImage != null && tip < m_tipSprites.Length && m_tipSprites[tip] is { } sprite) m_tipImage.sprite = sprite;
        }
        var left = IsWatched ? 0 : (int)System.MathF.Ceiling(REEL_SECONDS - m_time);
        if (left != m_shownSeconds)
        {
            m_shownSeconds = left;
            if (m_countdownText != null)
                m_countdownText.text = left > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, theLocalizer.Get("REEL_REWARD_IN"), left)
                    : theLocalizer.Get("REEL_REWARD_EARNED");
        }
        if (m_tipIcon != null)
        {
            // The icon bobs to the reel's beat.
            var s = 1f + 0.08f * System.MathF.Sin(m_time * 6f);
            m_tipIcon.localScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }
}
