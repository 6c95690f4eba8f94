/*
 * Builds the home page in two groups that each cover the whole holder and slide apart: Top moves
 * up with the settings, coins, title, name and best score, Bottom moves down with the play button
 * and the row of round buttons. BuildHome is the builder callback of UIKit.CreatePage and stores
 * in the page the parts that change later. CoinsText and BestScoreText are components that are
 * handed the label they serve. RoundButton returns the button it makes, so that BuildHome can pin
 * badges to it.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>The home page: title, coins, name and best score at the top, the play button and the round buttons below; the car shows in between.</summary>
public static partial class UiTemplate
{
    private static void HomePages(UIHandler handler) =>
        UIKit.CreatePage<UIHomePage>(handler, "UIHomePage", modal: false, backdrop: false, BuildHome);

    private static void BuildHome(UIHomePage page, RectTransform holder)
    {
        // Stretched over the whole holder so that children can anchor to its corners and still
        // slide as one group.
        var top = UIKit.Stretch(UIKit.Child(holder, "Top"));
        UIKit.AddSlide(top, new Vector2(0f, 700f));
        UIKit.Anchor(RectTransform.Of(UIKit.CreateIconButton(top, "SettingsButton", UiSprites.Gear, UIKit.Purple, 140f, Vector2.Zero).gameObject),
            new Vector2(0f, 1f), new Vector2(120f, -120f));
        var pill = UIKit.Anchor(UIKit.Child(top, "CoinsBar", new Vector2(400f, 116f), Vector2.Zero), new Vector2(1f, 1f), new Vector2(-240f, -120f));
        var pi = pill.gameObject.AddComponent<Image>();
        pi.sprite = UiSprites.Circle;
        pi.type = ImageType.Sliced;
        // The divisor is the bar's height of 116, as it is 70 for the badges below; change a
        // height and its divisor together.
        pi.pixelsPerUnitMultiplier = 128f / 116f;
        pi.color = Night;
        pi.raycastTarget = false;
        var coins = Label(pill, "CoinsText", "0<sprite=0>", 64f, Color.white, new Vector2(360f, 100f), Vector2.Zero);
        page.m_coinsText = coins;
        pill.gameObject.AddComponent<CoinsText>().m_coinsText = coins;

        var title = Title(top, "Title", "Quorvand", 170f, new Vector2(1000f, 230f), Vector2.Zero, localized: false);
        UIKit.Anchor(title.rectTransform, Top, new Vector2(0f, -330f));
        var name = UIKit.CreateInputField(top, "NameField", new Vector2(640f, 124f), Vector2.Zero, "", 58f);
        UIKit.Anchor(RectTransform.Of(name.gameObject), Top, new Vector2(30f, -510f));
        name.characterLimit = 16;
        var text = (TextGraphic)name.textComponent!;
        // The first inset clears the icon: centred at -250 and 74 wide, it ends at -213, which is
        // 107 from the field's left edge at -320. With 110 and 40 taken off, 490 of the 640 are
        // left for the text.
        text.rectTransform.Stretch(110f, 10f, 40f, 10f);
        text.alignment = TextAlignment.Center;
        // The placeholder gets the same insets, alignment and sizes as the typed text, so the line
        // does not jump when the first letter replaces it.
        var hint = (TextGraphic)name.placeholder!;
        hint.rectTransform.Stretch(110f, 10f, 40f, 10f);
        hint.alignment = TextAlignment.Center;
        // A long name shrinks to stay clear of the icon and the field's edge.
        foreach (var label in new[] { text, hint })
        {
            label.enableAutoSizing = true;
            label.fontSizeMin = 24f;
            label.fontSizeMax = 58f;
        }
        UIKit.CreateImage(name.transform, "Icon", UiSprites.Person, UIKit.Blue, new Vector2(74f, 74f), new Vector2(-320f + 70f, 0f));
        page.m_inputText = name;
        page.m_hintText = hint;
        var best = UIKit.Anchor(UIKit.Child(top, "Best", new Vector2(600f, 80f), Vector2.Zero), Top, new Vector2(0f, -620f));
        // Caption and value are 260 wide at -142 and 142, so each ends 12 from the middle. Aligned
        // right and left, they keep that gap of 24 however long the score is.
        Outlined(Localized(best, "BestCaption", "MENU_BEST", 54f, Color.white, new Vector2(260f, 80f), new Vector2(-142f, 0f), TextAlignment.Right), 0.25f);
        var bestValue = Outlined(Label(best, "BestScore", "0", 60f, Gold, new Vector2(260f, 80f), new Vector2(142f, 0f), TextAlignment.Left), 0.25f);
        best.gameObject.AddComponent<BestScoreText>().m_text = bestValue;
        var watch = UIKit.CreateButton(top, "WatchButton", "MENU_WATCH_BEST", UIKit.Purple, new Vector2(560f, 110f), Vector2.Zero, UiSprites.Video, 48f);
        watch.transform.Find("Text")!.gameObject.AddComponent<Text.RichTextLocalize>();
        UIKit.Anchor(RectTransform.Of(watch.gameObject), Top, new Vector2(0f, -730f));
        // Starts hidden; the page keeps the object so that it can be switched on.
        watch.gameObject.SetActive(false);
        page.m_watchButton = watch.gameObject;

        var bottom = UIKit.Stretch(UIKit.Child(holder, "Bottom"));
        UIKit.AddSlide(bottom, new Vector2(0f, -900f));
        var play = UIKit.CreateButton(bottom, "PlayButton", "MENU_PLAY", UIKit.Green, new Vector2(720f, 230f), Vector2.Zero, UiSprites.Play, 100f);
        play.transform.Find("Text")!.gameObject.AddComponent<Text.RichTextLocalize>();
        UIKit.Anchor(RectTransform.Of(play.gameObject), new Vector2(0.5f, 0f), new Vector2(0f, 560f));

        var row = UIKit.Anchor(UIKit.Child(bottom, "Buttons", new Vector2(1000f, 300f), Vector2.Zero), new Vector2(0.5f, 0f), new Vector2(0f, 250f));
        // Centres are 250 apart, so buttons 190 wide leave 60 between them and captions 206 wide
        // leave 44; four such steps fill the row's 1000.
        RoundButton(row, "MeButton", UiSprites.Person, UIKit.Blue, "MENU_SHOP", -375f);
        var challenges = RoundButton(row, "ChallengesButton", UiSprites.Trophy, UIKit.Orange, "MENU_CHALLENGES", -125f);
        var badge = UIKit.CreateImage(challenges.transform, "Progress", UiSprites.Circle, UIKit.Red, new Vector2(130f, 70f), new Vector2(62f, 70f));
        badge.type = ImageType.Sliced;
        badge.pixelsPerUnitMultiplier = 128f / 70f;
        page.m_challengeText = Outlined(Label(badge.transform, "Text", "0/0", 40f, Color.white, new Vector2(120f, 60f), Vector2.Zero), 0.15f);
        var multi = RoundButton(row, "MultiplayerButton", UiSprites.Person, UIKit.Purple, "MENU_MULTIPLAYER", 125f);
        var icon = multi.transform.Find("Icon")!;
        // Makes room for a pair of figures: the first icon moves 22 to the left, and the second is
        // added after it at 30 to the right, so it is drawn over the first.
        icon.localPosition += new Vector3(-22f, 0f, 0f);
        UIKit.CreateImage(multi.transform, "Icon2", UiSprites.Person, new Color(1f, 1f, 1f, 0.8f), new Vector2(80f, 80f), new Vector2(30f, 0f));
        var video = RoundButton(row, "VideoAdsButton", UiSprites.Video, UIKit.Red, "MENU_FREE_COINS", 375f);
        var plus = UIKit.CreateImage(video.transform, "Reward", UiSprites.Circle, Gold, new Vector2(130f, 70f), new Vector2(62f, 70f));
        plus.type = ImageType.Sliced;
        plus.pixelsPerUnitMultiplier = 128f / 70f;
        // Written once while the page is built, from the constant itself, so the badge follows
        // VIDEO_ADS_COINS without an edit here.
        Outlined(Label(plus.transform, "Text", CoinsText.GetCoinsText(Run.GameCfg.VIDEO_ADS_COINS), 36f, Color.white, new Vector2(124f, 60f), Vector2.Zero), 0.15f);
    }

    /// <summary>A round icon button with its name under it.</summary>
    private static Button RoundButton(Transform row, string name, Sprite icon, Color color, string key, float x)
    {
        // The caption is a sibling of the button, not a child. The button, centred at 40, ends at
        // -55, and the caption, 64 high at -100, starts at -68, so 13 units stay between them.
        var button = UIKit.CreateIconButton(row, name, icon, color, 190f, new Vector2(x, 40f));
        // Narrower than the spacing of the row, so neighbouring names never run together.
        Outlined(Localized(row, name + "Label", key, 42f, Color.white, new Vector2(206f, 64f), new Vector2(x, -100f)), 0.25f);
        return button;
    }
}
