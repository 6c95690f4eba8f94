/*
 * Registers and builds the HUD and the three modal pages that can follow it in a run. RunPages
 * gives each page type its build callback; a callback creates the elements under the holder and
 * stores those that change during play in the page's m_ fields. Texts such as "0" or "Road 1" are
 * starting values until something writes through those links. The HUD holds three groups for
 * different modes, of which only the score group starts active.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Screens;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>The pages of a run: the HUD and the revive, lose and road-complete pages.</summary>
public static partial class UiTemplate
{
    /// <summary>
    /// Anchors to the middle of the parent's top edge, so the offsets used with it are negative:
    /// -190 is 190 units below the edge on a screen of any height.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    private static void RunPages(UIHandler handler)
    {
        // The HUD lies over a game in progress, so it is neither modal nor backed, unlike the
        // other three pages.
        UIKit.CreatePage<UIHudSinglePage>(handler, "UIHudSinglePage", modal: false, backdrop: false, BuildHud);
        UIKit.CreatePage<UIRevivePage>(handler, "UIRevivePage", modal: true, backdrop: true, BuildRevive);
        UIKit.CreatePage<UILosePage>(handler, "UILosePage", modal: true, backdrop: true, BuildLose);
        UIKit.CreatePage<UICompleteLevel>(handler, "UICompleteLevel", modal: true, backdrop: true, BuildComplete);
    }

    /// <summary>The road bar and its labels at the top, the score under it; the goal bar or the word instead in other modes.</summary>
    private static void BuildHud(UIHudSinglePage page, RectTransform holder)
    {
        // Stretched over the whole holder and parent to both the road group and the score. Hiding
        // it hides both, while m_roadHolder hides the road alone and leaves the score.
        var score = UIKit.Stretch(UIKit.Child(holder, "ScoreHolder"));
        page.m_scoreHolder = score.gameObject;
        var road = UIKit.Anchor(UIKit.Child(score, "RoadHolder", new Vector2(900f, 260f), Vector2.Zero), Top, new Vector2(0f, -190f));
        page.m_roadHolder = road.gameObject;
        // A dark pill behind the road's name keeps it readable over snow and bright skies.
        var roadPill = UIKit.CreateImage(road, "RoadPill", UiSprites.Circle, Night, new Vector2(560f, 96f), new Vector2(0f, 60f));
        roadPill.type = ImageType.Sliced;
        // The multiplier falls as the pill gets taller, so the round ends scale with the height:
        // 96 gives about 1.33, and the 200 high word pill below gives 0.64.
        roadPill.pixelsPerUnitMultiplier = 128f / 96f;
        var roadName = Outlined(Label(road, "RoadText", "Road 1", 64f, Color.white, new Vector2(500f, 86f), new Vector2(0f, 60f)));
        // FillBar returns the fill image, not the bar, so progress is set through its fill amount
        // from 0 to 1.
        page.m_roadSlider = FillBar(road, "RoadBar", new Vector2(560f, 46f), new Vector2(0f, -40f), Night, UIKit.Hex(0x6FE36B), out _);
        // The dot is parented to the fill's rect, which is inset by 6 on each side and so 548
        // wide. The fill amount changes what is drawn and not the rect, so an anchor x of 0.5 is
        // the middle of the track, 274 from its left end.
        var dotAt = page.m_roadSlider.rectTransform;
        var dot = UIKit.Child(dotAt, "RoadDot", new Vector2(58f, 58f), Vector2.Zero);
        // Both anchors sit on one point, the left end at mid height, so the dot keeps its 58 by 58
        // size. To move it, change the x of both together; if they differed, the dot would
        // stretch.
        dot.anchorMin = new Vector2(0f, 0.5f);
        dot.anchorMax = new Vector2(0f, 0.5f);
        var di = dot.gameObject.AddComponent<Image>();
        di.sprite = UiSprites.Circle;
        di.color = Color.white;
        di.raycastTarget = false;
        UIKit.CreateImage(dot, "Ring", UiSprites.Circle, UIKit.Hex(0x27AE60), new Vector2(34f, 34f), Vector2.Zero);
        page.m_roadDot = dot;
        var uiRoad = page.gameObject.AddComponent<UIRoad>();
        uiRoad.m_currentRoadText = roadName;
        // The badges are centred 345 either side of the bar and are 112 wide, so their inner edges
        // at 289 just clear the bar's ends at 280.
        uiRoad.m_currentRoadNumText = RoadBadge(road, "CurrentRoad", new Vector2(-345f, -40f), UIKit.Hex(0x27AE60));
        uiRoad.m_nextRoadNumText = RoadBadge(road, "NextRoad", new Vector2(345f, -40f), UIKit.Hex(0xF2994A));
        page.m_scoreText = Outlined(Label(score, "ScoreText", "0", 190f, Color.white, new Vector2(800f, 230f), Vector2.Zero), 0.28f);
        // Anchor sets the real place; the zero position passed to Label above is only a filler.
        UIKit.Anchor(page.m_scoreText.rectTransform, Top, new Vector2(0f, -440f));

        // Takes the same spot as the road group, so the two should not show together. It hangs
        // from the holder and not from the score group, so it can stay visible when that group is
        // hidden.
        var bar = UIKit.Anchor(UIKit.Child(holder, "SliderHolder", new Vector2(900f, 220f), Vector2.Zero), Top, new Vector2(0f, -190f));
        page.m_sliderHolder = bar.gameObject;
        Outlined(Localized(bar, "GoalText", "MENU_CHALL_GOAL", 60f, Color.white, new Vector2(700f, 90f), new Vector2(0f, 50f)));
        page.m_slider = ProgressSlider(bar, "GoalSlider", new Vector2(640f, 60f), new Vector2(0f, -40f), Night, UIKit.Hex(0xF2C94C));
        bar.gameObject.SetActive(false);

        var word = UIKit.Anchor(UIKit.Child(holder, "WordHolder", new Vector2(900f, 200f), Vector2.Zero), Top, new Vector2(0f, -200f));
        page.m_wordHolder = word.gameObject;
        var pill = word.gameObject.AddComponent<Image>();
        pill.sprite = UiSprites.Circle;
        pill.type = ImageType.Sliced;
        pill.pixelsPerUnitMultiplier = 128f / 200f;
        pill.color = new Color(1f, 1f, 1f, 0.9f);
        pill.raycastTarget = false;
        page.m_wordText = Label(word, "WordText", "", 120f, UIKit.Ink, new Vector2(820f, 170f), Vector2.Zero);
        page.m_wordText.characterSpacing = 0.12f;
        word.gameObject.SetActive(false);
    }

    /// <summary>
    /// A white disc of 112 under a coloured one of 92 leaves a white rim 10 wide. The number label
    /// is returned, since that is the part UIRoad needs.
    /// </summary>
    private static RichTextLabel RoadBadge(Transform parent, string name, Vector2 position, Color color)
    {
        var circle = UIKit.CreateImage(parent, name, UiSprites.Circle, Color.white, new Vector2(112f, 112f), position);
        UIKit.CreateImage(circle.transform, "Inner", UiSprites.Circle, color, new Vector2(92f, 92f), Vector2.Zero);
        return Outlined(Label(circle.transform, "Number", "1", 58f, Color.white, new Vector2(92f, 80f), Vector2.Zero), 0.2f);
    }

    /// <summary>The paid revive against a countdown bar, a video revive that is never available, and "no thanks".</summary>
    private static void BuildRevive(UIRevivePage page, RectTransform holder)
    {
        Title(holder, "Title", "MENU_REVIVE_TITLE", 140f, new Vector2(1000f, 200f), new Vector2(0f, 600f), localized: true);
        var frame = SlidingFrame(holder, "Frame", new Vector2(860f, 940f), new Vector2(0f, 0f));
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(860f, 940f), Vector2.Zero, Color.white);
        panel.raycastTarget = true;
        Localized(panel.transform, "ScoreCaption", "MENU_SCORE", 54f, UIKit.Grey, new Vector2(700f, 80f), new Vector2(0f, 370f));
        // This label is not made by the Label helper, so wrapping has to be turned off by hand
        // here.
        var score = UIKit.CreatePlainLabel(panel.transform, "ScoreText", "0", 140f, UIKit.Ink, TextAlignment.Center, new Vector2(700f, 170f), new Vector2(0f, 250f));
        score.enableWordWrapping = false;
        page.m_scoreText = score;
        // ProgressSlider starts full and takes no input, which suits a bar that runs down; FillBar
        // starts at zero instead.
        page.m_reviveSlider = ProgressSlider(panel.transform, "ReviveSlider", new Vector2(700f, 56f), new Vector2(0f, 110f), UIKit.Mist, UIKit.Orange);
        page.m_reviveCoinsText = CaptionButton(panel.transform, "BuyCoinsButton", "MENU_REVIVE", UIKit.Green, new Vector2(700f, 210f), new Vector2(0f, -90f), out var buy);
        page.m_buyCoinsButton = buy;
        var video = UIKit.CreateButton(panel.transform, "VideoAdsButton", "MENU_REVIVE_VIDEO", UIKit.Purple, new Vector2(700f, 150f), new Vector2(0f, -310f),
            UiSprites.Video, 54f);
        // CaptionButton localizes its caption itself, but a button from CreateButton holds the
        // bare key until this component is added.
        video.transform.Find("Text")!.gameObject.AddComponent<Text.RichTextLocalize>();
        page.m_VideoAdsButton = video;
        // Sits on the holder, below the frame's bottom edge at -470, so it needs a slide of its
        // own to move in with the page.
        var no = UIKit.CreateButton(holder, "NoButton", "MENU_NO_THANKS", UIKit.Grey, new Vector2(520f, 140f), new Vector2(0f, -640f), fontSize: 56f);
        no.transform.Find("Text")!.gameObject.AddComponent<Text.RichTextLocalize>();
        UIKit.AddSlide(no.transform, new Vector2(0f, -400f));
    }

    /// <summary>Score, best score and the coins earned; two ways home, each labelled with what it pays.</summary>
    private static void BuildLose(UILosePage page, RectTransform holder)
    {
        page.m_titleText = Title(holder, "Title", "", 140f, new Vector2(1000f, 200f), new Vector2(0f, 640f), localized: false);
        var frame = SlidingFrame(holder, "Frame", new Vector2(880f, 860f), new Vector2(0f, 60f));
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(880f, 860f), Vector2.Zero, Color.white);
        panel.raycastTarget = true;
        Localized(panel.transform, "ScoreCaption", "MENU_SCORE", 54f, UIKit.Grey, new Vector2(700f, 80f), new Vector2(0f, 330f));
        page.m_scoreText = Label(panel.transform, "ScoreText", "0", 160f, UIKit.Ink, new Vector2(760f, 180f), new Vector2(0f, 210f));
        page.m_besstScoreText = Label(panel.transform, "BestScoreText", "", 56f, UIKit.Blue, new Vector2(760f, 80f), new Vector2(0f, 80f));
        var line = UIKit.CreateImage(panel.transform, "Divider", UiSprites.White, UIKit.Mist, new Vector2(700f, 6f), new Vector2(0f, 10f));
        line.raycastTarget = false;
        page.m_youEarnText = Label(panel.transform, "YouEarnText", "", 56f, UIKit.Grey, new Vector2(760f, 80f), new Vector2(0f, -80f));
        // The sprite tag draws an icon after the number, so any text written here later must carry
        // the tag too or the icon disappears.
        page.m_earnedCoinsText = Outlined(Label(panel.transform, "EarnedCoinsText", "0<sprite=0>", 130f, Gold, new Vector2(760f, 170f), new Vector2(0f, -210f)), 0.18f);

        // One shared parent lets a single slide move both buttons. Each is 430 wide and centred
        // 228 from the middle, which leaves a gap of 26 and keeps the outer edges at 443, inside
        // the half width of 450.
        var buttons = UIKit.Child(holder, "Buttons", new Vector2(900f, 240f), new Vector2(0f, -560f));
        UIKit.AddSlide(buttons, new Vector2(0f, -500f));
        page.m_collectCoinsText = CaptionButton(buttons, "CollectButton", "MENU_COLLECT", UIKit.Green, new Vector2(430f, 230f), new Vector2(-228f, 0f), out _);
        page.m_doubleCoinsText = CaptionButton(buttons, "DoubleButton", "MENU_LOSE_DOUBLE_COIN", UIKit.Orange, new Vector2(430f, 230f), new Vector2(228f, 0f), out _);
        // One press from a crash to the next run.
        var retry = UIKit.CreateButton(holder, "RetryButton", "MENU_PLAY_AGAIN", UIKit.Blue, new Vector2(640f, 150f), new Vector2(0f, -790f), UiSprites.Play, 62f);
        retry.transform.Find("Text")!.gameObject.AddComponent<Text.RichTextLocalize>();
        UIKit.AddSlide(retry.transform, new Vector2(0f, -500f));
    }

    /// <summary>The road's coins and the button to the next road; the bonus group stays hidden.</summary>
    private static void BuildComplete(UICompleteLevel page, RectTransform holder)
    {
        page.m_levelCompleteTxt = Title(holder, "Title", "", 130f, new Vector2(1000f, 200f), new Vector2(0f, 600f), localized: false);
        var frame = SlidingFrame(holder, "Frame", new Vector2(820f, 560f), new Vector2(0f, 100f));
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(820f, 560f), Vector2.Zero, Color.white);
        panel.raycastTarget = true;
        // Its centre is on the panel's top edge (560 / 2 = 280), so the upper half of the trophy
        // stands out above the panel.
        Badge(panel.transform, "Trophy", UiSprites.Trophy, Gold, 220f, new Vector2(0f, 280f));
        Localized(panel.transform, "EarnCaption", "MENU_LOSE_COLLECT", 56f, UIKit.Grey, new Vector2(700f, 80f), new Vector2(0f, 70f));
        var coins = Label(panel.transform, "GetCoinText", "0<sprite=0>", 140f, Gold, new Vector2(700f, 180f), new Vector2(0f, -80f));
        // Outlined changes the label it is given and returns that same label, so this field and
        // coins are one object.
        page.m_getCoinTxt = Outlined(coins, 0.18f);
        var bonus = UIKit.Child(panel.transform, "DoubleCoin", new Vector2(700f, 140f), new Vector2(0f, -210f));
        // TextOf finds the button's label. The page gets links to this label and to the hidden
        // group, so the text can be set while the group is inactive.
        page.m_x10coinTxt = TextOf(UIKit.CreateButton(bonus, "X10Button", " ", UIKit.Orange, new Vector2(600f, 130f), Vector2.Zero, UiSprites.Video, 50f));
        bonus.gameObject.SetActive(false);
        page.m_doubleCoint = bonus.gameObject;
        var next = UIKit.CreateButton(holder, "NextButton", " ", UIKit.Green, new Vector2(640f, 200f), new Vector2(0f, -480f), UiSprites.Next, 80f);
        // The button is built with a blank label and no localize component, so its words must be
        // written through this link.
        page.m_nextTxt = TextOf(next);
        UIKit.AddSlide(next.transform, new Vector2(0f, -500f));
    }
}
