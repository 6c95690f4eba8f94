/*
 * Checks that opening a scene makes no slide-out sound for boxes that were not showing. Each test
 * starts a scene through FlowKit, steps it a few frames and counts the instances of one sound
 * event.
 */
using Quorvand.Engine.Audio;
using Quorvand.Game.Menus;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Flow;

namespace Quorvand.Game.Tests.Menus;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the audio
/// system is reached through a static.
/// </summary>
[Collection("Game")]
public class SlideSoundTests
{
    private const string SLIDE_OUT = "event:/UI/ui_slide_out";

    private static int SlideOuts => AudioSystem.Studio.CountInstances(SLIDE_OUT);

    [Fact]
    public void Entering_home_and_pressing_play_make_no_slide_out_sound_for_a_box_that_was_not_showing()
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        host.Step(2);
        // Checked before the press as well, so a sound made while loading is told apart from one
        // the button causes.
        Assert.Equal(0, SlideOuts);
        FlowKit.UntilShown<UIHomePage>(host);
        FlowKit.Press<UIHomePage>(host, "PlayButton");
        Assert.Equal(0, SlideOuts);
    }

    [Theory]
    [InlineData(ShopScene.NAME)]
    [InlineData(QZNewSkinUnlockedHandler.SCENE)]
    public void The_shop_and_the_celebration_open_without_a_slide_out_sound(string scene)
    {
        using var host = FlowKit.Start(scene, [.. FlowKit.Returning, ("CONSECUTIVE_DAYS", 1)]);
        host.Step(3);
        Assert.Equal(0, SlideOuts);
    }
}
