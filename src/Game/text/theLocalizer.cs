using System.Globalization;
using Quorvand.Game.Util;

namespace Quorvand.Game.Text;

/// <summary>
/// Every text the player reads, by key, from the localization file Text/Eng/menu: each line of the
/// file's root is a key and its text. An unknown key reads as "" so a gap shows as an empty label,
/// never as a raw key.
/// </summary>
#pragma warning disable IDE1006 // the name the rest of the game knows
public sealed class theLocalizer : Singleton<theLocalizer>
#pragma warning restore IDE1006
{
    public const string FILE_PATTERN = "Text/{0}/menu";
    public const string LANGUAGE_FOLDER = "Eng";

    public Dictionary<string, string> m_dTags = new(StringComparer.Ordinal);

    /// <summary>The resource path of the localization file.</summary>
    public static string FilePath => string.Format(CultureInfo.InvariantCulture, FILE_PATTERN, LANGUAGE_FOLDER);

    /// <summary>The text of key from the localizer (created on first use); "" when there is none.</summary>
    public static string Get(string key) => Instance?.GetText(key) ?? "";

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        Add(FilePath, false);
    }

    public string GetText(string sTag) => sTag is not null && m_dTags.TryGetValue(sTag, out var text) ? text : "";

    /// <summary>
    /// Adds every line of the root of a tag file resource; true when at least one was read. A file
    /// that does not parse adds nothing at all (and is reported with its line).
    /// </summary>
    public bool Add(string sFileName, bool toList)
    {
        var file = TagFileLoader.Load(sFileName);
        if (file is null) return false;
        var lines = file.m_root.m_lines;
        foreach (var line in lines)
        {
            line.GetArgString(0, out var text);
            AddText(line.m_name, text);
        }
        return lines.Count > 0;
    }

    /// <summary>Stores a text (a later one replaces an earlier one); backslash-n becomes a line break.</summary>
    public void AddText(string sTag, string sText)
    {
        if (sTag is null) return;
        m_dTags[sTag] = (sText ?? "").Replace("\\n", "\n", StringComparison.Ordinal);
    }
}
