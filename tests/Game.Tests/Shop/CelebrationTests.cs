/*
 * Follows newly unlocked characters from the shop into the celebration scene and back. UserData
 * counters meet the unlock rules, ShopHandler.UpdateShopStatus starts the scene, and UIUnlockedObj
 * shows the characters one after another until the buttons have dealt with them. The same page
 * object serves each character, so WaitForPage tells them apart by m_skinID.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Scenes;
using Quorvand.Game.Ui;
using static Quorvand.Game.Tests.Shop.ShopKit;

namespace Quorvand.Game.Tests.Shop;

[Collection("Game")]
public class CelebrationTests
{
    private static UIUnlockedObj WaitForPage(HeadlessHost host, int id)
    {
        var page = UIHandler.I!.GetMenu<UIUnlockedObj>()!;
        // All three conditions are needed: the id says which character is on the page, and the
        // other two that it has come in far enough to be tapped.
        host.StepUntil(() => page.m_skinID == id && page.IsEnabled() && page.TransitionFactor > 0.99f, 120, $"character {id} shown");
        return page;
    }

    [Fact]
    public void Two_unlocked_characters_are_shown_in_catalogue_order_then_the_shop_comes_back()
    {
        using var host = new HeadlessHost();
        OpenShop(host, 0);
        // Character 11 unlocks after three revives, character 3 after three videos.
        for (var i = 0; i < 3; i++)
        {
            UserData.IncreaseReviveCount();
            // The argument is the character whose videos are counted, not an amount; the loop
            // makes the three.
            UserData.IncreaseVideoCount(3);
        }
        ShopHandler.UpdateShopStatus();
        host.Step(2);
        Assert.Equal(NewSkinUnlockedScene.NAME, SceneManager.GetActiveScene().name);

        var page = WaitForPage(host, 3);
        // Granted as soon as it is shown, but the current character stays.
        Assert.True(UserData.IsCharacterOwned(3));
        // Characters are granted one at a time: 11 has met its rule but waits until its own turn
        // on the page.
        Assert.False(UserData.IsCharacterOwned(11));
        Assert.Equal(0, UserData.CurrCharacter());
        Assert.Equal(3, page.m_player!.m_id);
        // The card says how it was earned.
        var rule = page.m_unlockStatus!.m_conditionText!;
        Assert.True(rule.gameObject.activeInHierarchy);
        Assert.Equal(Game.Content.QZResources.I!.GetCharacter(3)!.m_unlockContidion.GetDesc(Game.Content.ContentTexts.Get), rule.text);
        Assert.Equal(UIUnlockedObj.USE, page.m_tryText!.text);
        Assert.Equal(-page.m_retryButton!.anchoredPosition.X, page.m_okButton!.anchoredPosition.X);
        // "Keep current" sits where the mirror of the use button puts it.
        Assert.Equal(At(-UnlockPageLayout.BUTTON_X, 0f).X, ButtonOnScreen("OkButton").X, 1);
        // OkButton keeps the current character, although 3 is now owned; TryButton further down
        // switches to the one shown.
        TapButton(host, "OkButton");
        Assert.Equal(0, UserData.CurrCharacter());

        WaitForPage(host, 11);
        Assert.True(UserData.IsCharacterOwned(11));
        TapButton(host, "TryButton");
        Assert.Equal(11, UserData.CurrCharacter());

        host.StepUntil(() => SceneManager.GetActiveScene().name == ShopScene.NAME, 10, "back in the shop");
        host.Step(2);
        var c = ShopScrollHandler.I!;
        Assert.Equal(CentredX(c, 11), HolderX(c));
        // Both are owned by now, so the check finds nothing more to celebrate.
        Assert.False(Quorvand.Game.Content.QZResources.I!.CheckCharacterUnlock());
    }

    [Fact]
    public void With_nothing_unlocked_the_celebration_returns_in_its_first_frame()
    {
        using var host = new HeadlessHost();
        OpenShop(host, 0);
        // The scene changes only when the host steps: the first step brings the celebration in,
        // the second is enough to leave it again.
        QZNewSkinUnlockedHandler.LoadScene();
        host.Step();
        Assert.Equal(NewSkinUnlockedScene.NAME, SceneManager.GetActiveScene().name);
        host.Step();
        Assert.Equal(ShopScene.NAME, SceneManager.GetActiveScene().name);
        // The page still holds no character, so nothing was put on it in passing.
        Assert.Equal(-1, UIHandler.I!.GetMenu<UIUnlockedObj>()!.m_skinID);
    }
}
