/*
 * Works the menus by keyboard and by pad and checks where the focus goes, when it is visible, and
 * what confirm and back do. DesktopKit.Home gives each test a loaded home page, and Nav sends one
 * action from the chosen device and steps the host, so the result can be asserted right after it.
 * Both devices lead to the same InputAction values, which is why one expected path serves for
 * both. UiFocus and InputMap are static and hold the current button and the device used last.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.UI;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Desktop;

[Collection("Game")]
public class MenuFocusTests
{
    /// <summary>
    /// False stands for the keyboard and true for the pad, as Nav's pad argument takes it.
    /// </summary>
    public static TheoryData<bool> Devices => new() { false, true };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_home_page_is_played_by_keys_or_pad_the_focus_walks_the_buttons_on_screen_and_a_press_opens_the_settings(bool pad)
    {
        using var host = DesktopKit.Home();
        Assert.False(UiFocus.Visible);
        // The first press only brings the focus up on its starting button; it doesn't move on from
        // there.
        Nav(host, pad, InputAction.NavDown);
        Assert.True(UiFocus.Visible);
        var reachable = UiFocus.Reachable().Select(b => b.name).ToList();
        // The settings icon sits highest, so the focus starts there; each move goes to the nearest button that way.
        Assert.Equal("SettingsButton", UiFocus.Current!.name);
        Assert.Contains("PlayButton", reachable);
        // The test tells buttons apart by name, so no two reachable ones may share a name.
        Assert.Equal(reachable.Count, reachable.Distinct().Count());
        // The name field is no stop for the focus, though it is a control on the home page.
        Assert.DoesNotContain("NameField", reachable);

        Nav(host, pad, InputAction.NavDown);
        Assert.Equal("MeButton", UiFocus.Current!.name);
        Nav(host, pad, InputAction.NavRight);
        Assert.Equal("ChallengesButton", UiFocus.Current!.name);
        Nav(host, pad, InputAction.NavLeft);
        // Only the end of the two moves is checked: left twice from ChallengesButton gives
        // MeButton.
        Nav(host, pad, InputAction.NavLeft);
        Assert.Equal("MeButton", UiFocus.Current!.name);
        // Up doesn't retrace down: down from SettingsButton led to MeButton, while up from there
        // stops at PlayButton first.
        Nav(host, pad, InputAction.NavUp);
        Assert.Equal("PlayButton", UiFocus.Current!.name);
        Nav(host, pad, InputAction.NavUp);
        Assert.Equal("SettingsButton", UiFocus.Current!.name);

        Nav(host, pad, InputAction.Confirm);
        // The page object exists before it is shown, so it can be fetched first and waited for
        // after.
        var settings = FlowKit.Page<UISettingsPage>();
        FlowKit.UntilShown<UISettingsPage>(host);
        // The settings card is modal: the focus goes only to its buttons now.
        Nav(host, pad, InputAction.NavDown);
        Assert.NotNull(UiFocus.Current);
        Assert.All(UiFocus.Reachable(), b => Assert.True(b.transform.IsChildOf(settings.transform), b.name + " is on the settings page"));
    }

    [Fact]
    public void Whichever_was_used_last_shows_a_pointer_press_hides_the_focus_and_a_key_brings_it_back()
    {
        using var host = DesktopKit.Home();
        Nav(host, false, InputAction.NavDown);
        Assert.True(UiFocus.Visible);
        host.Input.Tap(new Vector2(10f, 480f));
        host.Step(3);
        // The tap makes the pointer the last device used, and the focus is hidden with it until a
        // key is pressed.
        Assert.Equal(InputDevice.Pointer, InputMap.LastDevice);
        Assert.False(UiFocus.Visible);
        Nav(host, false, InputAction.NavDown);
        Assert.True(UiFocus.Visible);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_tap_to_close_page_says_what_to_press_and_closes_with_it(bool pad)
    {
        using var host = DesktopKit.Home();
        // Opened through the handler and not through DailyReward, so no day counters need to be
        // set.
        FlowKit.Handler.GotoMenu(typeof(UIDailyRewardPage), false, false);
        var page = FlowKit.Page<UIDailyRewardPage>();
        host.StepUntil(() => page.TransitionFactor > 0.99f, 240, "the gift page");
        Nav(host, pad, InputAction.NavDown);
        Assert.Equal("DarkPanel", UiFocus.Current!.name);
        // The hint is still hidden, so inactive children are searched too. Single also fails the
        // test if there is more than one prompt.
        var prompt = page.GetComponentsInChildren<InputPrompt>(true).Single();
        host.StepUntil(() => prompt.gameObject.activeInHierarchy, 600, "the hint");
        // The wording follows the device used last, which the Nav call above has set.
        Assert.Equal(pad ? "Press A to close" : "Press Enter to close", prompt.Text);
        Nav(host, pad, InputAction.Confirm);
        host.Step(30);
        Assert.False(page.IsEnabled());
    }

    [Fact]
    public void Back_by_pad_answers_as_Escape_does()
    {
        using var host = DesktopKit.Home();
        host.Input.PadTap(PadButton.B);
        // The presses are sent directly because Nav has no key for Back. One step only, so Down is
        // asked on the first frame after each press.
        host.Step(1);
        Assert.True(InputMap.Down(InputAction.Back));
        host.Input.KeyTap(KeyCode.Escape);
        host.Step(1);
        Assert.True(InputMap.Down(InputAction.Back));
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_shop_carousel_steps_one_character_with_left_and_right(bool pad)
    {
        using var host = DesktopKit.Home();
        FlowKit.Press<UIHomePage>(host, "MeButton");
        FlowKit.UntilScene(host, ShopScene.NAME, 240);
        var shop = FlowKit.Page<UIShopPage>();
        host.StepUntil(() => shop.TransitionFactor > 0.99f, 120, "the shop page");
        var carousel = ShopScrollHandler.I!;
        // The test moves one place to the right, so the carousel must not start on its last
        // character.
        var start = carousel.m_currID;
        Nav(host, pad, InputAction.NavRight);
        Assert.Equal(start + 1, carousel.m_currID);
        // The index changes within Nav's three frames, but the character shown follows later and
        // has to be waited for.
        host.StepUntil(() => carousel.m_player!.m_id == carousel.m_nodes[start + 1].m_id, 240, "the next character shown");
        Nav(host, pad, InputAction.NavLeft);
        Assert.Equal(start, carousel.m_currID);
        host.StepUntil(() => carousel.m_player!.m_id == carousel.m_nodes[start].m_id, 240, "the first character again");
    }

    /// <summary>The action by its key or its pad button, then a few frames.</summary>
    internal static void Nav(HeadlessHost host, bool pad, InputAction action)
    {
        // The pad button comes from InputMap, while the keys are fixed here. An action without a
        // key in the list throws, so a new one must be added before it is used with the keyboard.
        if (pad) host.Input.PadTap(InputMap.PadButtonOf(action));
        else host.Input.KeyTap(action switch
        {
            InputAction.NavUp => KeyCode.UpArrow,
            InputAction.NavDown => KeyCode.DownArrow,
            InputAction.NavLeft => KeyCode.LeftArrow,
            InputAction.NavRight => KeyCode.RightArrow,
            InputAction.Confirm => KeyCode.Return,
            _ => throw new ArgumentOutOfRangeException(nameof(action)),
        });
        host.Step(3);
    }
}
