/*
 * Shows saved settings and writes each change straight back through UserData, so there is no apply
 * step. OnEnable drops any unfinished key wait and Refresh fills the controls from the saved
 * values. Slider changes run through SetLevel and switch buttons through Flip. A key button only
 * records which action is waiting in m_waitingFor; Update then polls for the key on later frames
 * and does the binding. Refresh, RefreshKeys and ShowLevels read saved state back, so the page
 * shows what was stored rather than what was asked for.
 */
using System.Globalization;
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.UI;
using Quorvand.Game.Audio;
using Quorvand.Game.Progress;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The settings beyond the three switches: music and effects volume, the accessibility switches and
/// the keys. A key button waits for the next key and takes it unless another action has it (or the
/// game keeps it); Escape while waiting keeps the old key. Reset puts every key back.
/// </summary>
public class UIMoreSettingsPage : UIPage
{
    public const float LEVEL_STEP = 0.1f;
    /// <summary>
    /// The position in this array is the index into InputMap.Remappable, ActionTextKeys and
    /// m_keyTexts as well, so all four must keep the same order. "KeyLeftButton" is index 1 and
    /// rebinds InputMap.Remappable[1].
    /// </summary>
    public static readonly string[] KeyButtons = { "KeyTapButton", "KeyLeftButton", "KeyRightButton", "KeyPauseButton" };
    public static readonly string[] ActionTextKeys = { "MENU_KEY_TAP", "MENU_KEY_LEFT", "MENU_KEY_RIGHT", "MENU_KEY_PAUSE" };

    public Slider? m_musicSlider;
    public Slider? m_effectsSlider;
    public TextGraphic? m_musicValue;
    public TextGraphic? m_effectsValue;
    public GameObject? m_motionOff;
    public GameObject? m_contrastOff;
    public GameObject? m_colorOff;
    public GameObject? m_textOff;
    public TextGraphic?[] m_keyTexts = new TextGraphic?[4];
    public TextGraphic? m_message;

    /// <summary>The remappable action waiting for its key; −1 when none is.</summary>
    public int m_waitingFor = -1;
    /// <summary>
    /// Frame in which the key button was clicked; Update reads no key until a later one.
    /// </summary>
    private int m_waitFrom;
    /// <summary>
    /// True while Refresh moves the sliders, which makes SetLevel return before it saves anything.
    /// </summary>
    private bool m_refreshing;

    protected override void Awake()
    {
        base.Awake();
        m_musicSlider?.onValueChanged.AddListener(v => SetLevel(v, music: true));
        m_effectsSlider?.onValueChanged.AddListener(v => SetLevel(v, music: false));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_waitingFor = -1;
        SetMessage("");
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        if (m_waitingFor < 0) return;
        // The key pressed goes to the binding, not to the menu focus.
        UiFocus.Hold();
        // Skips the frame of the click itself, so a key that pressed the button is not taken as
        // the new binding. A click in frame 500 is first answered by a key in frame 501.
        if (Time.frameCount <= m_waitFrom) return;
        var key = InputMap.FirstKeyDown();
        if (key == KeyCode.None) return;
        if (key == KeyCode.Escape)
        {
            CancelWait();
            return;
        }
        var action = InputMap.Remappable[m_waitingFor];
        if (UserData.BindKey(action, key, out var conflict))
        {
            // Only success and Escape end the wait here; after a refusal m_waitingFor stays set,
            // so the next Update listens again.
            m_waitingFor = -1;
            SetMessage("");
            AudioManager.PlaySoundEvent("event:/UI/ui_switch_on", 1f);
        }
        else
        {
            // Refused: the old key stays and the page says why; the player may try another.
            SetMessage(conflict == InputAction.Count
                ? Format("MENU_KEY_RESERVED", KeyNames.Of(key))
                : Format("MENU_KEY_TAKEN", KeyNames.Of(key), ActionName(conflict)));
        }
        RefreshKeys();
    }

    public override void OnBackButtonDown()
    {
        // Escape while a key is awaited only cancels that.
        if (m_waitingFor >= 0) return;
        Close();
    }

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        var name = button.name;
        switch (name)
        {
            case "ExitButton": Close(); return;
            case "MusicDownButton": Step(m_musicSlider, -LEVEL_STEP); return;
            case "MusicUpButton": Step(m_musicSlider, LEVEL_STEP); return;
            case "EffectsDownButton": Step(m_effectsSlider, -LEVEL_STEP); return;
            case "EffectsUpButton": Step(m_effectsSlider, LEVEL_STEP); return;
            case "MotionButton": Flip(UserData.REDUCED_MOTION); return;
            case "ContrastButton": Flip(UserData.HIGH_CONTRAST); return;
            case "ColorButton": Flip(UserData.COLOR_SAFE); return;
            case "TextButton":
                // Flip saves the switch first, since ApplyTextSize is handed no value.
                Flip(UserData.TEXT_LARGE);
                DesktopSettings.ApplyTextSize();
                return;
            case "ResetKeysButton":
                UserData.ResetKeyBindings();
                m_waitingFor = -1;
                SetMessage(theLocalizer.Get("MENU_KEYS_DONE"));
                RefreshKeys();
                return;
        }
        var index = Array.IndexOf(KeyButtons, name);
        // Names that are neither handled above nor key buttons give -1 and stop here. Clicking a
        // second key button during a wait simply moves the wait to that action.
        if (index < 0) return;
        m_waitingFor = index;
        m_waitFrom = Time.frameCount;
        SetMessage(Format("MENU_KEY_WAIT", ActionName(InputMap.Remappable[index])));
        RefreshKeys();
    }

    /// <summary>Shows the saved values.</summary>
    public void Refresh()
    {
        m_refreshing = true;
        m_musicSlider?.SetValueWithoutNotify(UserData.MusicLevel());
        m_effectsSlider?.SetValueWithoutNotify(UserData.EffectsLevel());
        m_refreshing = false;
        ShowLevels();
        if (m_motionOff != null) m_motionOff.SetActive(!UserData.IsReducedMotion());
        if (m_contrastOff != null) m_contrastOff.SetActive(!UserData.IsHighContrast());
        if (m_colorOff != null) m_colorOff.SetActive(!UserData.IsColorSafe());
        if (m_textOff != null) m_textOff.SetActive(!UserData.IsTextLarge());
        RefreshKeys();
    }

    private void RefreshKeys()
    {
        // Stops at the shorter of the two arrays, and rows without a label are skipped.
        for (var i = 0; i < m_keyTexts.Length && i < InputMap.Remappable.Length; i++)
        {
            var label = m_keyTexts[i];
            if (label == null) continue;
            label.text = i == m_waitingFor ? "…" : KeyNames.Of(InputMap.KeyOf(InputMap.Remappable[i]));
        }
    }

    private void SetLevel(float value, bool music)
    {
        if (m_refreshing) return;
        if (music) UserData.SetMusicLevel(value);
        else UserData.SetEffectsLevel(value);
        // The level is saved before the mix is applied and the percentages are redrawn, because
        // ShowLevels reads it from UserData.
        MixLevels.Apply();
        ShowLevels();
    }

    private static void Step(Slider? slider, float by)
    {
        if (slider == null) return;
        // Steps land on whole tenths, whatever a drag left behind.
        slider.value = System.Math.Clamp(MathF.Round((slider.value + by) * 10f) / 10f, 0f, 1f);
    }

    private void ShowLevels()
    {
        if (m_musicValue != null) m_musicValue.text = Percent(UserData.MusicLevel());
        if (m_effectsValue != null) m_effectsValue.text = Percent(UserData.EffectsLevel());
    }

    private void Flip(string key)
    {
        var on = KeyValueOn(key);
        UserData.SetSwitch(key, !on);
        // on holds the state before the flip, so a switch that was on plays the "off" sound.
        AudioManager.PlaySoundEvent(on ? "event:/UI/ui_switch_off" : "event:/UI/ui_switch_on", 1f);
        Refresh();
    }

    /// <summary>
    /// Any key not listed reads as the large-text switch, so a new switch needs its own arm or Flip
    /// would invert the wrong value.
    /// </summary>
    private static bool KeyValueOn(string key) => key switch
    {
        UserData.REDUCED_MOTION => UserData.IsReducedMotion(),
        UserData.HIGH_CONTRAST => UserData.IsHighContrast(),
        UserData.COLOR_SAFE => UserData.IsColorSafe(),
        _ => UserData.IsTextLarge(),
    };

    private void CancelWait()
    {
        m_waitingFor = -1;
        SetMessage("");
        RefreshKeys();
    }

    private void Close()
    {
        m_waitingFor = -1;
        var handler = UIHandler.I;
        // Pops only when this page is the current menu, so another page is never popped in its
        // place; otherwise it just hides itself.
        if (handler != null && handler.IsCurrMenu(typeof(UIMoreSettingsPage))) handler.PopMenu();
        else Enable(false);
    }

    private void SetMessage(string text)
    {
        if (m_message != null) m_message.text = text;
    }

    /// <summary>
    /// Rounds before the cast, which would cut the fraction off: 0.696 shows "70 %", not 69.
    /// </summary>
    private static string Percent(float level) => ((int)MathF.Round(level * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    private static string ActionName(InputAction action)
    {
        var i = Array.IndexOf(InputMap.Remappable, action);
        // An action outside the remappable ones has no text key and shows its enum name.
        return i < 0 ? action.ToString() : theLocalizer.Get(ActionTextKeys[i]);
    }

    private static string Format(string key, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, theLocalizer.Get(key), args);
}
