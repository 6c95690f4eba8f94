/*
 * Exercises the shop page by tapping and dragging in a headless host, as a player would, and then
 * reading the results from UserData, the menus and the labels. Tests start with OpenShop, which
 * writes ownership and coins before the scene loads, and mostly move the carousel with Centre
 * before pressing a button. Input takes effect only as the host steps, so a tap is followed by a
 * fixed number of frames or by a StepUntil on the awaited state. Positions come from the current
 * layout, so a page has to finish its transition before its buttons are tapped.
 */
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Content;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;
using static Quorvand.Game.Tests.Shop.ShopKit;

namespace Quorvand.Game.Tests.Shop;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests need that because UserData,
/// UIHandler.I and ShopHandler are static state shared with other tests.
/// </summary>
[Collection("Game")]
public class ShopPageTests
{
    /// <summary>Taps the neighbours one by one until node id sits at the centre, as a player would.</summary>
    private static void Centre(HeadlessHost host, ShopScrollHandler c, int id)
    {
        // Moves one neighbour per pass: from 0 to 3 it taps 1, 2 and 3. If id is already at the
        // centre, no tap is sent.
        while (c.m_player!.m_id != id)
        {
            var next = c.m_player.m_id + Math.Sign(id - c.m_player.m_id);
            host.Input.Tap(NodeOnScreen(c, next));
            // Waits for the holder to settle as well as for the id to change, because the next tap
            // position is computed from where the nodes are at that moment.
            host.StepUntil(() => c.m_player.m_id == next && MathF.Abs(HolderX(c) - CentredX(c, next)) < 1e-3f, 300, $"node {next} centred");
        }
    }

    // Character 1 costs 500 coins.
    [Theory]
    [InlineData(500, 0)]
    [InlineData(2000, 1500)]
    public void Buying_with_enough_coins_takes_the_price_and_makes_the_character_current(int coins, int left)
    {
        using var host = new HeadlessHost();
        var c = OpenShop(host, 0, coins);
        // OpenShop was given no extra owned ids, so only character 0 is owned and all later nodes
        // must show a padlock.
        Assert.False(c.m_nodes[0].m_mazeLocked!.activeSelf);
        Assert.All(c.m_nodes.Skip(1), n => Assert.True(n.m_mazeLocked!.activeSelf, $"node {n.m_id} shows no padlock"));
        Centre(host, c, 1);
        Assert.Equal(UnlockCondition.Contidion.Coins, c.m_shop!.m_unlockStatus!.GetCondition()!.m_condition);
        var condition = c.m_shop.m_unlockStatus.m_conditionText!;
        Assert.True(condition.gameObject.activeSelf);
        Assert.Equal("500<sprite=0>", c.m_shop.m_unlockStatus.m_buttonText!.text);
        TapButton(host, "BuyButton");
        // The price is 500, so 500 coins leave 0 and 2000 leave 1500. The first row also proves
        // that a balance equal to the price is enough.
        Assert.Equal(left, UserData.Coins());
        Assert.True(UserData.IsCharacterOwned(1));
        Assert.Equal(1, UserData.CurrCharacter());
        Assert.Equal(UnlockStatus.UNLOCKED, c.m_shop.m_unlockStatus.m_unlockWithText!.text);
        Assert.Equal(theLocalizer.Get("MENU_SELECTING"), c.m_shop.m_unlockStatus.m_buttonText.text);
        Assert.False(UIHandler.I!.IsMenuEnabled(typeof(UINotEnoughCoinsPage)));
        // The bought character's padlock goes and the card no longer offers it for sale.
        Assert.False(c.m_nodes[1].m_mazeLocked!.activeSelf);
        Assert.False(condition.gameObject.activeInHierarchy);
        // The colour is read while character 1 is current. Moving to 0, which is owned but no
        // longer current, must change both the text and the colour of the button.
        var face = c.m_shop.m_unlockStatus.m_buttonImage!;
        var selected = face.color;
        Centre(host, c, 0);
        Assert.Equal(theLocalizer.Get("MENU_SELECT"), c.m_shop.m_unlockStatus.m_buttonText.text);
        Assert.NotEqual(selected, face.color);
    }

    [Fact]
    public void One_coin_short_opens_the_not_enough_coins_page_with_1_needed_and_no_returns_to_the_shop()
    {
        using var host = new HeadlessHost();
        // 499 coins against a price of 500 gives the smallest possible shortfall, 1, and the
        // refused purchase must leave both coins and ownership untouched.
        var c = OpenShop(host, 0, 499);
        Centre(host, c, 1);
        TapButton(host, "BuyButton");
        Assert.Equal(499, UserData.Coins());
        Assert.False(UserData.IsCharacterOwned(1));
        var page = UIHandler.I!.GetMenu<UINotEnoughCoinsPage>()!;
        Assert.True(page.IsEnabled());
        Assert.Equal(1, UINotEnoughCoinsPage.COINS_NEEDED);
        Assert.Equal("1<sprite=0> needed", page.m_coinsNeededText!.text);
        Assert.Equal("150<sprite=0>", page.m_freeCoinsText!.text);
        // Lets the page come almost to rest, within 120 frames, so that the button's position is
        // not read halfway through the transition.
        host.StepUntil(() => page.TransitionFactor > 0.99f, 120);
        // OK (its "NoButton") goes back to the shop page below.
        TapButton(host, "NoButton");
        Assert.False(page.IsEnabled());
        Assert.Same(c.m_shop, UIHandler.I.GetCurrMenu());
        Assert.True(c.m_shop!.IsEnabled());
    }

    [Fact]
    public void Drags_and_taps_on_the_not_enough_coins_backdrop_leave_the_carousel_on_the_character_being_bought()
    {
        using var host = new HeadlessHost();
        var c = OpenShop(host, 0, 10);
        Centre(host, c, 1);
        TapButton(host, "BuyButton");
        var page = UIHandler.I!.GetMenu<UINotEnoughCoinsPage>()!;
        host.StepUntil(() => page.TransitionFactor > 0.99f, 120);
        // Taken before any input, as the reference that the holder's position must still match to
        // three decimals after the drag and the tap. The drag runs from pixel (70, 80) to (470,
        // 80).
        var x = HolderX(c);
        // Across the backdrop below the card, as a player dismissing it might.
        host.Input.Drag(At(-400f, -800f), At(400f, -800f), 12);
        host.Step(60);
        // Node 2 is the neighbour of the centred node 1, so with no page on top this same tap
        // would move the carousel on.
        host.Input.Tap(NodeOnScreen(c, 2));
        host.Step(60);
        Assert.Equal(x, HolderX(c), 3);
        Assert.Equal(1, c.m_player!.m_id);
        // The stand's character and the shop's selected character are separate fields, and both
        // must stay on 1.
        Assert.Equal(1, c.m_shop!.m_selectedCharacter);
    }

    // The OK button is 560 x 150 at (0, -290) on the card; the card reaches down to -410.
    [Theory]
    [InlineData(0f, -385f)]
    [InlineData(-305f, -290f)]
    [InlineData(300f, -300f)]
    public void A_tap_just_outside_the_ok_button_but_on_the_card_still_presses_it(float x, float y)
    {
        // The button spans -280 to 280 across and -365 to -215 up and down. The rows therefore
        // miss it by 20 below, 25 to the left and 20 to the right, while the first stays above the
        // card's lower edge at -410.
        using var host = new HeadlessHost();
        var c = OpenShop(host, 0, 10);
        Centre(host, c, 1);
        TapButton(host, "BuyButton");
        var page = UIHandler.I!.GetMenu<UINotEnoughCoinsPage>()!;
        host.StepUntil(() => page.TransitionFactor > 0.99f, 120);
        host.Input.Tap(At(x, y));
        host.Step(3);
        Assert.False(page.IsEnabled());
        Assert.Same(c.m_shop, UIHandler.I.GetCurrMenu());
    }

    [Fact]
    public void Free_coins_on_the_not_enough_coins_card_play_a_reel_and_then_the_purchase_goes_through()
    {
        using var host = new HeadlessHost();
        // The sums run through the whole test: 400 coins are 100 short of 500, the reel adds 150
        // to make 550, and the purchase leaves 50.
        var c = OpenShop(host, 0, 400);
        Centre(host, c, 1);
        TapButton(host, "BuyButton");
        var page = UIHandler.I!.GetMenu<UINotEnoughCoinsPage>()!;
        host.StepUntil(() => page.TransitionFactor > 0.99f, 120);
        Assert.Equal("100<sprite=0> needed", page.m_coinsNeededText!.text);
        TapButton(host, "VideoAdsButton");
        Ads.DesktopReelTests.WatchReel(host, toTheEnd: true);
        Assert.Equal(550, UserData.Coins());
        host.StepUntil(() => page.TransitionFactor > 0.99f, 120);
        // Once the balance covers the price, the label changes from the missing amount to the text
        // for having enough.
        Assert.Equal(theLocalizer.Get(UINotEnoughCoinsPage.ENOUGH_KEY), page.m_coinsNeededText.text);
        TapButton(host, "NoButton");
        // The reel does not complete the purchase by itself. The card is closed first, then the
        // shop's own button is pressed again.
        host.Step(30);
        TapButton(host, "BuyButton");
        Assert.True(UserData.IsCharacterOwned(1));
        Assert.Equal(50, UserData.Coins());
    }

    // Characters 4 and 6 come with days of play, 7 with challenges, 11 with revives: nothing to buy.
    [Theory]
    [InlineData(4, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(11, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void A_character_that_comes_by_playing_says_so_where_a_bought_one_has_its_button(int id, bool byPlaying)
    {
        using var host = new HeadlessHost();
        var c = OpenShop(host, 0, 0);
        // Calls the page directly instead of scrolling, so the test covers only what the card
        // shows for that character's data.
        c.m_shop!.ChangeCharacter(c.m_nodes[id].m_data!);
        var status = c.m_shop.m_unlockStatus!;
        Assert.Equal(byPlaying, status.m_selfUnlockText!.gameObject.activeInHierarchy);
        // The button is reached as the parent of its text, and exactly one of the button and the
        // self-unlock text may be visible.
        Assert.Equal(!byPlaying, status.m_buttonText!.transform.parent!.gameObject.activeInHierarchy);
        c.m_shop.ChangeCharacter(c.m_nodes[0].m_data!);
        Assert.False(status.m_selfUnlockText.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Selecting_an_owned_character_makes_it_current_and_a_video_character_asks_for_a_video()
    {
        using var host = new HeadlessHost();
        // The arguments are current 0, coins 0 and owned 2, so selecting an owned character is
        // shown to cost nothing.
        var c = OpenShop(host, 0, 0, 2);
        Centre(host, c, 2);
        Assert.Equal(theLocalizer.Get("MENU_SELECT"), c.m_shop!.m_unlockStatus!.m_buttonText!.text);
        TapButton(host, "BuyButton");
        Assert.Equal(2, UserData.CurrCharacter());
        Assert.Equal(theLocalizer.Get("MENU_SELECTING"), c.m_shop.m_unlockStatus.m_buttonText.text);

        // Character 3 unlocks with videos: the reel plays for it.
        Centre(host, c, 3);
        Assert.Equal(UnlockStatus.WATCH_AD, c.m_shop.m_unlockStatus.m_buttonText.text);
        TapButton(host, "BuyButton");
        Assert.Equal(3, ShopHandler.ID);
        Assert.True(UIHandler.I!.GetMenu<Game.Ads.UIVideoReelPage>()!.IsEnabled());
        // Opening the reel grants nothing yet: character 3 stays unowned and 2 stays current.
        Assert.False(UserData.IsCharacterOwned(3));
        Assert.Equal(2, UserData.CurrCharacter());
    }

    [Fact]
    public void A_status_update_that_finds_a_character_unlocked_opens_the_celebration()
    {
        using var host = new HeadlessHost();
        OpenShop(host, 0);
        // With no new unlock the update must leave the shop open. This first call is the control
        // for the second, made after character 3's video count has been raised three times.
        ShopHandler.UpdateShopStatus();
        host.Step(2);
        Assert.Equal(ShopScene(), Engine.Core.SceneManager.GetActiveScene().name);
        for (var i = 0; i < 3; i++) UserData.IncreaseVideoCount(3);
        ShopHandler.UpdateShopStatus();
        host.Step(2);
        Assert.Equal(QZNewSkinUnlockedHandler.SCENE, Engine.Core.SceneManager.GetActiveScene().name);
        Assert.Equal(ShopScene(), QZNewSkinUnlockedHandler.PREV_SCENE);
    }

    /// <summary>
    /// Inside this class the plain name means this method, so the scene class is reached through
    /// its namespace.
    /// </summary>
    private static string ShopScene() => Scenes.ShopScene.NAME;

    /// <summary>A character whose animator has exactly five postures, added to the catalogue.</summary>
    private static int AddFivePostureCharacter()
    {
        var go = new GameObject("FivePostures");
        // Kept inactive so that no component wakes before its controller, id and animator are set.
        go.SetActive(false);
        var controller = new AnimatorController("Five") { defaultState = "IDLE" };
        controller.AddState("IDLE", new AnimationClip("Idle", loop: true));
        // The D2 format pads the number, giving the states POS_01 to POS_05.
        for (var i = 1; i <= 5; i++) controller.AddState($"POS_{i:D2}", new AnimationClip($"Pose{i}"));
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var data = go.AddComponent<CharacterData>();
        data.m_id = 40;
        data.m_animator = animator;
        var res = QZResources.I!;
        res.m_characters.m_characters = res.m_characters.m_characters.Append(data).ToArray();
        return data.m_id;
    }

    [Fact]
    public void Taps_on_the_stand_cycle_five_postures_and_it_goes_back_to_idle_1_to_2_seconds_later()
    {
        using var host = new HeadlessHost(seed: 7);
        var c = OpenShop(host, 0);
        var stand = c.m_player!;
        stand.ChangeSkin(AddFivePostureCharacter());
        Assert.Equal(5, stand.m_poseCount);
        var at = StandOnScreen(stand);
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            host.Input.Tap(at);
            host.Step(3);
            seen.Add(StateOf(stand.m_animator, "IDLE", "POS_01", "POS_02", "POS_03", "POS_04", "POS_05"));
        }
        // The first tap already moves on to the second posture, and the fifth wraps round to
        // POS_01.
        Assert.Equal(new[] { "POS_02", "POS_03", "POS_04", "POS_05", "POS_01" }, seen);
        // The timer starts between 1 and 2 seconds and has run for up to three frames of 1/60
        // second, so the lower bound is 0.95.
        Assert.InRange(stand.m_timer, 1f - 3f / 60f, 2f);
        var frames = host.StepUntil(() => StateOf(stand.m_animator, "IDLE") == "IDLE", 200, "back to idle");
        // Adds frames already stepped after the last tap to those counted here; 60 to 120 frames
        // are 1 to 2 seconds.
        Assert.InRange(frames + 2, 60, 120);

        // While a modal page is on top, taps on the stand do nothing.
        UIHandler.I!.GotoMenu(typeof(UINotEnoughCoinsPage), false, false);
        host.Step(30);
        host.Input.Tap(at);
        host.Step(3);
        // The last posture was POS_01, so a tap that got through would show POS_02.
        Assert.Equal("IDLE", StateOf(stand.m_animator, "IDLE", "POS_02"));
    }
}
