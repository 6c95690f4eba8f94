/*
 * Checks the "More settings" page from the button to its effect: key bindings, volume levels,
 * accessibility switches and large text. Tests press the page's controls and then compare the
 * label, the live state in InputMap, MixLevels or TextGraphic, and the value in the store. Tests
 * of saved values write the store first and load a scene afterwards, because loading is what
 * applies them. CheckFits measures the labels of one page at two text scales, and Format builds
 * the expected messages from the game's own texts.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Audio;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Tests.Run;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Desktop;

[Collection("Game")]
public class MoreSettingsTests
{
    [Fact]
    public void A_key_is_taken_for_an_action_conflicts_and_kept_keys_are_refused_with_a_message_and_reset_restores_the_defaults()
    {
        using var host = DesktopKit.Home();
        var page = DesktopKit.OpenMore(host);
        var store = KeyValueStore.Current;

        // The press makes the page wait for a key, shown by the ellipsis in place of the key's
        // name. Label 0 belongs to Tap and label 3 to Pause.
        FlowKit.Press(host, page, "KeyTapButton");
        Assert.Equal("…", page.m_keyTexts[0]!.text);
        host.Input.KeyTap(KeyCode.K);
        host.Step(3);
        Assert.Equal(KeyCode.K, InputMap.KeyOf(InputAction.Tap));
        // The key is stored as text by its name, under "KEY_" and the action's name.
        Assert.Equal("K", store.GetString("KEY_Tap"));
        Assert.Equal("K", page.m_keyTexts[0]!.text);

        // K was given to Tap just above, and D is Right's letter. The right arrow also belongs to
        // Right, although KeyOf names D for it. F12 and Return are kept by the game whatever the
        // action, and the message calls Return "Enter".
        var refusals = new (string button, KeyCode key, string message)[]
        {
            ("KeyLeftButton", KeyCode.K, Format("MENU_KEY_TAKEN", "K", "MENU_KEY_TAP")),
            ("KeyLeftButton", KeyCode.D, Format("MENU_KEY_TAKEN", "D", "MENU_KEY_RIGHT")),
            ("KeyPauseButton", KeyCode.RightArrow, Format("MENU_KEY_TAKEN", "Right", "MENU_KEY_RIGHT")),
            ("KeyPauseButton", KeyCode.F12, Format("MENU_KEY_RESERVED", "F12")),
            ("KeyRightButton", KeyCode.Return, Format("MENU_KEY_RESERVED", "Enter")),
        };
        foreach (var (button, key, message) in refusals)
        {
            FlowKit.Press(host, page, button);
            host.Input.KeyTap(key);
            host.Step(3);
            // The message depends on the reason: a taken key also names the action that holds it,
            // a kept key only itself.
            Assert.Equal(message, page.m_message!.text);
            // Escape while waiting keeps the old key and leaves the page open.
            host.Input.KeyTap(KeyCode.Escape);
            host.Step(3);
            // -1 means that no key is awaited. Escape would otherwise go back, so the open page
            // shows that it only ended the waiting.
            Assert.Equal(-1, page.m_waitingFor);
            Assert.True(page.IsEnabled());
        }
        // None of the five refused keys changed a binding, and nothing was saved for Left.
        Assert.Equal(KeyCode.A, InputMap.KeyOf(InputAction.Left));
        Assert.Equal(KeyCode.D, InputMap.KeyOf(InputAction.Right));
        Assert.Equal(KeyCode.P, InputMap.KeyOf(InputAction.Pause));
        Assert.False(store.HasKey("KEY_Left"));

        FlowKit.Press(host, page, "KeyPauseButton");
        host.Input.KeyTap(KeyCode.Alpha1);
        host.Step(3);
        // The label shows "1", not the key's code name Alpha1.
        Assert.Equal("1", page.m_keyTexts[3]!.text);

        FlowKit.Press(host, page, "ResetKeysButton");
        Assert.Equal(KeyCode.Space, InputMap.KeyOf(InputAction.Tap));
        Assert.Equal(KeyCode.P, InputMap.KeyOf(InputAction.Pause));
        // Reset removes the saved keys instead of saving the defaults in their place.
        Assert.False(store.HasKey("KEY_Tap"));
        Assert.False(store.HasKey("KEY_Pause"));
        Assert.Equal(theLocalizer.Get("MENU_KEYS_DONE"), page.m_message!.text);
        Assert.Equal("Space", page.m_keyTexts[0]!.text);
    }

    /// <summary>
    /// "Banana" names no key and A already belongs to Left, so in both cases Tap stays on Space; K
    /// is free and is taken over.
    /// </summary>
    [Theory]
    [InlineData("K", KeyCode.K, true)]
    [InlineData("Banana", KeyCode.Space, false)]
    [InlineData("A", KeyCode.Space, false)]
    public void A_run_taps_with_the_saved_key_and_a_saved_key_that_cannot_be_used_keeps_the_default(string saved, KeyCode tapKey, bool usable)
    {
        using var host = RunKit.Start(walls: 8, beforeLoad: () =>
        {
            KeyValueStore.Current.SetString("KEY_Tap", saved);
            GameScenes.RegisterAll();
        });
        Assert.Equal(tapKey, InputMap.KeyOf(InputAction.Tap));
        // A line with "Saved key" must be logged exactly when the saved key is turned down.
        Assert.Equal(usable, !host.LogLines.Lines.Any(l => l.Contains("Saved key", StringComparison.Ordinal)));
        // The tutorial is dismissed and a wall awaited before the pose is noted, so the tap is
        // judged in the ordinary run.
        RunKit.DismissTutorial(host);
        RunKit.UntilWallComing(host);
        var pose = RunKit.Runner.GetCurrPoseIndex();
        host.Input.KeyTap(tapKey);
        host.Step(3);
        Assert.NotEqual(pose, RunKit.Runner.GetCurrPoseIndex());
        if (tapKey != KeyCode.Space)
        {
            // The old key is free now: it changes nothing.
            pose = RunKit.Runner.GetCurrPoseIndex();
            host.Input.KeyTap(KeyCode.Space);
            host.Step(3);
            Assert.Equal(pose, RunKit.Runner.GetCurrPoseIndex());
        }
    }

    [Fact]
    public void The_volume_levels_set_the_buses_on_top_of_the_banks_are_saved_and_leave_the_switches_keys_alone()
    {
        float musicBank, effectsBank;
        using (var host = DesktopKit.Home())
        {
            // Read while the levels are still at their defaults. These are the banks' own volumes,
            // which the levels multiply below.
            musicBank = MixLevels.BusVolume(MixLevels.MUSIC_BUS);
            effectsBank = MixLevels.BusVolume("bus:/SFX");
            Assert.True(musicBank > 0f && effectsBank > 0f);
            var page = DesktopKit.OpenMore(host);
            // Each press takes off a tenth, so three lead from 1 to 0.7. A bank volume of 0.8
            // would then give 0.56 on the bus.
            for (var i = 0; i < 3; i++) FlowKit.Press(host, page, "MusicDownButton");
            Assert.Equal(0.7f, UserData.MusicLevel(), 3);
            Assert.Equal(musicBank * 0.7f, MixLevels.BusVolume(MixLevels.MUSIC_BUS), 3);
            Assert.Equal("70 %", page.m_musicValue!.text);
            // The slider can stand between the buttons' steps, here at a quarter.
            page.m_effectsSlider!.value = 0.25f;
            host.Step(2);
            Assert.Equal(effectsBank * 0.25f, MixLevels.BusVolume("bus:/SFX"), 3);
            Assert.Equal("25 %", page.m_effectsValue!.text);
            FlowKit.Press(host, page, "EffectsUpButton");
            // A step up from 0.25 ends on a whole tenth: adding 0.1 gives 0.35, and the level
            // becomes 0.4.
            Assert.Equal(0.4f, UserData.EffectsLevel(), 3);
            // The switches keep their own keys and meaning.
            Assert.False(KeyValueStore.Current.HasKey(AudioManager.SOUND_VOLUME) && KeyValueStore.Current.GetFloat(AudioManager.SOUND_VOLUME) != 1f);
            // A lowered level doesn't turn sound or music off; the switches stay on.
            Assert.True(AudioManager.On);
            Assert.True(MusicManager.ON);
            Assert.Equal(0.7f, KeyValueStore.Current.GetFloat(UserData.MUSIC_LEVEL), 3);
        }
    }

    [Fact]
    public void Saved_levels_are_applied_at_start()
    {
        using var host = DesktopKit.Home((UserData.MUSIC_LEVEL, ""));
        // The bank's volume is measured in a first session and serves as the measure for the
        // second.
        var bank = MixLevels.BusVolume(MixLevels.MUSIC_BUS);
        // The first host has to end before the second starts. The using statement disposes it once
        // more at the end, so Dispose must bear a second call.
        host.Dispose();
        using var again = new Engine.Platform.Headless.HeadlessHost();
        // Both levels are saved after the new host is made and before the scene loads.
        KeyValueStore.Current.SetFloat(UserData.MUSIC_LEVEL, 0.5f);
        KeyValueStore.Current.SetFloat(UserData.EFFECTS_LEVEL, 0f);
        GameScenes.RegisterAll();
        again.Load(HomeScene.NAME);
        again.Step(2);
        Assert.Equal(bank * 0.5f, MixLevels.BusVolume(MixLevels.MUSIC_BUS), 3);
        // The effects level rules the UI bus as well as SFX. Zero times any bank volume is exactly
        // 0, so no tolerance is needed.
        Assert.Equal(0f, MixLevels.BusVolume("bus:/UI"));
    }

    [Fact]
    public void The_accessibility_switches_flip_their_saved_keys_and_markers()
    {
        using var host = DesktopKit.Home();
        var page = DesktopKit.OpenMore(host);
        // The markers stand for "off": each is active while its switch is off. They are read
        // through functions, so each check looks at the page's field at that moment.
        var rows = new (string button, string key, Func<GameObject?> off)[]
        {
            ("MotionButton", UserData.REDUCED_MOTION, () => page.m_motionOff),
            ("ContrastButton", UserData.HIGH_CONTRAST, () => page.m_contrastOff),
            ("ColorButton", UserData.COLOR_SAFE, () => page.m_colorOff),
            ("TextButton", UserData.TEXT_LARGE, () => page.m_textOff),
        };
        foreach (var (button, key, off) in rows)
        {
            Assert.True(off()!.activeSelf);
            FlowKit.Press(host, page, button);
            Assert.Equal(1, KeyValueStore.Current.GetInt(key));
            Assert.False(off()!.activeSelf);
        }
        // The switch takes effect at once, without loading the page again.
        Assert.Equal(DesktopSettings.LARGE_TEXT_SCALE, TextGraphic.textScale);
        // Pressing again saves 0 rather than removing the key, and it puts the static text scale
        // back to 1.
        FlowKit.Press(host, page, "TextButton");
        Assert.Equal(0, KeyValueStore.Current.GetInt(UserData.TEXT_LARGE));
        Assert.Equal(1f, TextGraphic.textScale);
    }

    [Fact]
    public void Large_text_grows_the_labels_and_every_label_that_fitted_still_fits()
    {
        using var host = DesktopKit.Home();
        var home = FlowKit.Page<UIHomePage>();
        CheckFits(host, home);
        var more = DesktopKit.OpenMore(host);
        CheckFits(host, more);
        // Leaving this page leads back to the settings card, which is the third page measured.
        FlowKit.Press(host, more, "ExitButton");
        FlowKit.UntilShown<UISettingsPage>(host);
        CheckFits(host, FlowKit.Page<UISettingsPage>());
    }

    private static void CheckFits(Engine.Platform.Headless.HeadlessHost host, UIPage page)
    {
        // Starts from the normal scale and steps two frames, so the measures below belong to that
        // scale.
        TextGraphic.textScale = 1f;
        host.Step(2);
        // Hidden labels and empty ones are left out.
        var labels = page.GetComponentsInChildren<TextGraphic>(false).Where(l => l.text.Length > 0).ToList();
        var before = labels.ToDictionary(l => l, l => (l.fitsRect, l.fontSizeUsed));
        TextGraphic.textScale = DesktopSettings.LARGE_TEXT_SCALE;
        host.Step(2);
        var grew = 0;
        foreach (var l in labels)
        {
            var (fitted, size) = before[l];
            // A label that already spilled over at normal size is not held to fit at the large
            // one.
            if (fitted) Assert.True(l.fitsRect, $"\"{l.text}\" ({l.name}) on {page.name} spills over at large text");
            // Growth counts from more than 5 percent: a label of size 20 must pass 21. One such
            // label on the page is enough, since others may be held back by their space.
            if (l.fontSizeUsed > size * 1.05f) grew++;
        }
        Assert.True(grew > 0, $"no label on {page.name} grew");
        // The scale is static, so it goes back to 1 before the next page is opened.
        TextGraphic.textScale = 1f;
    }

    /// <summary>
    /// Arguments starting with "MENU_" are text keys and are looked up first; others go in as they
    /// are. For "MENU_KEY_TAKEN", "K" and "MENU_KEY_TAP", K stays and the last becomes the action's
    /// shown name. The object array makes string.Format take them as separate arguments.
    /// </summary>
    private static string Format(string key, params string[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, theLocalizer.Get(key),
            args.Select(a => a.StartsWith("MENU_", StringComparison.Ordinal) ? theLocalizer.Get(a) : a).ToArray<object>());
}
