using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Audio;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The settings page: the sound, music and vibration switches (each shows its "off" marker while
/// off), the credits and the rate-us popup. A tap beside the panel closes it once it has slid in.
/// </summary>
public class UISettingsPage : UIPage
{
    public const string CREDITS_HEADER = "Credits";
    public const string GAME_CREDITS = "GAME_CREDITS";

    public GameObject? m_soundOff;
    public GameObject? m_musicOff;
    public GameObject? m_vibrateOff;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateMarkers();
    }

    /// <summary>Each "off" marker shows exactly while its switch is off.</summary>
    public void UpdateMarkers()
    {
        if (m_soundOff != null) m_soundOff.SetActive(!AudioManager.On);
        if (m_musicOff != null) m_musicOff.SetActive(!MusicManager.ON);
        if (m_vibrateOff != null) m_vibrateOff.SetActive(!UserData.IsVibrateOn());
    }

    // The page plays no base click sound: the switches have sounds of their own.
    /// <summary>The back key does what "ExitButton" does.</summary>
    public override void OnBackButtonDown() => PressButton("ExitButton");

    public override void OnButtonClicked(ref Button button)
    {
        if (IsButtonClicked(button, "ExitButton") || (IsButtonClicked(button, "DarkPanel") && m_fTransitionFactor > 0.99f))
        {
            AudioManager.PlaySoundEvent("event:/UI/ui_button", 1f);
            GoHome();
        }
        else if (IsButtonClicked(button, "MusicButton"))
        {
            MusicManager.Toggle();
            UpdateMarkers();
        }
        else if (IsButtonClicked(button, "SoundButton"))
        {
            AudioManager.Switch();
            UpdateMarkers();
        }
        else if (IsButtonClicked(button, "VibrateButton"))
        {
            UserData.SwitchVibrate();
            UpdateMarkers();
            if (UserData.IsVibrateOn()) QZLevel.Vibrate();
        }
        else if (IsButtonClicked(button, "InfoButton"))
        {
            UIMessageBox.instance?.ShowMessage(CREDITS_HEADER, theLocalizer.Get(GAME_CREDITS), MB.OK, MB.INVALID, MB.INVALID, null, "");
        }
        else if (IsButtonClicked(button, "MoreButton"))
        {
            AudioManager.PlaySoundEvent("event:/UI/ui_button", 1f);
            UIHandler.I?.GotoMenu(typeof(UIMoreSettingsPage), false, false);
        }
        else if (IsButtonClicked(button, "RateUsButton"))
        {
            AudioManager.PlaySoundEvent("event:/UI/ui_button", 1f);
            RateUsLayout.Ensure().Active();
        }
    }

    /// <summary>Back to the home page in place of everything; without one, back to the page below.</summary>
    private static void GoHome()
    {
        var handler = UIHandler.I;
        if (handler == null) return;
        if (handler.GetMenu(typeof(UIHomePage)) != null) handler.GotoMenu(typeof(UIHomePage), true, true);
        else handler.PopMenu();
    }
}
