/*
 * Edits one line of text while the event system has this object selected. A click only asks for
 * selection; OnSelect sets the focus, OnUpdateSelected applies each frame's typing, and
 * deselection, disabling or Return finish through EndEdit. Every change of the text passes through
 * SetText, which applies the limit and notifies, and Refresh copies the state to the label, caret
 * and placeholder.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;

namespace Quorvand.Engine.UI;

/// <summary>
/// A one-line text field (the player's name). A press focuses it; typed characters are added,
/// Backspace removes the last one, Return or a press elsewhere ends the edit. The placeholder shows
/// while the field is empty. Typed text is shown as written: tags in it are never read.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler
{
    private string m_text = "";
    private bool m_focused;

    public TextGraphic? textComponent;
    public TextGraphic? placeholder;
    /// <summary>Most characters kept (0: no limit).</summary>
    public int characterLimit;
    public UiValueEvent<string> onValueChanged = new();
    public UiValueEvent<string> onEndEdit = new();

    public string text
    {
        get => m_text;
        set => SetText(value, true);
    }

    public bool isFocused => m_focused;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        // Disabling a focused field still raises onEndEdit with the text typed so far.
        if (m_focused) EndEdit();
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable() && !m_focused) eventData.eventSystem?.SetSelectedGameObject(gameObject);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (!IsInteractable()) return;
        m_focused = true;
        Refresh();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        if (m_focused) EndEdit();
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!m_focused) return;
        var typed = Input.Input.inputString;
        var changed = false;
        // Edits gather in a local copy, so several characters in one frame raise onValueChanged
        // once.
        var t = m_text;
        if (Input.Input.GetKeyDown(KeyCode.Backspace) && t.Length > 0)
        {
            // A character stored as a surrogate pair takes two chars; both go, so no half of it
            // stays behind.
            t = t[..^(char.IsLowSurrogate(t[^1]) && t.Length > 1 ? 2 : 1)];
            changed = true;
        }
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (c == '\b')
            {
                if (t.Length > 0) t = t[..^1];
                changed = true;
                continue;
            }
            if (char.IsControl(c)) continue;
            if (characterLimit > 0 && t.Length >= characterLimit) break;
            t += c;
            changed = true;
        }
        if (changed) SetText(t, true);
        if (Input.Input.GetKeyDown(KeyCode.Return))
        {
            eventData.eventSystem?.SetSelectedGameObject(null);
            // Clearing the selection may already have ended the edit through OnDeselect; the check
            // keeps onEndEdit from firing twice, yet still ends it when there is no event system.
            if (m_focused) EndEdit();
            return;
        }
        // Runs even without typing, since the caret's blink depends on the time.
        Refresh();
    }

    /// <summary>Ends the edit as a press elsewhere would.</summary>
    public void DeactivateInputField()
    {
        if (!m_focused) return;
        var es = EventSystem.current;
        // Clears the selection only if it is this object, leaving another's alone.
        if (es is not null && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        if (m_focused) EndEdit();
    }

    private void EndEdit()
    {
        // Cleared before the listeners run, so one that deselects or disables the field cannot end
        // the edit again.
        m_focused = false;
        Refresh();
        onEndEdit.Invoke(m_text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // Cut before comparing: with a limit of 3, setting "abcd" over "abc" counts as no change
        // and raises no event.
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == m_text)
        {
            Refresh();
            return;
        }
        m_text = value;
        Refresh();
        if (notify) onValueChanged.Invoke(m_text);
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.text = m_text;
            // Blink the caret twice a second while editing.
            textComponent.m_showCaret = m_focused && (Time.realtimeSinceStartup % 1f) < 0.6f;
        }
        if (placeholder != null) placeholder.enabled = m_text.Length == 0 && !m_focused;
    }
}
