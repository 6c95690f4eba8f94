/*
 * Builds the pages of an online match, from the entry fee to the result. MatchPages gives
 * UIKit.CreatePage a builder for each page; the builders put together panels, labels and named
 * buttons, and store in the page the parts whose text or visibility changes later. The two HUD
 * pages lie over a screen split at 0.6 of its height, opponent above and player below, and that
 * fraction ties BuildHudMulti to BuildHudExit. Captions are plain English here, not text keys.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Net;
using Quorvand.Game.Screens;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>The pages around a match: the way in from home, the search, the ready question, the match HUD and its way out, the result.</summary>
public static partial class UiTemplate
{
    /// <summary>
    /// One name for the dark text on the match panels, so it can be changed for these pages without
    /// touching UIKit.Ink.
    /// </summary>
    private static readonly Color MatchPanelInk = UIKit.Ink;

    private static void MatchPages(UIHandler handler)
    {
        UIKit.CreatePage<UIJoinMultiplayerPage>(handler, "UIJoinMultiplayerPage", modal: true, backdrop: true, BuildJoin);
        UIKit.CreatePage<UIConnectingPage>(handler, "UIConnectingPage", modal: true, backdrop: true, BuildConnecting);
        UIKit.CreatePage<UIReadyPage>(handler, "UIReadyPage", modal: true, backdrop: true, BuildReady);
        // The HUD and its exit button are two separate pages, neither modal nor with a backdrop,
        // so they do not dim or block the race under them.
        UIKit.CreatePage<UIHudMultiPage>(handler, "UIHudMultiPage", modal: false, backdrop: false, BuildHudMulti);
        UIKit.CreatePage<UIHudPage>(handler, "UIHudPage", modal: false, backdrop: false, BuildHudExit);
        UIKit.CreatePage<UIResultPage>(handler, "UIResultPage", modal: true, backdrop: true, BuildResult);
    }

    /// <summary>What a match is, what it costs, and the button to join.</summary>
    private static void BuildJoin(UIJoinMultiplayerPage page, RectTransform holder)
    {
        Title(holder, "Title", "Multiplayer", 130f, new Vector2(1000f, 200f), new Vector2(0f, 560f), localized: false);
        var frame = SlidingFrame(holder, "Frame", new Vector2(860f, 760f), new Vector2(0f, 20f));
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(860f, 760f), Vector2.Zero, Color.white);
        panel.raycastTarget = true;
        Badge(panel.transform, "Me", UiSprites.Person, UIKit.Blue, 190f, new Vector2(-150f, 230f));
        Badge(panel.transform, "Them", UiSprites.Person, UIKit.Red, 190f, new Vector2(150f, 230f));
        Outlined(Label(panel.transform, "Vs", "VS", 80f, UIKit.Orange, new Vector2(140f, 110f), new Vector2(0f, 230f)), 0.2f);
        Label(panel.transform, "Text", "Race a player online!", 58f, MatchPanelInk, new Vector2(760f, 90f), new Vector2(0f, 60f));
        Label(panel.transform, "FeeCaption", "Entry fee", 50f, UIKit.Grey, new Vector2(700f, 70f), new Vector2(0f, -50f));
        // The page holds this label and can rewrite the fee. The prize line below is stored in no
        // field, so a change of its 100 and 50 has to be made in the text itself.
        page.m_coinsText = Outlined(Label(panel.transform, "CoinsText", "50<sprite=0>", 110f, Gold, new Vector2(700f, 140f), new Vector2(0f, -150f)), 0.18f);
        Label(panel.transform, "Prize", "Win: 100<sprite=0>   Draw: 50<sprite=0>", 46f, UIKit.Green, new Vector2(760f, 70f), new Vector2(0f, -270f));
        UIKit.CreateIconButton(panel.transform, "ExitButton", UiSprites.Close, UIKit.Red, 120f, new Vector2(380f, 330f));
        var join = UIKit.CreateButton(holder, "JoinButton", "Join", UIKit.Green, new Vector2(620f, 200f), new Vector2(0f, -560f), UiSprites.Play, 80f);
        // The button hangs on the holder, outside the frame, and so needs a slide of its own.
        UIKit.AddSlide(join.transform, new Vector2(0f, -500f));
    }

    /// <summary>The search as it goes, and a way out while there is one.</summary>
    private static void BuildConnecting(UIConnectingPage page, RectTransform holder)
    {
        var frame = SlidingFrame(holder, "Frame", new Vector2(860f, 620f), new Vector2(0f, 80f));
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(860f, 620f), Vector2.Zero, Color.white);
        panel.raycastTarget = true;
        Badge(panel.transform, "Searching", UiSprites.Person, UIKit.Purple, 200f, new Vector2(0f, 170f));
        var text = Label(panel.transform, "Text", "Searching for opponent", 60f, MatchPanelInk, new Vector2(780f, 200f), new Vector2(0f, -90f));
        // A status wider than 780 wraps into the 200 of height instead of running out of the
        // panel.
        text.enableWordWrapping = true;
        page.m_text = text;
        // The slide moves the holder; the button itself is shown or hidden by the page's text.
        var exitHolder = UIKit.Child(holder, "ExitHolder", new Vector2(520f, 170f), new Vector2(0f, -440f));
        UIKit.AddSlide(exitHolder, new Vector2(0f, -500f));
        var exit = UIKit.CreateButton(exitHolder, "ExitButton", "Exit", UIKit.Red, new Vector2(520f, 170f), Vector2.Zero, UiSprites.Close, 68f);
        page.m_exitButton = exit.gameObject;
    }

    private static void BuildReady(UIReadyPage page, RectTransform holder)
    {
        var frame = SlidingFrame(holder, "Frame", new Vector2(860f, 520f), new Vector2(0f, 80f));
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(860f, 520f), Vector2.Zero, Color.white);
        panel.raycastTarget = true;
        Label(panel.transform, "Text", "Opponent found!\nReady to race?", 64f, MatchPanelInk, new Vector2(780f, 260f), new Vector2(0f, 60f)).enableWordWrapping = true;
        UIKit.CreateButton(panel.transform, "ReadyButton", "Ready", UIKit.Green, new Vector2(560f, 160f), new Vector2(0f, -150f), UiSprites.Check, 70f);
        var exit = UIKit.CreateButton(holder, "ExitButton", "Exit", UIKit.Red, new Vector2(520f, 170f), new Vector2(0f, -420f), UiSprites.Close, 68f);
        // The slide can sit on the button itself here, as the page is given no reference for
        // showing or hiding it.
        UIKit.AddSlide(exit.transform, new Vector2(0f, -500f));
    }

    /// <summary>The opponent's name and score at the top of its view, the player's at the top of its own.</summary>
    private static void BuildHudMulti(UIHudMultiPage page, RectTransform holder)
    {
        // The strip is 120 high with its centre 90 below the top edge, so 30 stay free above it.
        // The player's own strip keeps the same offset from the divider.
        PlayerInfo(holder, "OppInfo", new Vector2(0.5f, 1f), new Vector2(0f, -90f), UIKit.Red, local: false);
        var line = UIKit.Anchor(UIKit.Child(holder, "Divider", new Vector2(1080f, 10f), Vector2.Zero), new Vector2(0.5f, 0.6f), Vector2.Zero);
        var li = line.gameObject.AddComponent<Image>();
        li.sprite = UiSprites.White;
        li.color = new Color(1f, 1f, 1f, 0.85f);
        li.raycastTarget = false;
        PlayerInfo(holder, "MyInfo", new Vector2(0.5f, 0.6f), new Vector2(0f, -90f), UIKit.Blue, local: true);
    }

    private static void PlayerInfo(RectTransform holder, string name, Vector2 anchor, Vector2 offset, Color color, bool local)
    {
        var rt = UIKit.Anchor(UIKit.Child(holder, name, new Vector2(760f, 120f), Vector2.Zero), anchor, offset);
        var pill = rt.gameObject.AddComponent<Image>();
        pill.sprite = UiSprites.Circle;
        pill.type = ImageType.Sliced;
        pill.pixelsPerUnitMultiplier = 128f / 120f;
        pill.color = new Color(0.08f, 0.1f, 0.2f, 0.55f);
        pill.raycastTarget = false;
        var avatar = Badge(rt, "Avatar", UiSprites.Person, color, 104f, new Vector2(-318f, 0f));
        // The name runs from -250 to 190, between the avatar, which ends at -266, and the score,
        // which starts at 195. With no room to spare, a long name shrinks from 54 towards 30 on
        // one line instead of wrapping.
        var nameText = UIKit.CreatePlainLabel(rt, "NameText", "", 54f, Color.white, TextAlignment.Left, new Vector2(440f, 90f), new Vector2(-30f, 0f));
        nameText.enableAutoSizing = true;
        nameText.fontSizeMin = 30f;
        nameText.fontSizeMax = 54f;
        nameText.enableWordWrapping = false;
        var score = Outlined(Label(rt, "ScoreText", "0", 80f, Color.white, new Vector2(170f, 100f), new Vector2(280f, 0f)), 0.25f);
        // Added once the parts it points to exist. Its fields are filled only after AddComponent
        // returns, so UIPlayerInfo cannot count on them before that. m_localPlayer tells the
        // player's strip from the opponent's.
        var info = rt.gameObject.AddComponent<UIPlayerInfo>();
        info.m_avatar = avatar;
        info.m_nameText = nameText;
        info.m_scoreText = score;
        info.m_localPlayer = local;
    }

    /// <summary>The way out of a running match, in the corner of the player's own view.</summary>
    private static void BuildHudExit(UIHudPage page, RectTransform holder)
    {
        var exit = UIKit.CreateIconButton(holder, "ExitButton", UiSprites.Close, UIKit.Red, 110f, Vector2.Zero);
        // Anchored at the left end of the divider. The player's strip ends 150 below that line,
        // and this button, 110 high and centred 220 below it, starts at 165, so the two do not
        // overlap.
        UIKit.Anchor(RectTransform.Of(exit.gameObject), new Vector2(0f, 0.6f), new Vector2(80f, -220f));
    }

    /// <summary>Won, lost or drawn, the score and the coins the match paid; home.</summary>
    private static void BuildResult(UIResultPage page, RectTransform holder)
    {
        // Created first, so the titles and the panel made after it on the same holder are drawn
        // over it.
        var glow = UIKit.CreateImage(holder, "Glow", UiSprites.Circle, new Color(1f, 0.86f, 0.3f, 0.35f), new Vector2(900f, 900f), new Vector2(0f, 560f));
        glow.raycastTarget = false;
        page.m_glowEffect = glow.gameObject;
        var win = Title(holder, "WinTitle", "You Win!", 150f, new Vector2(1000f, 220f), new Vector2(0f, 600f), localized: false);
        var lose = Title(holder, "LoseTitle", "You Lose", 150f, new Vector2(1000f, 220f), new Vector2(0f, 600f), localized: false);
        var draw = Title(holder, "DrawTitle", "Draw", 150f, new Vector2(1000f, 220f), new Vector2(0f, 600f), localized: false);
        // The three titles lie on the same spot, so only one should be visible at a time. The
        // array holds win at 0, lose at 1 and draw at 2; keep that order in step with whatever
        // indexes m_statusObjs.
        page.m_statusObjs = new GameObject?[] { win.gameObject, lose.gameObject, draw.gameObject };
        var frame = SlidingFrame(holder, "Frame", new Vector2(860f, 700f), new Vector2(0f, 40f));
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(860f, 700f), Vector2.Zero, Color.white);
        panel.raycastTarget = true;
        Label(panel.transform, "ScoreCaption", "Score", 54f, UIKit.Grey, new Vector2(700f, 80f), new Vector2(0f, 250f));
        page.m_scoreText = Label(panel.transform, "ScoreText", "0", 160f, MatchPanelInk, new Vector2(760f, 180f), new Vector2(0f, 130f));
        var line = UIKit.CreateImage(panel.transform, "Divider", UiSprites.White, UIKit.Mist, new Vector2(700f, 6f), new Vector2(0f, 10f));
        line.raycastTarget = false;
        Label(panel.transform, "EarnCaption", "You earn", 54f, UIKit.Grey, new Vector2(700f, 80f), new Vector2(0f, -80f));
        page.m_coinsText = Outlined(Label(panel.transform, "CoinsText", "0<sprite=0>", 130f, Gold, new Vector2(760f, 170f), new Vector2(0f, -210f)), 0.18f);
        // Both buttons sit in one group so that a single slide moves them. At -228 and 228 with a
        // width of 430 they leave 26 between them and reach 443, inside the group's half width of
        // 450.
        var buttons = UIKit.Child(holder, "Buttons", new Vector2(900f, 220f), new Vector2(0f, -540f));
        UIKit.AddSlide(buttons, new Vector2(0f, -500f));
        UIKit.CreateButton(buttons, "CollectButton", "Collect", UIKit.Green, new Vector2(430f, 200f), new Vector2(-228f, 0f), UiSprites.Coin, 70f);
        UIKit.CreateButton(buttons, "HomeButton", "Home", UIKit.Blue, new Vector2(430f, 200f), new Vector2(228f, 0f), UiSprites.Home, 70f);
    }
}
