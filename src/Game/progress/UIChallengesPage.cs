/*
 * Builds a button for each Classic or Word level and keeps the lists, the finished counts and the
 * popup in step. Start clones the template into the two holders; OnEnable recounts progress, picks
 * the list to show and decides whether a popup is to reopen; Update then slides the holder and
 * opens that popup. m_currGameMode links the arrow buttons to the slide: a click sets it and
 * Update moves towards it. m_lastChallenge is static and shared: UIChallenge sets it on a click,
 * while this page, UIChallengesPopup and UIChallengesResultPage clear it.
 */
using System.Globalization;
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.UI;
using Quorvand.Game.Content;
using Quorvand.Game.Run;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Progress;

/// <summary>
/// The two challenge lists, Classic and Word, side by side as numbered buttons; the page slides
/// between them and counts the finished ones. The challenge whose popup was opened last is
/// remembered across scenes, so coming back from a run that did not win it reopens its popup.
/// </summary>
public class UIChallengesPage : UIPage
{
    /// <summary>
    /// How far left of its Classic position m_holder moves to show the Word list; the two list
    /// holders have to be laid out this far apart.
    /// </summary>
    public const float LIST_DISTANCE = 1100f;
    public const float SLIDE_FACTOR = 0.2f;
    public const float SLIDE_MAX_STEP = 1000f;
    public const string CLASSIC_FORMAT = "Classic {0}/{1}";
    public const string WORD_FORMAT = "Word {0}/{1}";

    public UIChallenge? m_uiChallengeTemplate;
    public RectTransform? m_holder;
    public RectTransform? m_classicModeHolder;
    public RectTransform? m_wordModeHolder;
    public Button? m_prevButton;
    public Button? m_nextButton;
    public TextGraphic? m_classicText;
    public TextGraphic? m_wordText;
    public List<UIChallenge> m_list = new();
#pragma warning disable CA2211 // kept across scenes, cleared by the pages and by a won challenge
    /// <summary>
    /// Null means there is no popup to reopen. Pressing play leaves it set, which is how a lost run
    /// finds its way back to the popup.
    /// </summary>
    public static UIChallenge? m_lastChallenge;
#pragma warning restore CA2211
    public GameMode m_currGameMode = GameMode.Challenge;
    /// <summary>
    /// Set in OnEnable and used up in Update, so the popup reopens at most once per showing of the
    /// page.
    /// </summary>
    public bool m_autoShowPopUp;

    /// <summary>Columns of the button grid and the distance between buttons, in reference units.</summary>
    public int m_columns = 4;
    public Vector2 m_cellSize = new(230f, 230f);

    static UIChallengesPage() => StaticState.RegisterReset(static () => m_lastChallenge = null);

    protected override void Awake()
    {
        base.Awake();
        // The template only serves as a source for copies; Start switches each copy on after
        // cloning it.
        if (m_uiChallengeTemplate != null) m_uiChallengeTemplate.gameObject.SetActive(false);
    }

    /// <summary>The buttons are made once, one per Classic or Word level, in the registry's order.</summary>
    protected override void Start()
    {
        base.Start();
        m_list.Clear();
        var levels = QZResources.I != null ? QZResources.I.m_lvlResources.m_allLevels : Array.Empty<LevelBuilder>();
        if (m_uiChallengeTemplate == null) return;
        // Each mode counts its own places, so neither list has gaps when the registry mixes modes:
        // Word, Challenge, Challenge, Word gives places 0, 0, 1, 1.
        int classic = 0, word = 0;
        foreach (var level in levels)
        {
            if (level == null) continue;
            RectTransform? holder;
            int place;
            if (level.m_gameMode == GameMode.Word)
            {
                holder = m_wordModeHolder;
                place = word++;
            }
            else if (level.m_gameMode == GameMode.Challenge)
            {
                holder = m_classicModeHolder;
                place = classic++;
            }
            else continue;
            var copy = Instantiate(m_uiChallengeTemplate.gameObject, holder?.transform, false);
            copy.name = m_uiChallengeTemplate.gameObject.name;
            copy.SetActive(true);
            copy.transform.localScale = Vector3.One;
            RectTransform.Of(copy).anchoredPosition = GridPosition(place);
            var item = copy.GetComponent<UIChallenge>()!;
            // This also hooks up the click and sets the number and sprite, so a button made after
            // OnEnable's UpdateStatus still starts with the right look.
            item.SetLevelBuilder(level);
            m_list.Add(item);
        }
    }

    /// <summary>Where the n-th button of a list sits: rows of m_columns from the top, centred.</summary>
    public Vector2 GridPosition(int n)
    {
        // At least one column, since zero would make the modulo and the division throw. With 4
        // columns and 230-unit cells, n = 5 is column 1, row 1: x = (1 - 1.5) * 230 = -115, y =
        // -230.
        var cols = System.Math.Max(1, m_columns);
        var col = n % cols;
        var row = n / cols;
        return new Vector2((col - (cols - 1) * 0.5f) * m_cellSize.X, -row * m_cellSize.Y);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var current = QZResources.I != null ? QZResources.I.m_currLevel : null;
        // A current level that is not Normal decides the list, so coming back from a Word run
        // shows Word; with no level or a Normal one it is Classic.
        m_currGameMode = current != null && current.m_gameMode != GameMode.Normal ? current.m_gameMode : GameMode.Challenge;

        int classicDone = 0, wordDone = 0, classicTotal = 0, wordTotal = 0;
        var levels = QZResources.I != null ? QZResources.I.m_lvlResources.m_allLevels : Array.Empty<LevelBuilder>();
        for (var i = 0; i < levels.Length; i++)
        {
            // The index is used as a challenge id and asked for both modes, whatever the mode of
            // levels[i]; finished ids at or above levels.Length are not counted.
            if (UserData.IsChallengeFinished(GameMode.Challenge, i)) classicDone++;
            if (UserData.IsChallengeFinished(GameMode.Word, i)) wordDone++;
            var mode = levels[i] != null ? levels[i].m_gameMode : GameMode.Normal;
            if (mode == GameMode.Challenge) classicTotal++;
            else if (mode == GameMode.Word) wordTotal++;
        }
        if (m_classicText != null) m_classicText.text = string.Format(CultureInfo.InvariantCulture, CLASSIC_FORMAT, classicDone, classicTotal);
        if (m_wordText != null) m_wordText.text = string.Format(CultureInfo.InvariantCulture, WORD_FORMAT, wordDone, wordTotal);
        m_autoShowPopUp = m_lastChallenge != null;
        UpdateStatus();
    }

    protected override void Update()
    {
        base.Update();
        if (m_holder != null)
        {
            // The target is measured from the Classic holder: with that at x = 0, m_holder heads
            // for 0 in Classic and for -1100 in Word.
            var target = m_classicModeHolder != null ? m_classicModeHolder.anchoredPosition.X : 0f;
            if (m_currGameMode == GameMode.Word) target -= LIST_DISTANCE;
            var p = m_holder.anchoredPosition;
            // Taking only a fifth of the helper's step each frame makes the move gradual. It is
            // not scaled by frame time.
            var step = KRO.Math.StepToDesiredValue(p.X, target, SLIDE_MAX_STEP) * SLIDE_FACTOR;
            if (step != 0f) m_holder.anchoredPosition = new Vector2(p.X + step, p.Y);
        }
        if (m_prevButton != null) m_prevButton.interactable = m_currGameMode == GameMode.Word;
        if (m_nextButton != null) m_nextButton.interactable = m_currGameMode == GameMode.Challenge;
        if (m_lastChallenge != null && m_autoShowPopUp)
        {
            // OnClicked stores m_lastChallenge again, so it is the lowered flag that keeps this
            // from running every frame. The flag goes down even if no popup instance exists.
            m_lastChallenge.OnClicked();
            m_autoShowPopUp = false;
        }
    }

    /// <summary>The back key does what "BackButton" does.</summary>
    public override void OnBackButtonDown() => PressButton("BackButton");

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        switch (button.name)
        {
            case "BackButton":
                // The popup leaves its challenge in m_currLevel even after it is closed, so a
                // normal level is requested before leaving for the menu.
                m_lastChallenge = null;
                QZResources.I?.RandomNormalLevel();
                UIHandler.I?.PopMenu();
                break;
            case "PrevButton":
                m_lastChallenge = null;
                if (m_currGameMode == GameMode.Word) m_currGameMode = GameMode.Challenge;
                break;
            case "NextButton":
                m_lastChallenge = null;
                if (m_currGameMode == GameMode.Challenge) m_currGameMode = GameMode.Word;
                break;
        }
    }

    public void UpdateStatus()
    {
        for (var i = 0; i < m_list.Count; i++)
            if (m_list[i] != null) m_list[i].UpdateStatus();
    }
}
