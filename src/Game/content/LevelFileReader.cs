/*
 * Walks a parsed tag tree once into a scratch LevelData, checks the whole, and only then creates
 * the LevelBuilder object. Read drives it: level entries go to ReadLevelLine and group blocks to
 * ReadGroup, which passes wall and object lines on to ReadWall and ReadElements; CheckLevel and
 * CheckHitGoalReachable then weigh the entries against each other. The reading and checking steps
 * return nothing: they report through the ContentFields they are given, and Read compares its
 * ErrorCount before and after, so a new check only has to call Fail. Reading goes on after a
 * fault, so one load can list several.
 */
using System.Globalization;
using System.Numerics;
using KRO;
using Quorvand.Engine.Core;
using Quorvand.Game.Run;

namespace Quorvand.Game.Content;

/// <summary>
/// Turns one level file into a level template. A level with any bad or missing value is reported
/// line by line and not made at all, so no run can start on a half-read level.
/// </summary>
/// <remarks>
/// The file is one "level" block: mode, id, music, background, speed (min, max), word, goal
/// ("hit" or "avoid" with kind and count pairs, or "finish"), then one "group" per wall in road
/// order. A group holds speed (percent), wall (action, chance, difficulty), tint (a name from the
/// tint file), score (when it differs from the group's place) and object lines: kind, lane, one or
/// more angular slots and an optional chance range [low high]. A bare "group" line is a wall with
/// nothing around it.
/// </remarks>
public sealed class LevelFileReader
{
    public const string ROOT = "level";
    public const int MIN_NORMAL_GROUPS = 4;
    public const int MIN_WORD = 3;
    public const int MAX_WORD = 8;
    /// <summary>
    /// Inclusive: slots run from 0 to 12, which the formula on LevelElement.m_posIndex puts at 20
    /// to 116 degrees.
    /// </summary>
    public const int MAX_SLOT = 12;

    private readonly LevelTints m_tints;
    /// <summary>
    /// Exclusive upper bound for the "music" index: with 5 tracks 0 to 4 are accepted, with 0
    /// tracks no index is.
    /// </summary>
    private readonly int m_musicCount;
    private readonly int m_backgroundCount;
    /// <summary>
    /// Asked once per kind by TemplatesFor. A null answer leaves the kind out of m_objs, and
    /// GetObjTemplate then finds nothing for it.
    /// </summary>
    private readonly Func<LevelElementEnum, QZLevelObj?> m_templates;

    public LevelFileReader(LevelTints tints, int musicCount, int backgroundCount, Func<LevelElementEnum, QZLevelObj?> templates)
    {
        m_tints = tints;
        m_musicCount = musicCount;
        m_backgroundCount = backgroundCount;
        m_templates = templates;
    }

    /// <summary>The level as an inactive template under parent, or none when the file has faults.</summary>
    public LevelBuilder? Read(TagDir root, ContentFields f, Transform? parent)
    {
        var data = new LevelData();
        if (root.m_name != ROOT) return Fail(f, root, $"a level file starts with \"{ROOT}\", not \"{root.m_name}\"");
        // The reader may already hold errors from before this call, so faults are judged by the
        // change from this count, not by the total.
        var errors = f.ErrorCount;
        // Refuses a second entry of the same name, and later tells CheckLevel which entries were
        // written at all.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Blocks and bare lines are taken from the one mixed list because both can add a group,
        // and the place in Groups is the order along the road. Walking m_dirs and m_lines apart
        // would lose that order.
        foreach (var node in root.m_nodes)
        {
            if (node is TagDir dir)
            {
                if (dir.m_name == "group") ReadGroup(dir, f, data);
                else f.Fail(dir, $"unexpected block \"{dir.m_name}\"");
                continue;
            }
            // A node that is no TagDir has to be a TagLine; a third node type would throw here.
            var line = (TagLine)node;
            // Handled before the duplicate check, since "group" may be repeated while other level
            // entries may not.
            if (line.m_name == "group")
            {
                if (f.Args(line, 0, 0)) data.Groups.Add(new LevelElementGroup());
                continue;
            }
            if (!seen.Add(line.m_name))
            {
                f.Fail(line, $"\"{line.m_name}\" is given twice");
                continue;
            }
            ReadLevelLine(line, f, data);
        }
        CheckLevel(root, f, data, seen);
        var goal = data.Goal;
        // Runs only on a level without faults so far: a refused object line adds nothing to its
        // group, and the goal would then look unreachable for the wrong reason. A faultless
        // Challenge level also has its GoalLine set. Avoid and finish goals need nothing to hit,
        // so they skip it.
        if (f.ErrorCount == errors && data.Mode == GameMode.Challenge && !goal.m_doNotCrash && goal.m_score <= 0) CheckHitGoalReachable(data, f);
        // Nothing has been created in the scene up to here, so a refused level leaves no object to
        // clean up.
        if (f.ErrorCount != errors) return null;
        return Build(data, f.File, parent);
    }

    /// <summary>
    /// ContentFields.Fail answers false; this one answers null so that Read can report and leave in
    /// one statement.
    /// </summary>
    private static LevelBuilder? Fail(ContentFields f, TagNode node, string message)
    {
        f.Fail(node, message);
        return null;
    }

    /// <summary>
    /// Stores one entry in the scratch data. A refused value mostly leaves the default standing,
    /// which does no harm because the reported fault keeps Read from building.
    /// </summary>
    private void ReadLevelLine(TagLine line, ContentFields f, LevelData d)
    {
        switch (line.m_name)
        {
            case "mode":
                if (f.Args(line, 1, 1) && f.Enum(line, 0, out GameMode mode))
                {
                    // Multiplayer is a genuine GameMode name, so f.Enum accepts it and it has to
                    // be turned away here.
                    if (mode == GameMode.Multiplayer) f.Fail(line, "\"mode\": levels are Normal, Challenge or Word");
                    else d.Mode = mode;
                }
                break;
            case "id":
                if (f.Args(line, 1, 1) && f.Int(line, 0, out var id))
                {
                    if (id < 0) f.Fail(line, "\"id\" counts from 0");
                    else d.Id = id;
                }
                d.IdLine = line.m_lineNumber;
                break;
            case "music":
                if (f.Args(line, 1, 1) && f.Index(line, 0, m_musicCount, "music track", out var music)) d.Music = music;
                break;
            case "background":
                if (f.Args(line, 1, 1) && f.Index(line, 0, m_backgroundCount, "background", out var bgr)) d.Background = bgr;
                break;
            case "speed":
                if (f.Args(line, 2, 2) && f.Float(line, 0, out var min) && f.Float(line, 1, out var max))
                {
                    // The values are stored even after this fault; the raised error count keeps
                    // them from reaching a level.
                    if (min <= 0f || max < min) f.Fail(line, "\"speed\": the slowest speed is above 0 and the fastest not below it");
                    d.SpeedMin = min;
                    d.SpeedMax = max;
                }
                break;
            case "word":
                if (f.Args(line, 1, 1)) f.Text(line, 0, out d.Word);
                // Kept even when the value count was wrong, so that CheckLevel points at this line
                // instead of calling the word absent.
                d.WordLine = line;
                break;
            case "goal":
                ReadGoal(line, f, d);
                break;
            default:
                f.Fail(line, $"unknown entry \"{line.m_name}\"");
                break;
        }
    }

    /// <summary>"goal hit mummy 3 zombie 2", "goal avoid alien 2" or "goal finish".</summary>
    private static void ReadGoal(TagLine line, ContentFields f, LevelData d)
    {
        // Set before any check, so a faulty goal is not reported a second time as missing.
        d.GoalLine = line;
        if (!f.Args(line, 1, -1)) return;
        var how = line.GetOrgArg(0);
        var goal = d.Goal;
        if (how == "finish")
        {
            // Serves as a flag, not a target: ChallengeMode takes any m_score above 0 as "reach
            // the end".
            if (f.Args(line, 1, 1)) goal.m_score = 1;
            return;
        }
        if (how != "hit" && how != "avoid")
        {
            f.Fail(line, $"\"goal\": \"{how}\" is not hit, avoid or finish");
            return;
        }
        goal.m_doNotCrash = how == "avoid";
        // The first value is the verb and the rest are pairs, so a valid count is odd and at least
        // 3: "hit mummy 3 zombie 2" has 5, while "hit mummy 3 zombie" has 4 and is refused.
        if (line.m_tags.Count < 3 || line.m_tags.Count % 2 == 0)
        {
            f.Fail(line, "\"goal\": give kind and count pairs, such as mummy 3");
            return;
        }
        for (var i = 1; i + 1 < line.m_tags.Count; i += 2)
        {
            if (!f.Int(line, i + 1, out var count)) return;
            if (count <= 0)
            {
                f.Fail(line, $"\"goal\": the count of {line.GetOrgArg(i)} must be above 0");
                return;
            }
            switch (line.GetOrgArg(i))
            {
                case "mummy": goal.m_mummyCrash = count; break;
                case "alien": goal.m_alienCrash = count; break;
                case "zombie": goal.m_zombieCrash = count; break;
                default:
                    f.Fail(line, $"\"goal\": \"{line.GetOrgArg(i)}\" is not mummy, alien or zombie");
                    return;
            }
        }
    }

    /// <summary>
    /// Reads one block into a group and adds it even when lines in it failed, so that the group
    /// count CheckLevel tests still matches the file.
    /// </summary>
    private void ReadGroup(TagDir dir, ContentFields f, LevelData d)
    {
        // Scores read from the file are 0 or more, so -1 marks a block without a "score" line;
        // Build replaces it with the group's index.
        var g = new LevelElementGroup { SCORE = -1 };
        var elements = new List<LevelElement>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sub in dir.m_dirs) f.Fail(sub, $"unexpected block \"{sub.m_name}\" in a group");
        foreach (var line in dir.m_lines)
        {
            // IsDefined matches a string against the names, case included, so the Enum.Parse in
            // ReadElements cannot fail. Object lines bypass the duplicate check below: a group may
            // hold both "COIN LEFT 1" and "COIN RIGHT 1".
            if (System.Enum.IsDefined(typeof(LevelElementEnum), line.m_name) && IsUpper(line.m_name))
            {
                ReadElements(line, f, elements);
                continue;
            }
            if (!seen.Add(line.m_name))
            {
                f.Fail(line, $"\"{line.m_name}\" is given twice in a group");
                continue;
            }
            switch (line.m_name)
            {
                case "score":
                    if (f.Args(line, 1, 1) && f.Int(line, 0, out var score))
                    {
                        if (score < 0) f.Fail(line, "\"score\" counts walls from 0");
                        else g.SCORE = score;
                    }
                    break;
                case "speed":
                    if (f.Args(line, 1, 1) && f.Int(line, 0, out var pct))
                    {
                        // There is no lower bound, because 0 or less is the group's way to keep
                        // the current speed.
                        if (pct > 100) f.Fail(line, "\"speed\" is a percentage of the level's speed range, 100 at most");
                        else g.SPEED_FACTOR = pct;
                    }
                    break;
                case "wall":
                    ReadWall(line, f, g.m_wallSettings);
                    break;
                case "tint":
                    if (!f.Args(line, 1, 1)) break;
                    var tint = m_tints.Get(line.GetOrgArg(0));
                    // Several groups may name the same tint, so each takes a Clone instead of the
                    // entry found in m_tints.
                    if (tint == null) f.Fail(line, $"\"tint\": there is no tint named \"{line.GetOrgArg(0)}\"");
                    else g.m_weatherSettings = tint.Clone();
                    break;
                default:
                    f.Fail(line, $"unknown entry \"{line.m_name}\" in a group (objects are {string.Join(", ", System.Enum.GetNames<LevelElementEnum>())})");
                    break;
            }
        }
        g.m_elements = elements.ToArray();
        d.Groups.Add(g);
    }

    /// <summary>
    /// True when no character is lower case, so the underscore in MUMMY_WALK does not count against
    /// it.
    /// </summary>
    private static bool IsUpper(string s)
    {
        foreach (var c in s)
            if (char.IsLower(c)) return false;
        return true;
    }

    /// <summary>"wall ChangeSide 0.5 0.8": the action, how often it strikes, how late (0 early, 1 at the runner).</summary>
    private static void ReadWall(TagLine line, ContentFields f, WallSettings w)
    {
        // Fills the group's existing settings in place: "wall ChangeSide 0.5" sets action and
        // chance and leaves m_diff at its default. The two numbers are checked independently, so
        // both can be reported from one line.
        if (!f.Args(line, 1, 3) || !f.Enum(line, 0, out WallAction action)) return;
        w.Action = action;
        if (line.m_tags.Count > 1 && f.Float(line, 1, out var chance))
        {
            if (chance < 0f || chance > 1f) f.Fail(line, "\"wall\": the chance is between 0 and 1");
            w.m_chance = chance;
        }
        if (line.m_tags.Count > 2 && f.Float(line, 2, out var diff))
        {
            if (diff < 0f || diff > 1f) f.Fail(line, "\"wall\": the difficulty is between 0 and 1");
            w.m_diff = diff;
        }
    }

    /// <summary>"COIN CENTER 1 2 3 [0.5 1]": one object per slot, all with the same lane and chance range.</summary>
    private static void ReadElements(TagLine line, ContentFields f, List<LevelElement> into)
    {
        if (!f.Args(line, 2, -1)) return;
        var kind = System.Enum.Parse<LevelElementEnum>(line.m_name);
        if (!f.Enum(line, 0, out LevelElementPos lane)) return;
        var range = new Vector2(1f, 1f);
        // Exclusive end of the slots. "COIN CENTER 1 2 3 [0.5 1]" has 5 values; the range at the
        // end lowers this to 4, and the loop reads slots at 1, 2 and 3.
        var last = line.m_tags.Count;
        var tail = line.GetOrgArg(last - 1);
        if (tail.StartsWith('[') || tail.StartsWith('('))
        {
            if (!line.GetArgVector2(last - 1, out range) || range.X < 0f || range.Y > 1f || range.X > range.Y)
            {
                f.Fail(line, $"\"{line.m_name}\": the chance range \"{tail}\" is not [low high] within 0 to 1");
                return;
            }
            last--;
        }
        // Args has already asked for two values, but the range may have been one of them: "COIN
        // CENTER [0.5 1]" comes down to 1 here and is refused.
        if (last < 2)
        {
            f.Fail(line, $"\"{line.m_name}\": give a lane and at least one slot");
            return;
        }
        for (var i = 1; i < last; i++)
        {
            if (!f.Int(line, i, out var slot)) return;
            if (slot < 0 || slot > MAX_SLOT)
            {
                f.Fail(line, $"\"{line.m_name}\": slot {slot.ToString(CultureInfo.InvariantCulture)} is outside 0 to {MAX_SLOT}");
                return;
            }
            // CHANCE starts at the high end until SetUp rolls it. SCORE is not known yet, as the
            // group's "score" line may follow; Build fills it in.
            into.Add(new LevelElement { OBJ = kind, POS = lane, m_posIndex = slot, CHANCE_RANGE = range, CHANCE = range.Y });
        }
    }

    private void CheckLevel(TagDir root, ContentFields f, LevelData d, HashSet<string> seen)
    {
        // Asks whether the entry was written, because the defaults, Normal and 0, are valid values
        // and would hide its absence.
        if (!seen.Contains("mode")) f.Fail(root, "the level has no \"mode\"");
        if (!seen.Contains("id")) f.Fail(root, "the level has no \"id\"");
        if (d.Groups.Count == 0) f.Fail(root, "the level has no \"group\": every wall of a level is a group");
        // An empty level is left out here since the check above has already reported it.
        if (d.Mode == GameMode.Normal && d.Groups.Count > 0 && d.Groups.Count < MIN_NORMAL_GROUPS)
            f.Fail(root, $"a Normal level needs at least {MIN_NORMAL_GROUPS} groups for its three perfect walls, found {d.Groups.Count}");

        if (d.Mode == GameMode.Word)
        {
            if (d.WordLine == null) f.Fail(root, "a Word level needs a \"word\"");
            else if (!IsWord(d.Word)) f.Fail(d.WordLine, $"\"word\": \"{d.Word}\" is not {MIN_WORD} to {MAX_WORD} letters A to Z");
        }
        else if (d.WordLine != null && d.Word.Length > 0)
        {
            // Reached only with a non-empty word; an empty one is accepted outside Word mode.
            f.Fail(d.WordLine, "only Word levels have a word");
        }

        if (d.Mode == GameMode.Challenge)
        {
            if (d.GoalLine == null) f.Fail(root, "a Challenge level needs a \"goal\"");
        }
        else if (d.GoalLine != null)
        {
            f.Fail(d.GoalLine, "only Challenge levels have a goal");
        }
    }

    /// <summary>A hit goal can only be met when the level puts enough of that kind on the road.</summary>
    private static void CheckHitGoalReachable(LevelData d, ContentFields f)
    {
        var goal = d.Goal;
        // Indexed by the enum's numeric value, which works while LevelElementEnum runs from 0
        // without gaps.
        var counts = new int[System.Enum.GetValues<LevelElementEnum>().Length];
        foreach (var g in d.Groups)
            foreach (var e in g.m_elements) counts[(int)e.OBJ]++;
        // Groups repeat after the first fifth, so any kind that appears at all keeps coming.
        if ((goal.m_mummyCrash > 0 && counts[(int)LevelElementEnum.MUMMY] > 0)
            || (goal.m_alienCrash > 0 && counts[(int)LevelElementEnum.ALIEN] > 0)
            || (goal.m_zombieCrash > 0 && counts[(int)LevelElementEnum.ZOMBIE] > 0))
            return;
        f.Fail(d.GoalLine, "\"goal\": the level places none of the kinds it asks to hit");
    }

    /// <summary>
    /// Only the plain capitals A to Z count: "CAT" passes, "Cat" and "AB" do not. The word must not
    /// be null.
    /// </summary>
    public static bool IsWord(string word)
    {
        if (word.Length < MIN_WORD || word.Length > MAX_WORD) return false;
        foreach (var c in word)
            if (c is < 'A' or > 'Z') return false;
        return true;
    }

    /// <summary>
    /// Expects data that passed every check. The object's name comes from mode and id, so Challenge
    /// level 7 becomes "Challenge_07".
    /// </summary>
    private LevelBuilder Build(LevelData d, string file, Transform? parent)
    {
        var b = LevelBuilder.NewTemplate($"{d.Mode}_{d.Id:D2}", parent);
        b.m_gameMode = d.Mode;
        b.m_id = d.Id;
        b.m_musicId = d.Music;
        b.m_bgrId = d.Background;
        b.m_word = d.Word;
        b.m_challengeCfg = d.Goal;
        b.SPEED_MIN = d.SpeedMin;
        b.SPEED_MAX = d.SpeedMax;
        for (var i = 0; i < d.Groups.Count; i++)
        {
            var g = d.Groups[i];
            // The third group of a level, left at -1, gets 2. This has to come before the next
            // step, because LevelElement.ShouldSpawn compares the element's own SCORE and needs
            // the settled value.
            if (g.SCORE < 0) g.SCORE = i;
            foreach (var e in g.m_elements) e.SCORE = g.SCORE;
        }
        b.m_levelGroups = d.Groups.ToArray();
        // The names contain the scores, such as "GroupScore_002", so they are made after the loop
        // has settled them.
        b.UpdateNames();
        b.m_objs = TemplatesFor(d);
        b.SourceFile = file;
        b.SourceIdLine = d.IdLine;
        return b;
    }

    /// <summary>The kinds the groups place, and the pick-up and gate the run may ask for.</summary>
    private QZLevelObj[] TemplatesFor(LevelData d)
    {
        // The set drops repeats and sorts by enum value, so the templates do not follow file
        // order: groups placing COIN and MUMMY ask for MUMMY, FEVER_MODE, FINISH_GATE, COIN.
        var kinds = new SortedSet<LevelElementEnum> { LevelElementEnum.FEVER_MODE, LevelElementEnum.FINISH_GATE };
        foreach (var g in d.Groups)
            foreach (var e in g.m_elements) kinds.Add(e.OBJ);
        var list = new List<QZLevelObj>();
        foreach (var k in kinds)
        {
            var t = m_templates(k);
            if (t != null) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Holds the values while faults can still turn up. What the file omits keeps the default here,
    /// such as speed 1 to 2, music 0 and background 0.
    /// </summary>
    private sealed class LevelData
    {
        public GameMode Mode = GameMode.Normal;
        public int Id;
        public int IdLine;
        public int Music;
        public int Background;
        public float SpeedMin = 1f;
        public float SpeedMax = 2f;
        public string Word = "";
        /// <summary>
        /// Null while no such line was read; otherwise also the place where CheckLevel reports a
        /// fault.
        /// </summary>
        public TagLine? WordLine;
        public TagLine? GoalLine;
        public ChallengeMode Goal = new();
        public readonly List<LevelElementGroup> Groups = new();
    }
}
