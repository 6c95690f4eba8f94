/*
 * Follows the start of the game from different entry points: a first start, a returning player, a
 * scene without a registry and a run scene opened directly. FlowKit starts the chosen scene with
 * optional saved values and steps frames until a scene or page appears. The tests then inspect the
 * static entry points, such as QZLevel, QZResources.I and FadeOutScreen.Instance, that the boot
 * leaves behind.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Ads;
using Quorvand.Game.Content;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Flow;

[Collection("Game")]
public class BootFlowTests
{
    [Fact]
    public void A_first_start_goes_from_the_logo_to_the_practice_road_and_drops_the_tutorial_page_in_its_first_frame()
    {
        using var host = FlowKit.Start(LogoScene.NAME);
        // The level exists before the run's first counted frame, so the state it starts with can
        // be checked before the step below.
        host.StepUntil(() => QZLevel.GetLevel() != null, 120, "the run");
        Assert.Equal(IngameScene.NAME, FlowKit.ActiveScene);
        var level = FlowKit.Level;
        Assert.Equal(GameMode.Normal, QZLevel.GameMode);
        Assert.True(level.m_isPracticeRoad);
        Assert.True(UserData.IsCharacterOwned(0));
        Assert.Equal(0, UserData.CurrCharacter());

        // One frame both clears the tutorial flag and stores the tutorial as shown, which is why a
        // later start does not need it.
        host.Step(1);
        Assert.False(QZLevel.m_showingTUT);
        Assert.True(UserData.IsTUTShown());
        FlowKit.UntilShown<UIHudSinglePage>(host);
        var road = FlowKit.Page<UIHudSinglePage>().GetComponent<UIRoad>()!;
        Assert.Equal(UIRoad.PRACTICE_ROAD, road.m_currentRoadText!.text);
        Assert.Equal("1", road.m_currentRoadNumText!.text);
        Assert.Equal("2", road.m_nextRoadNumText!.text);
    }

    [Fact]
    public void A_later_start_goes_from_the_logo_to_the_home_screen_with_one_page_handler_and_one_of_each_manager()
    {
        // The extra argument supplies saved values; with them the logo leads to the home screen
        // and no level is chosen yet.
        using var host = FlowKit.Start(LogoScene.NAME, FlowKit.Returning);
        FlowKit.UntilShown<UIHomePage>(host, 200);
        Assert.Equal(HomeScene.NAME, FlowKit.ActiveScene);
        Assert.Null(QZResources.I!.m_currLevel);
        // Three scenes held a Loader: the managers and the page handler were made once.
        Assert.Single(EngineObject.FindObjectsOfType<UIHandler>());
        Assert.Single(EngineObject.FindObjectsOfType<KROAdsHandler>());
        Assert.Single(EngineObject.FindObjectsOfType<FadeOutScreen>());
        Assert.Single(EngineObject.FindObjectsOfType<RewardedVideoListener>());
        Assert.Equal(Color.white, Shader.GetGlobalColor(Shader.AMBIENT_COLOR));
        Assert.Equal(60, Engine.Device.Device.Services.TargetFrameRate);
    }

    [Fact]
    public void The_logo_is_seen_at_full_brightness_and_fades_to_black_before_the_next_scene_comes_out_of_black()
    {
        using var host = FlowKit.Start(LogoScene.NAME, FlowKit.Returning);
        var fader = FadeOutScreen.Instance!;
        var brightFrames = 0;
        var darkestBefore = 0f;
        // The condition doubles as a probe on each check. It returns before sampling once the
        // scene has changed, so darkestBefore keeps the alpha of the last logo frame seen.
        host.StepUntil(() =>
        {
            if (FlowKit.ActiveScene != LogoScene.NAME) return true;
            if (fader.m_fAlpha <= 0.001f) brightFrames++;
            darkestBefore = fader.m_fAlpha;
            return false;
        }, 120, "the scene after the logo");
        // 15 frames are a quarter of a second with the fade overlay at zero.
        Assert.True(brightFrames >= 15, $"the logo was fully bright for {brightFrames} frames");
        Assert.True(darkestBefore >= 0.999f, "the logo went to black, no cut");
        // Out of black in well under a second.
        var black = host.StepUntil(() => fader.IsFinished(-1), 60, "the home screen in sight");
        // Between a third and half of a second, counted from the moment the home scene became
        // active.
        Assert.InRange(black, 20, 30);
        Assert.Equal(HomeScene.NAME, FlowKit.ActiveScene);
    }

    [Fact]
    public void A_loading_scene_without_a_registry_still_starts_the_first_run()
    {
        using var host = new Engine.Platform.Headless.HeadlessHost();
        var ran = false;
        // The run scene is registered as a mere flag, so the test sees that it was loaded without
        // building a run.
        SceneManager.Register("IngameScene", _ => ran = true);
        // This scene holds nothing but the loading component, so no registry comes into being; the
        // null check at the end confirms it.
        SceneManager.Register("Bare", _ => new GameObject("QZLoading").AddComponent<QZLoading>());
        host.Load("Bare");
        host.Step(2);
        Assert.True(ran);
        Assert.Null(QZResources.I);
    }

    [Fact]
    public void A_scene_opened_on_its_own_gets_the_boot_initializer_and_the_run_its_pages()
    {
        using var host = FlowKit.Start(IngameScene.NAME, FlowKit.Returning);
        FlowKit.UntilShown<UIHudSinglePage>(host);
        Assert.True(Loader.HasRun);
        Assert.NotNull(UIMessageBox.instance);
        // Looking the page up does not need it to be on screen, so this shows that the run's pages
        // were made, not that one is open.
        Assert.NotNull(FlowKit.Handler.GetMenu<UIRevivePage>());
    }
}
