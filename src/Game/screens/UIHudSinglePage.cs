using System.Globalization;
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Screens;

/// <summary>
/// The heads-up display of a single-player run. By the level's mode it shows the score and the
/// progress along the road (Normal), a progress bar or a crash counter towards the goal
/// (Challenge), or the word being collected (Word). A number is written only when it changes.
/// </summary>
public class UIHudSinglePage : UIPage
{
    public const string CRASH_FORMAT = "{0}<size=50>/{1}</size>";

    public TextGraphic? m_scoreText;
    public TextGraphic? m_wordText;
    public Slider? m_slider;
    public Image? m_roadSlider;
    public RectTransform? m_roadDot;
    public GameObject? m_scoreHolder;
    public GameObject? m_sliderHolder;
    public GameObject? m_wordHolder;
    /// <summary>The road bar inside the score group: shown with the score of a Normal run only.</summary>
    public GameObject? m_roadHolder;
    public int m_score = -1;

    // The run whose goal was announced; the goal of a Challenge or Word run is shown once, as its HUD first runs.
    private Level? m_goalShownFor;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_score = -1;
    }

    protected override void Update()
    {
        base.Update();
        var level = QZLevel.GetLevel();
        if (level == null || level.m_localRoad == null) return;
        var runner = level.LocalPlayer;
        var builder = level.m_objHandler?.GetBuilder();
        if (builder != null && builder.m_gameMode != GameMode.Normal && !ReferenceEquals(m_goalShownFor, level))
        {
            m_goalShownFor = level;
            if (UIChallengesPopupIngame.I is { } goal && !goal.IsEnabled()) goal.ShowPopup(builder);
        }
        if (builder == null || builder.m_gameMode == GameMode.Normal)
        {
            ShowGroups(score: true, slider: false, word: false);
            SetActive(m_roadHolder, true);
            var s = runner != null ? runner.GetScore() : 0;
            if (s == m_score) return;
            m_score = s;
            if (m_scoreText != null) m_scoreText.text = NumberTexts.Get(s);
            if (m_roadSlider != null)
            {
                var fill = level.GetRoadPercentage();
                m_roadSlider.fillAmount = fill;
                if (m_roadDot != null) m_roadDot.anchoredPosition = new Vector2(m_roadSlider.fillAmount * m_roadSlider.rectTransform.rect.width, 0f);
            }
            return;
        }
        if (builder.m_gameMode == GameMode.Challenge)
        {
            var goal = builder.m_challengeCfg;
            if (goal.m_score > 0 || goal.m_doNotCrash)
            {
                ShowGroups(score: false, slider: true, word: false);
                var s = runner != null ? runner.GetScore() : 0;
                if (s == m_score) return;
                m_score = s;
                var last = builder.GetLastGroup();
                var max = last != null ? last.SCORE : 0;
                if (m_slider != null) m_slider.value = max > 0 ? System.Math.Clamp(s / (float)max, 0f, 1f) : 1f;
                return;
            }
            ShowGroups(score: true, slider: false, word: false);
            SetActive(m_roadHolder, false);
            CrashGoal(goal, level.m_stats, out var count, out var target);
            if (count == m_score) return;
            m_score = count;
            if (m_scoreText != null) m_scoreText.text = string.Format(CultureInfo.InvariantCulture, CRASH_FORMAT, count, target);
            return;
        }
        ShowGroups(score: false, slider: false, word: true);
        if (m_wordText != null) m_wordText.text = level.GetCompleteWord() ?? "";
    }

    /// <summary>The counted kind is the first of alien, mummy, zombie with a goal of at least one.</summary>
    public static void CrashGoal(ChallengeMode goal, LevelStats stats, out int count, out int target)
    {
        if (goal.m_alienCrash >= 1)
        {
            target = goal.m_alienCrash;
            count = stats.m_alienCrash;
        }
        else if (goal.m_mummyCrash >= 1)
        {
            target = goal.m_mummyCrash;
            count = stats.m_mummyCrash;
        }
        else if (goal.m_zombieCrash >= 1)
        {
            target = goal.m_zombieCrash;
            count = stats.m_zombieCrash;
        }
        else
        {
            target = 0;
            count = 0;
        }
    }

    private void ShowGroups(bool score, bool slider, bool word)
    {
        SetActive(m_scoreHolder, score);
        SetActive(m_sliderHolder, slider);
        SetActive(m_wordHolder, word);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
