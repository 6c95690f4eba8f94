/*
 * Checks how characters with the DailyRewarded condition appear in the shop and in the
 * celebration. The first test compares their nodes and unlock card with those of other characters,
 * scrolling the carousel so that the card changes its texts. The second adds a day of play and
 * lets ShopHandler.UpdateShopStatus start the celebration. Expected texts come from the localizer
 * and the catalogue, so the tests do not depend on their wording.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Content;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Scenes;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;
using static Quorvand.Game.Tests.Shop.ShopKit;

namespace Quorvand.Game.Tests.Shop;

/// <summary>A character that comes with days of play reads as a gift on its way, never as a lock.</summary>
[Collection("Game")]
public class DailyGiftCharacterTests
{
    /// <summary>
    /// Chosen by unlock condition rather than by id, so the tests follow the catalogue when it
    /// changes.
    /// </summary>
    private static ShopCharacterNode[] DailyNodes(ShopScrollHandler c) =>
        c.m_nodes.Where(n => n.m_data!.m_unlockContidion.m_condition == UnlockCondition.Contidion.DailyRewarded).ToArray();

    [Fact]
    public void In_the_shop_a_daily_gift_character_stands_behind_a_gift_and_its_card_says_it_comes_with_new_days()
    {
        using var host = new HeadlessHost();
        var c = OpenShop(host, 0);
        var daily = DailyNodes(c);
        // Without this the loop below would pass on an empty list.
        Assert.NotEmpty(daily);
        foreach (var node in daily)
        {
            Assert.True(node.m_mazeGift!.activeSelf, $"node {node.m_id} shows no gift");
            Assert.False(node.m_mazeLocked!.activeSelf, $"node {node.m_id} shows a padlock");
        }
        // Every other character not owned keeps its padlock.
        Assert.All(c.m_nodes.Skip(1).Except(daily), n => Assert.True(n.m_mazeLocked!.activeSelf && !n.m_mazeGift!.activeSelf, $"node {n.m_id}"));

        var first = daily[0];
        ShopScrollHandler.SetDesired(first.m_id, 0.05f);
        // The card follows m_selectedCharacter, so its texts can be read only after the scroll has
        // made this character the selected one.
        host.StepUntil(() => c.m_shop!.m_selectedCharacter == first.m_id, 300, "the daily character centred");
        host.Step(30);
        var status = c.m_shop!.m_unlockStatus!;
        Assert.Equal(UnlockStatus.DAILY_GIFT, status.m_unlockWithText!.text);
        Assert.Equal(first.m_data!.m_unlockContidion.GetDesc(ContentTexts.Get), status.m_conditionText!.text);
        var line = status.m_selfUnlockText!;
        Assert.True(line.gameObject.activeInHierarchy);
        Assert.Equal(theLocalizer.Get(UnlockStatus.GIFT_WITH_DAYS_KEY), line.text);
        // Passing false limits the search to active objects: a buy button may exist in the page as
        // long as it is not shown.
        Assert.DoesNotContain(UIHandler.I!.gameObject.GetComponentsInChildren<Engine.UI.Button>(false), b => b.name == "BuyButton");

        // The page shown again keeps the gift's line.
        var shop = c.m_shop;
        // Hides and shows the same page, with time for both transitions, because showing it again
        // could put the ordinary line back over the gift's.
        shop.Enable(false);
        host.Step(60);
        UIHandler.I!.GotoMenu(typeof(UIShopPage), false, false);
        host.Step(60);
        Assert.Equal(theLocalizer.Get(UnlockStatus.GIFT_WITH_DAYS_KEY), line.text);

        // A character that unlocks by playing keeps its own line.
        var revive = c.m_nodes.First(n => n.m_data!.m_unlockContidion.m_condition == UnlockCondition.Contidion.Revive);
        ShopScrollHandler.SetDesired(revive.m_id, 0.05f);
        host.StepUntil(() => shop.m_selectedCharacter == revive.m_id, 300, "the revive character centred");
        Assert.Equal(UnlockStatus.UNLOCK_WITH, status.m_unlockWithText.text);
        Assert.Equal(theLocalizer.Get(UnlockStatus.SELF_UNLOCK_KEY), line.text);
    }

    [Fact]
    public void The_gift_given_on_a_new_day_is_celebrated_as_a_gift_and_no_longer_says_come_back_tomorrow()
    {
        using var host = new HeadlessHost();
        var c = OpenShop(host, 0);
        // A value of 1 is met by the single day added below; First throws if the catalogue has no
        // such gift.
        var tomorrow = DailyNodes(c).First(n => n.m_data!.m_unlockContidion.m_value == 1);
        UserData.IncreaseConsecutiveDays();
        ShopHandler.UpdateShopStatus();
        host.Step(2);
        Assert.Equal(NewSkinUnlockedScene.NAME, SceneManager.GetActiveScene().name);
        var page = UIHandler.I!.GetMenu<UIUnlockedObj>()!;
        host.StepUntil(() => page.m_skinID == tomorrow.m_id && page.IsEnabled() && page.TransitionFactor > 0.99f, 120, "the gift shown");
        Assert.Equal(UnlockStatus.UNLOCKED, page.m_unlockStatus!.m_unlockWithText!.text);
        Assert.Equal(theLocalizer.Get("GIFT_FOR_COMING_BACK"), page.m_unlockStatus.m_conditionText!.text);
        // Not implied by the line above: it also fails if both keys lead to the same text.
        Assert.NotEqual(theLocalizer.Get("UNLOCK_WITH_COME_BACK_TOMMORROW"), page.m_unlockStatus.m_conditionText.text);
    }
}
