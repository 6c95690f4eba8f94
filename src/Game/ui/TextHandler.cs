using System.Globalization;
using Quorvand.Engine.Core;
using Quorvand.Game.Util;

namespace Quorvand.Game.Ui;

/// <summary>The letter on a wall panel in Word runs: one of 26 prepared letter objects is shown.</summary>
public class TextHandler : GameBehaviour
{
    private static readonly string[] LetterNames = MakeNames();

    public GameObject?[] m_letters = new GameObject?[(int)LETTERS.COUNT];
    public string? m_letter;

    /// <summary>Shows the letter (an upper-case A to Z); false, showing nothing new, for anything else.</summary>
    public bool ShowText(string letter)
    {
        m_letter = null;
        var index = -1;
        for (var i = 0; i < LetterNames.Length; i++)
        {
            if (string.Compare(LetterNames[i], letter, CultureInfo.CurrentCulture, CompareOptions.None) == 0)
            {
                index = i;
                break;
            }
        }
        if (index < 0) return false;
        for (var i = 0; i < m_letters.Length; i++)
        {
            var o = m_letters[i];
            if (o != null) o.SetActive(i == index);
        }
        m_letter = letter;
        return true;
    }

    public string? GetCurrentLetter() => m_letter;

    protected override void OnDisable() => m_letter = null;

    /// <summary>Fills the letters from the descendants named TextA to TextZ (set-up of the panel template).</summary>
    public void Reset()
    {
        m_letters = new GameObject?[(int)LETTERS.COUNT];
        for (var i = 0; i < LetterNames.Length; i++)
            m_letters[i] = KROHelper.FindChildRecursive<Transform>(gameObject, "Text" + LetterNames[i])?.gameObject;
    }

    private static string[] MakeNames()
    {
        var names = new string[(int)LETTERS.COUNT];
        for (var i = 0; i < names.Length; i++) names[i] = ((LETTERS)i).ToString();
        return names;
    }
}
