/*
 * Shows a level's description for a short while: ShowPopup fills the text and restarts the timer,
 * and Update counts it up and closes the page.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.UI;
using Quorvand.Game.Content;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Progress;

/// <summary>The goal of a Challenge or Word run, shown at its start and gone by itself after 2.5 s.</summary>
public class UIChallengesPopupIngame : UIPage
{
    public const float SHOW_TIME = 2.5f;

    private static UIChallengesPopupIngame? s_instance;

    public TextGraphic? m_descText;
    /// <summary>
    /// Seconds since the last ShowPopup, fade-in included; calling it again while the page is shown
    /// starts the full time over.
    /// </summary>
    public float m_time;

    static UIChallengesPopupIngame() => StaticState.RegisterReset(static () => s_instance = null);

    public static UIChallengesPopupIngame? I => s_instance != null ? s_instance : null;

    protected override void Awake()
    {
        base.Awake();
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void ShowPopup(LevelBuilder? level)
    {
        if (level == null) return;
        if (m_descText != null) m_descText.text = level.GetDesc();
        Enable(true);
        m_time = 0f;
    }

    protected override void Update()
    {
        base.Update();
        if (!m_enabled) return;
        m_time += Time.deltaTime;
        // Both conditions must hold, so a fade-in slower than SHOW_TIME is finished before the
        // page closes: at 2.6 s with a factor of 0.8 it stays.
        if (m_time > SHOW_TIME && m_fTransitionFactor > 0.99f) Enable(false);
    }
}
