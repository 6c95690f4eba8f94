/*
 * Checks start-up and small menu parts on their own: the loader's managers across scene loads, the
 * wiping of saved data, the splash detector and the image slider. Each test creates its own
 * HeadlessHost before touching scenes, storage or objects, and steps it where a component needs
 * frames to act. The splash detector gets its pixels through a replaceable reader, which lets a
 * test choose the colour it sees.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Device;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Scenes;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Menus;

[Collection("Game")]
public class BootTests
{
    [Fact]
    public void A_loader_in_a_later_scene_keeps_the_page_handler_and_the_managers_it_finds()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        // The scene holds only what SceneKit.Boot makes. Loading it twice runs a loader while the
        // handler and fader of the first load still exist.
        SceneManager.Register("Bare", _ => SceneKit.Boot());
        host.Load("Bare");
        host.Step(1);
        var handler = UIHandler.I;
        var fader = FadeOutScreen.Instance;
        Assert.NotNull(handler);
        host.Load("Bare");
        host.Step(1);
        Assert.Same(handler, UIHandler.I);
        Assert.Same(fader, FadeOutScreen.Instance);
        // The references above could match while a duplicate sat beside them, so the objects are
        // counted as well.
        Assert.Single(EngineObject.FindObjectsOfType<UIHandler>());
        Assert.Single(EngineObject.FindObjectsOfType<Loader>());
    }

    [Fact]
    public void Deleting_the_save_data_clears_every_key()
    {
        using var host = new HeadlessHost();
        // Both keys are written first so that the wipe has something to remove.
        UserData.AddCoins(300);
        UserData.SetName("Kit");
        Loader.DeleteSaveData();
        Assert.False(KeyValueStore.Current.HasKey(UserData.COINS));
        Assert.False(KeyValueStore.Current.HasKey(UserData.PLAYER_NAME));
    }

    /// <summary>
    /// 254 and 255 sit on either side of the threshold: nearly red must not fire.
    /// </summary>
    [Theory]
    [InlineData(254, false)]
    [InlineData(255, true)]
    public void The_splash_detector_fires_once_when_the_bottom_middle_pixel_turns_fully_red(byte red, bool fires)
    {
        using var host = new HeadlessHost();
        (int x, int y) asked = (-1, -1);
        KRO.SplashGoneDetector.ScreenPixelReader = (x, y) =>
        {
            asked = (x, y);
            return new Color32(red, 0, 0, 255);
        };
        var go = new GameObject("Splash");
        var detector = go.AddComponent<KRO.SplashGoneDetector>();
        var fired = 0;
        detector.onSplashScreenHidden.AddListener(() => fired++);
        host.Step(5);
        // The pixel stays red for all five frames, so a detector that did not remember having
        // fired would count more than 1.
        Assert.Equal(fires ? 1 : 0, fired);
        Assert.Equal((Screen.width / 2, 0), asked);
        Assert.Equal(red, detector.tex!.GetPixel32(0, 0).r);
    }

    [Fact]
    public void The_splash_detector_drops_its_listeners_when_it_goes_inactive_and_waits_without_a_reader()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Splash");
        var detector = go.AddComponent<KRO.SplashGoneDetector>();
        var fired = 0;
        detector.onSplashScreenHidden.AddListener(() => fired++);
        host.Step(3);
        Assert.Equal(0, fired);
        go.SetActive(false);
        // Deactivation empties the listener list even though the event never fired.
        Assert.Equal(0, detector.onSplashScreenHidden.listenerCount);
    }

    [Fact]
    public void The_image_slider_keeps_its_fill_within_bounds()
    {
        using var host = new HeadlessHost();
        var slider = new GameObject("Bar").AddComponent<ImageSlider>();
        slider.m_imageSilder = slider.gameObject.AddComponent<Image>();
        // Values below 0 and above 1 stop at the nearest bound. NaN needs its own case, since
        // comparisons with it are false and a plain clamp would let it through.
        foreach (var (given, shown) in new[] { (-0.5f, 0f), (0.25f, 0.25f), (1.5f, 1f), (float.NaN, 0f) })
        {
            slider.SetFillAmount(given);
            Assert.Equal(shown, slider.m_imageSilder.fillAmount);
        }
    }
}
