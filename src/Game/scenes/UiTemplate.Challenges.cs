/*
 * Builds the pages of the challenge mode as object trees made in code. ChallengePages passes a
 * builder for each page to UIKit.CreatePage; the builder fills the holder it is given and stores
 * in the page's fields the labels, holders and marks that change later. Texts that depend on the
 * challenge start empty or as placeholders, while fixed captions carry a text key. The buttons get
 * object names but no click handlers here, so treat a name as part of the link between a builder
 * and its page.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Progress;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>The challenges page with its two lists, the challenge popup, the in-run goal banner and the result page.</summary>
public static partial class UiTemplate
{
    private static void ChallengePages(UIHandler handler)
    {
        UIKit.CreatePage<UIChallengesPage>(handler, "UIChallengesPage", modal: true, backdrop: true, BuildChallenges);
        UIKit.CreatePage<UIChallengesPopup>(handler, "UIChallengesPopup", modal: true, backdrop: true, BuildChallengePopup);
        // The banner is neither modal nor given a backdrop, as it lies over a run that is still
        // being played.
        UIKit.CreatePage<UIChallengesPopupIngame>(handler, "UIChallengesPopupIngame", modal: false, backdrop: false, BuildChallengeBanner);
        UIKit.CreatePage<UIChallengesResultPage>(handler, "UIChallengesResultPage", modal: true, backdrop: true, BuildChallengeResult);
    }

    /// <summary>Two lists 1100 units apart on a sliding holder; arrows switch between them.</summary>
    private static void BuildChallenges(UIChallengesPage page, RectTransform holder)
    {
        Title(holder, "Title", "MENU_CHALLENGES", 140f, new Vector2(1000f, 200f), new Vector2(0f, 740f), localized: true);
        var frame = SlidingFrame(holder, "Frame", new Vector2(1000f, 1240f), new Vector2(0f, 20f), -400f);
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(1000f, 1240f), Vector2.Zero, Color.white);
        // Lets the panel take taps itself, so one that misses the buttons does not reach what lies
        // behind it.
        panel.raycastTarget = true;

        var lists = UIKit.Child(panel.transform, "Lists", new Vector2(1000f, 1000f), new Vector2(0f, 110f));
        // Both lists are children of this one holder, so moving it by LIST_DISTANCE changes which
        // list is in view.
        page.m_holder = lists;
        var classic = UIKit.Child(lists, "ClassicMode", new Vector2(960f, 1000f), Vector2.Zero);
        // With 1100 between the centres and a width of 960, the word list starts at 1100 - 480 =
        // 620, past the panel's right edge at 500. Moving the holder to -1100 brings it to the
        // middle.
        var word = UIKit.Child(lists, "WordMode", new Vector2(960f, 1000f), new Vector2(UIChallengesPage.LIST_DISTANCE, 0f));
        page.m_classicText = Label(classic, "ClassicText", "Classic 0/0", 76f, UIKit.Blue, new Vector2(700f, 110f), new Vector2(0f, 420f));
        page.m_wordText = Label(word, "WordText", "Word 0/0", 76f, UIKit.Purple, new Vector2(700f, 110f), new Vector2(0f, 420f));
        page.m_classicModeHolder = UIKit.Child(classic, "Items", new Vector2(920f, 800f), new Vector2(0f, 250f));
        page.m_wordModeHolder = UIKit.Child(word, "Items", new Vector2(920f, 800f), new Vector2(0f, 250f));
        // The template hangs under the panel and not in a list, so it does not count among the
        // children of either Items holder.
        page.m_uiChallengeTemplate = ChallengeItem(panel.transform);

        // The arrows are children of the panel rather than of Lists, so they stay in place while
        // the lists slide.
        page.m_prevButton = UIKit.CreateIconButton(panel.transform, "PrevButton", UiSprites.Back, UIKit.Blue, 120f, new Vector2(-380f, 530f));
        page.m_nextButton = UIKit.CreateIconButton(panel.transform, "NextButton", UiSprites.Next, UIKit.Purple, 120f, new Vector2(380f, 530f));
        var back = UIKit.CreateButton(panel.transform, "BackButton", "MENU_BACK", UIKit.Grey, new Vector2(460f, 150f), new Vector2(0f, -520f), UiSprites.Back, 60f);
        // The button was made with the key as its text, and the localizer goes on the child that
        // shows it. The ! checks nothing at run time: without a child called Text, building the
        // page would throw here.
        back.transform.Find("Text")!.gameObject.AddComponent<Text.RichTextLocalize>();
    }

    /// <summary>One numbered level button: blue until finished, then green with a tick.</summary>
    private static UIChallenge ChallengeItem(Transform parent)
    {
        // The 1 is a placeholder for the level number. fontSize is passed by name because the icon
        // parameter before it is left at its default.
        var button = UIKit.CreateButton(parent, "UIChallenge", "1", UIKit.Blue, new Vector2(190f, 190f), Vector2.Zero, fontSize: 90f);
        var item = button.gameObject.AddComponent<UIChallenge>();
        item.m_button = button;
        item.m_lvlNumberText = TextOf(button);
        item.m_normalSprite = UiSprites.Button;
        item.m_finishedSprite = UiSprites.RoundedRect;
        // The tick is 78 wide and centred at 70, so it reaches 109 and hangs 14 past the button's
        // edge at 95.
        var mark = Badge(button.transform, "Finished", UiSprites.Check, UIKit.Green, 78f, new Vector2(70f, 70f));
        mark.raycastTarget = false;
        item.m_finishedMark = mark.gameObject;
        return item;
    }

    private static void BuildChallengePopup(UIChallengesPopup page, RectTransform holder)
    {
        var frame = SlidingFrame(holder, "Frame", new Vector2(860f, 780f), Vector2.Zero);
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(860f, 780f), Vector2.Zero, Color.white);
        panel.raycastTarget = true;
        page.m_titleText = Title(panel.transform, "TitleText", "", 110f, new Vector2(720f, 160f), new Vector2(0f, 250f), localized: false);
        Localized(panel.transform, "GoalCaption", "MENU_CHALL_GOAL", 52f, UIKit.Grey, new Vector2(700f, 70f), new Vector2(0f, 120f));
        var desc = UIKit.CreateLabel(panel.transform, "DescText", "", 64f, UIKit.Ink, TextAlignment.Center, new Vector2(740f, 200f), new Vector2(0f, -10f));
        // A goal too long for 740 by 200 shrinks from 64 down to 36 at the least.
        desc.enableAutoSizing = true;
        desc.fontSizeMin = 36f;
        desc.fontSizeMax = 64f;
        page.m_descText = desc;
        var play = UIKit.CreateButton(panel.transform, "PlayButton", "MENU_CHALL_PLAY", UIKit.Green, new Vector2(600f, 190f), new Vector2(0f, -240f), UiSprites.Play, 84f);
        play.transform.Find("Text")!.gameObject.AddComponent<Text.RichTextLocalize>();
        UIKit.CreateIconButton(panel.transform, "BackButton", UiSprites.Close, UIKit.Red, 110f, new Vector2(390f, 350f));
    }

    /// <summary>The goal, on a banner that takes no touches (the run goes on under it).</summary>
    private static void BuildChallengeBanner(UIChallengesPopupIngame page, RectTransform holder)
    {
        var frame = SlidingFrame(holder, "Frame", new Vector2(920f, 280f), new Vector2(0f, 240f), 200f);
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(920f, 280f), Vector2.Zero, new Color(1f, 1f, 1f, 0.94f));
        panel.raycastTarget = false;
        Localized(panel.transform, "GoalCaption", "MENU_CHALL_GOAL", 56f, UIKit.Orange, new Vector2(800f, 80f), new Vector2(0f, 80f));
        var desc = UIKit.CreateLabel(panel.transform, "DescText", "", 64f, UIKit.Ink, TextAlignment.Center, new Vector2(840f, 150f), new Vector2(0f, -35f));
        desc.enableAutoSizing = true;
        desc.fontSizeMin = 34f;
        desc.fontSizeMax = 64f;
        page.m_descText = desc;
    }

    /// <summary>"Complete" or "failed"; a tap anywhere goes home once it is shown.</summary>
    private static void BuildChallengeResult(UIChallengesResultPage page, RectTransform holder)
    {
        // Makes the backdrop itself a button, which is how a tap anywhere counts. The page has to
        // be created with its backdrop, or Find has no DarkPanel to give and this line throws.
        page.transform.Find("DarkPanel")!.gameObject.AddComponent<Button>();
        var frame = SlidingFrame(holder, "Frame", new Vector2(900f, 600f), new Vector2(0f, 80f));

        // CompleteText and FailText are built at full size on the same spot, so they have to be
        // shown one at a time, through the two page fields that hold them.
        var complete = UIKit.Child(frame, "CompleteText", new Vector2(900f, 600f), Vector2.Zero);
        Badge(complete, "Trophy", UiSprites.Trophy, Gold, 260f, new Vector2(0f, 140f));
        Title(complete, "Text", "MENU_CHALL_COMPLETE", 120f, new Vector2(1000f, 180f), new Vector2(0f, -100f), localized: true);
        var reward = Outlined(Label(complete, "RewardText", "", 60f, Gold, new Vector2(900f, 90f), new Vector2(0f, -240f)), 0.2f);
        reward.enableAutoSizing = true;
        reward.fontSizeMin = 36f;
        reward.fontSizeMax = 60f;
        // Without wrapping, a long reward stays on one line and gets smaller instead of running
        // into a second.
        reward.enableWordWrapping = false;
        page.m_rewardText = reward;
        page.m_completeText = complete.gameObject;

        var fail = UIKit.Child(frame, "FailText", new Vector2(900f, 600f), Vector2.Zero);
        Badge(fail, "Cross", UiSprites.Close, UIKit.Red, 260f, new Vector2(0f, 140f));
        var failLabel = Localized(fail, "Text", "MENU_CHALL_FAILED", 120f, UIKit.Hex(0xFF8A80), new Vector2(1000f, 180f), new Vector2(0f, -100f));
        failLabel.outlineWidth = 0.3f;
        failLabel.outlineColor = UIKit.Hex(0x5C1010);
        page.m_failText = fail.gameObject;

        // Hangs on the holder and not on the frame, so the hint does not slide with the result.
        var tap = Outlined(Localized(holder, "TapText", "MENU_TAP_TO_CLOSE", 54f, new Color(1f, 1f, 1f, 0.85f), new Vector2(800f, 80f), new Vector2(0f, -500f)), 0.2f);
        InputPrompt.Add(tap.gameObject, "MENU_PRESS_TO_CLOSE", Engine.Input.InputAction.Confirm);
    }
}
