/*
 * Checks the settings page through its own buttons: the three switches, the vibration, the ways to
 * close it and the credits box. Each test starts a headless host and calls SettingsKit.Open, which
 * initialises the audio, music and text singletons and then shows the page. Stores and devices are
 * static, so a test puts its own in place before Open. The results are read from the page's
 * fields, the key-value store and the device's counter.
 */
using Quorvand.Engine.Device;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Audio;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;
using static Quorvand.Game.Tests.Settings.SettingsKit;

namespace Quorvand.Game.Tests.Settings;

[Collection("Game")]
public class SettingsPageTests
{
    [Fact]
    public void The_three_switches_are_kept_across_a_restart_of_the_game()
    {
        // A fresh folder for each run, so the first half starts with no saved switches.
        var dir = Path.Combine(Path.GetTempPath(), "quorvand-settings-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, KeyValueStore.FILE_NAME);
        try
        {
            // Each half has its own host and store on the same file. At the end of a block the
            // store is disposed before the host, so the second half can only know the switches
            // from what was saved.
            using (var host = new HeadlessHost())
            using (var store = SqliteKeyValueStore.Open(file))
            {
                KeyValueStore.Use(store);
                var page = Open(host);
                // The m_...Off objects mark a switch that is off: none is active here, so with
                // nothing saved all three are on.
                Assert.False(page.m_soundOff!.activeSelf || page.m_musicOff!.activeSelf || page.m_vibrateOff!.activeSelf);
                Tap(host, "SoundButton");
                Tap(host, "MusicButton");
                Tap(host, "VibrateButton");
                Assert.True(page.m_soundOff.activeSelf && page.m_musicOff!.activeSelf && page.m_vibrateOff!.activeSelf);
            }
            using (var host = new HeadlessHost())
            using (var store = SqliteKeyValueStore.Open(file))
            {
                KeyValueStore.Use(store);
                var page = Open(host);
                Assert.False(AudioManager.On);
                Assert.False(MusicManager.ON);
                Assert.False(UserData.IsVibrateOn());
                Assert.True(page.m_soundOff!.activeSelf && page.m_musicOff!.activeSelf && page.m_vibrateOff!.activeSelf);
                // And back on.
                Tap(host, "SoundButton");
                Tap(host, "MusicButton");
                Tap(host, "VibrateButton");
                Assert.True(AudioManager.On && MusicManager.ON && UserData.IsVibrateOn());
                Assert.False(page.m_soundOff.activeSelf || page.m_musicOff.activeSelf || page.m_vibrateOff.activeSelf);
            }
        }
        finally
        {
            // Runs after both stores are disposed. The folder may be missing if the test failed
            // before the store was opened.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    // The saved value before the tap, the value after it, and whether the device vibrated.
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(5, 1, 1)]
    public void Turning_vibration_on_vibrates_once_and_turning_it_off_does_not(int? saved, int after, int vibrations)
    {
        using var host = new HeadlessHost();
        // With null nothing is written, which tests the missing key rather than a saved value.
        if (saved is { } v) KeyValueStore.Current.SetInt(UserData.KRO_VIBRATE, v);
        var device = new DesktopDevice();
        Device.Services = device;
        var page = Open(host);
        // Only a missing key or exactly 1 counts as on. A saved 5 reads as off, so the tap turns
        // it on, writes 1 and vibrates once.
        Assert.Equal(saved is null or 1, !page.m_vibrateOff!.activeSelf);
        Tap(host, "VibrateButton");
        // The fallback of -1 matches no expected value, so a key that was not written cannot pass
        // for a saved 0.
        Assert.Equal(after, KeyValueStore.Current.GetInt(UserData.KRO_VIBRATE, -1));
        Assert.Equal(vibrations, device.VibrateCount);
        Assert.Equal(after == 0, page.m_vibrateOff.activeSelf);
    }

    [Fact]
    public void A_tap_on_the_dark_area_closes_the_page_only_once_it_has_slid_in()
    {
        using var host = new HeadlessHost();
        var page = Open(host, waitShown: false);
        host.Step(2);
        // Makes sure the tap below lands in the middle of the slide; otherwise the test would
        // prove nothing about ignoring it.
        Assert.InRange(page.TransitionFactor, 0.01f, 0.99f);
        Tap(host, Outside);
        Assert.True(page.IsEnabled());
        host.StepUntil(() => page.TransitionFactor >= 1f, 120);
        Tap(host, Outside);
        Assert.False(page.IsEnabled());

        // The close button closes it too.
        UIHandler.I!.GotoMenu(typeof(UISettingsPage), false, false);
        host.StepUntil(() => page.TransitionFactor >= 1f, 120);
        Tap(host, "ExitButton");
        Assert.False(page.IsEnabled());
    }

    [Fact]
    public void Credits_opens_the_message_box_with_the_credits_text()
    {
        using var host = new HeadlessHost();
        Open(host);
        Tap(host, "InfoButton");
        var box = UIMessageBox.instance!;
        Assert.True(box.IsEnabled());
        Assert.Equal(UISettingsPage.CREDITS_HEADER, box.m_titleText!.text);
        Assert.Equal(theLocalizer.Get(UISettingsPage.GAME_CREDITS), box.m_messageText!.text);
        // The comparison above would also hold if both texts were empty.
        Assert.NotEqual("", box.m_messageText.text);
        Assert.Equal((MB.OK, MB.INVALID, MB.INVALID), (box.m_primary, box.m_secondary, box.m_terriary));
        Assert.Equal(new[] { "OK" }, Ui.UiPages.ShownButtonLabels(box));
    }
}
