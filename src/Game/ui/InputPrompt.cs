using System.Globalization;
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.UI;
using Quorvand.Game.Text;

namespace Quorvand.Game.Ui;

/// <summary>
/// A prompt that names what to press on the device used last: its own text for the pointer, and
/// for keys or a pad a format filled with the keys (or buttons) of its actions.
/// </summary>
public sealed class InputPrompt : GameBehaviour
{
    /// <summary>The localization key of the format for keys and pads, such as "Press {0} to play".</summary>
    public string m_pressFormat = "";
    public InputAction[] m_actions = Array.Empty<InputAction>();

    private TextGraphic? m_label;
    private string m_pointerText = "";
    private InputDevice m_shown = (InputDevice)(-1);
    private KeyCode m_shownKey;

    protected override void OnEnable()
    {
        m_label = GetComponent<TextGraphic>();
        // The localizing component has just put in the pointer's text.
        if (m_label != null && m_shown == (InputDevice)(-1)) m_pointerText = m_label.text;
        m_shown = (InputDevice)(-1);
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        var device = InputMap.LastDevice;
        var key = m_actions.Length > 0 ? InputMap.PromptKeyOf(m_actions[0]) : KeyCode.None;
        if (device == m_shown && key == m_shownKey) return;
        m_shown = device;
        m_shownKey = key;
        if (m_label == null) return;
        m_label.text = device == InputDevice.Pointer ? m_pointerText : Format(device == InputDevice.Pad);
    }

    private string Format(bool pad)
    {
        var names = new object[m_actions.Length];
        for (var i = 0; i < m_actions.Length; i++)
            names[i] = pad ? KeyNames.Of(InputMap.PadButtonOf(m_actions[i])) : KeyNames.Of(InputMap.PromptKeyOf(m_actions[i]));
        return string.Format(CultureInfo.InvariantCulture, theLocalizer.Get(m_pressFormat), names);
    }

    /// <summary>Makes a label a prompt: format names the keys or pad buttons of the actions.</summary>
    public static InputPrompt Add(GameObject label, string format, params InputAction[] actions)
    {
        var prompt = label.AddComponent<InputPrompt>();
        prompt.m_pressFormat = format;
        prompt.m_actions = actions;
        return prompt;
    }

    /// <summary>What the prompt says now.</summary>
    public string Text => m_label != null ? m_label.text : "";
}
