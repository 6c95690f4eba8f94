using System.Text;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Run;

/// <summary>The letters of a Word run: which are collected, and which to show on wall panels.</summary>
public sealed partial class QZLevel
{
    public const string SND_GET_CHAR = "event:/Effects/get_char";
    private const int LETTER_COUNT = 26;

    private static readonly string[] s_letters = MakeLetters();

    private string? m_completeWordText;

    private static string[] MakeLetters()
    {
        var letters = new string[LETTER_COUNT];
        for (var i = 0; i < LETTER_COUNT; i++) letters[i] = ((char)('A' + i)).ToString();
        return letters;
    }

    /// <summary>The text of a letter: "A" for LETTERS.A.</summary>
    public static string GetLetterText(LETTERS l) => s_letters[(int)l];

    /// <summary>The spawner registers here; the word's letters start uncollected.</summary>
    public void SetLevelObjHandler(IRoadSpawner? handler)
    {
        m_objHandler = handler;
        var builder = handler?.GetBuilder();
        if (builder == null) return;
        var word = builder.m_word ?? "";
        m_word = new bool[word.Length];
        m_words = new string[word.Length];
        for (var i = 0; i < word.Length; i++)
        {
            var c = char.ToUpperInvariant(word[i]);
            m_words[i] = c is >= 'A' and <= 'Z' ? s_letters[c - 'A'] : c.ToString();
        }
        m_completeWordText = null;
    }

    public bool IsCompleteWord()
    {
        var builder = m_objHandler?.GetBuilder();
        if (builder == null || builder.m_gameMode != GameMode.Word) return false;
        for (var i = 0; i < m_word.Length; i++)
            if (!m_word[i]) return false;
        return true;
    }

    /// <summary>The word in rich text, collected letters in blue and missing ones in grey; none outside Word runs.</summary>
    public string? GetCompleteWord()
    {
        if (GameMode != GameMode.Word) return null;
        if (m_completeWordText != null) return m_completeWordText;
        var sb = new StringBuilder();
        for (var i = 0; i < m_words.Length; i++)
            sb.Append(string.Format(i < m_word.Length && m_word[i] ? WORD_COLLECTED_COLOR : WORD_COLOR, m_words[i]));
        m_completeWordText = sb.ToString();
        return m_completeWordText;
    }

    /// <summary>The letter is one of the word's, collected or not.</summary>
    public bool IsCorrectLetter(string? l)
    {
        if (l is null) return false;
        for (var i = 0; i < m_words.Length; i++)
            if (string.Equals(m_words[i], l, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// A correct letter in a Word run collects the first uncollected place that holds it; a letter
    /// whose places are all collected still counts as correct.
    /// </summary>
    public bool OnCollectLetter(string? l)
    {
        if (GameMode != GameMode.Word || !IsCorrectLetter(l)) return false;
        RunLinks.PlaySound(SND_GET_CHAR);
        for (var i = 0; i < m_words.Length && i < m_word.Length; i++)
        {
            if (m_word[i] || !string.Equals(m_words[i], l, StringComparison.Ordinal)) continue;
            m_word[i] = true;
            m_completeWordText = null;
            break;
        }
        return true;
    }

    /// <summary>
    /// A letter that is not in the word; none for an empty word, and none for a word that holds
    /// every letter, where the search would never end.
    /// </summary>
    public string? GetWrongLetter()
    {
        if (m_words.Length == 0) return null;
        var any = false;
        for (var i = 0; i < LETTER_COUNT && !any; i++) any = !IsCorrectLetter(s_letters[i]);
        if (!any) return null;
        while (true)
        {
            var l = s_letters[GameRandom.Range(0, LETTER_COUNT)];
            if (!IsCorrectLetter(l)) return l;
        }
    }

    /// <summary>The next letter the player needs, in word order; none once the word is complete.</summary>
    public string? GetCorrectLetterRemaining()
    {
        for (var i = 0; i < m_words.Length && i < m_word.Length; i++)
            if (!m_word[i]) return m_words[i];
        return null;
    }

    /// <summary>A collected letter, found from a random place onwards; none when nothing is collected.</summary>
    public string? GetCollectedLetter()
    {
        var n = m_word.Length;
        if (n == 0 || m_words.Length < n) return null;
        var p = GameRandom.Range(0, n);
        for (var k = 0; k < n; k++)
        {
            var i = (p + k) % n;
            if (m_word[i]) return m_words[i];
        }
        return null;
    }

    /// <summary>Any letter of the word; none for an empty word.</summary>
    public string? GetCorrectLetter() => m_words.Length == 0 ? null : m_words[GameRandom.Range(0, m_words.Length)];
}
