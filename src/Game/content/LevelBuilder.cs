using System.Globalization;
using Quorvand.Engine.Core;
using Quorvand.Engine.Storage;
using Quorvand.Game.Run;

namespace Quorvand.Game.Content;

/// <summary>
/// One level: its mode and number, music and background, word or challenge goal, speed bounds and
/// the groups spawned along the road. Levels are inactive template objects; a run plays a copy,
/// so nothing a run rewrites leaks back into the template. The road-object templates of a level
/// live in the part of this class beside the road objects.
/// </summary>
public sealed partial class LevelBuilder : GameBehaviour
{
    public const string TUT_LEVEL = "TUT_LEVEL";

    public GameMode m_gameMode = GameMode.Normal;
    /// <summary>From 0 within its mode; players see m_id + 1. Normal level 0 is the tutorial road.</summary>
    public int m_id;
    public int m_musicId;
    public int m_bgrId;
    /// <summary>Present on every level, possibly empty: the run sizes its letter tables by it.</summary>
    public string m_word = "";
    public ChallengeMode m_challengeCfg = new();
    public float SPEED_MIN = 1f;
    public float SPEED_MAX = 2f;
    /// <summary>In authoring order; their count is the level's maximum score.</summary>
    public LevelElementGroup[] m_levelGroups = Array.Empty<LevelElementGroup>();

    /// <summary>A new inactive level template, ready to be filled by a loader or a test.</summary>
    public static LevelBuilder NewTemplate(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        return go.AddComponent<LevelBuilder>();
    }

    public static void SetTUTShown() => KeyValueStore.Current.SetInt(TUT_LEVEL, 1);

    public static bool IsTUTLevelShown() => KeyValueStore.Current.GetInt(TUT_LEVEL, 0) != 0;

    public string GetTitle() => string.Format(CultureInfo.InvariantCulture, "{0} {1}", m_gameMode, m_id + 1);

    /// <summary>The group with the greatest SCORE (the first of equals); none without groups.</summary>
    public LevelElementGroup? GetLastGroup()
    {
        LevelElementGroup? best = null;
        for (var i = 0; i < m_levelGroups.Length; i++)
            if (best is null || m_levelGroups[i].SCORE > best.SCORE) best = m_levelGroups[i];
        return best;
    }

    /// <summary>The group at score modulo the group count: wall actions repeat with the level.</summary>
    public LevelElementGroup? GetGroupByScore(int score)
    {
        var n = m_levelGroups.Length;
        if (n == 0) return null;
        var i = score % n;
        if (i < 0) i += n;
        return m_levelGroups[i];
    }

    public LevelElementGroup? GetGroupByScore(int level, int score)
    {
        var wanted = score + 10 * level;
        for (var i = 0; i < m_levelGroups.Length; i++)
            if (m_levelGroups[i].SCORE == wanted) return m_levelGroups[i];
        return null;
    }

    public void UpdateNames()
    {
        for (var i = 0; i < m_levelGroups.Length; i++) m_levelGroups[i].GetName();
    }

    /// <summary>The localized goal line of the level; empty when it has no goal.</summary>
    public string GetDesc() => GetDesc(Text.theLocalizer.Get);

    /// <summary>
    /// The goal line with texts from text(key). Word and Normal levels name the word; a finish-the-run
    /// challenge wins over crash counts; otherwise the first set count of alien, mummy, zombie.
    /// </summary>
    public string GetDesc(Func<string, string> text)
    {
        if (m_gameMode != GameMode.Challenge)
            return Format(text("MENU_CHALL_WORD"), m_word.ToUpperInvariant());
        var c = m_challengeCfg;
        if (c.m_score > 0) return text("MENU_CHALL_FINISH_RUN");
        var no = c.m_doNotCrash ? "DONT_" : "";
        if (c.m_alienCrash > 0) return Format(text("MENU_CHALL_" + no + "HIT_ALIEN"), c.m_alienCrash);
        if (c.m_mummyCrash > 0) return Format(text("MENU_CHALL_" + no + "HIT_MUMMY"), c.m_mummyCrash);
        if (c.m_zombieCrash > 0) return Format(text("MENU_CHALL_" + no + "HIT_ZOMBIE"), c.m_zombieCrash);
        return "";
    }

    /// <summary>A localized format with a broken placeholder shows as written rather than failing.</summary>
    private static string Format(string format, object value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
