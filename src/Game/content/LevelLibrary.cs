/*
 * Builds the game's level set from resource files, and a failure on the way costs one file, not
 * the whole load. Load reads the tints first because the level reader is constructed with them,
 * then walks the modes, turning each path from LevelPaths into a LevelBuilder. CheckIds then
 * prunes the combined list, and only the survivors reach LevelResources, where Arrange runs on
 * them. The LoadReport passed through each step collects errors and counts, so callers learn of
 * faults there and still get a Result.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Resources;
using Quorvand.Game.Audio;
using Quorvand.Game.Env;
using Quorvand.Game.Run;
using Quorvand.Game.Text;

namespace Quorvand.Game.Content;

/// <summary>
/// Reads the authored levels: the tint list, then one file per level under
/// Levels/Normal, Levels/Challenge and Levels/Word. A faulty file is reported and left out; the
/// others still load. Levels become inactive templates under the given parent.
/// </summary>
public static class LevelLibrary
{
    public const string FOLDER = "Levels";
    public const string TINTS = "Levels/tints";
    /// <summary>
    /// Folder names come from these values, and their order is also the order of levels in
    /// m_allLevels.
    /// </summary>
    public static readonly GameMode[] MODES = { GameMode.Normal, GameMode.Challenge, GameMode.Word };

    /// <summary>What the level files came to.</summary>
    public sealed class Result
    {
        public LevelResources Levels = new();
        public string[] Music = Array.Empty<string>();
        public LevelTints Tints = new();
    }

    public static Result Load(Transform? parent, Func<LevelElementEnum, QZLevelObj?> templates, LoadReport report)
    {
        // The music array is cloned so that replacing an entry in the result leaves SoundBanks
        // unchanged.
        var result = new Result { Tints = LoadTints(report), Music = (string[])SoundBanks.LevelMusic.Clone() };
        var reader = new LevelFileReader(result.Tints, result.Music.Length, WorldLooks.Create().Length, templates);
        var levels = new List<LevelBuilder>();
        foreach (var mode in MODES)
        {
            var count = 0;
            foreach (var path in LevelPaths(mode))
            {
                var level = LoadLevel(path, mode, reader, parent, report);
                if (level == null) continue;
                levels.Add(level);
                count++;
            }
            // Counted before CheckIds, so a level later dropped for a repeated id is still
            // included here.
            report.Note($"{PackagedResources.DATA_FOLDER}/{FOLDER}/{mode}", $"{count} {mode} level{(count == 1 ? "" : "s")}");
        }
        // Must run before ToArray, since it removes repeated ids from this list.
        CheckIds(levels, report);
        result.Levels.m_allLevels = levels.ToArray();
        result.Levels.Arrange();
        // Too few Normal levels is only reported; the result is still returned.
        if (result.Levels.m_allNormalLevels.Length < 2)
            report.Error($"{PackagedResources.DATA_FOLDER}/{FOLDER}/{GameMode.Normal}", 0, "the road needs at least two Normal levels (the practice road and one more)");
        return result;
    }

    /// <summary>The resource paths of a mode's level files, in name order.</summary>
    public static List<string> LevelPaths(GameMode mode)
    {
        var list = new List<string>();
        var dir = Path.Combine(PackagedResources.DataRoot, FOLDER, mode.ToString());
        // A missing folder gives an empty list, so that mode simply loads no levels.
        if (!Directory.Exists(dir)) return list;
        var files = Directory.GetFiles(dir, "*" + PackagedResources.TEXT_EXTENSION);
        // Ordinal order compares characters, so "10" comes before "2"; it also decides which of
        // two levels with the same id is kept.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files) list.Add($"{FOLDER}/{mode}/{Path.GetFileNameWithoutExtension(f)}");
        return list;
    }

    private static LevelBuilder? LoadLevel(string path, GameMode folderMode, LevelFileReader reader, Transform? parent, LoadReport report)
    {
        var file = TagFileLoader.Load(path, report);
        if (file == null) return null;
        var name = TagFileLoader.DisplayName(path);
        var fields = new ContentFields(name, report);
        var level = reader.Read(file.m_root, fields, parent);
        if (level == null) return null;
        if (level.m_gameMode != folderMode)
        {
            fields.Fail(file.m_root, $"a {level.m_gameMode} level in the {folderMode} folder");
            // The reader has already built the level's object, so rejecting it means destroying it
            // too, or it would stay behind.
            EngineObject.DestroyImmediate(level.gameObject);
            return null;
        }
        return level;
    }

    /// <summary>
    /// Ids count from 0 within each mode without gaps or repeats: the challenge pages and the
    /// finished flags go by them.
    /// </summary>
    private static void CheckIds(List<LevelBuilder> levels, LoadReport report)
    {
        foreach (var mode in MODES)
        {
            var byId = new SortedDictionary<int, LevelBuilder>();
            for (var i = 0; i < levels.Count; i++)
            {
                var l = levels[i];
                if (l.m_gameMode != mode) continue;
                if (byId.TryGetValue(l.m_id, out var other))
                {
                    report.Error(l.SourceFile, l.SourceIdLine, $"{mode} id {l.m_id} is already used by {other.SourceFile}");
                    // Stepping i back keeps the level that slides into this slot from being
                    // skipped. The first holder of the id stays.
                    levels.RemoveAt(i--);
                    EngineObject.DestroyImmediate(l.gameObject);
                    continue;
                }
                byId.Add(l.m_id, l);
            }
            var expected = 0;
            foreach (var (id, l) in byId)
            {
                // A gap is reported but the level is kept. Ids 0, 1, 4, 5 give one error, "2 is
                // missing before 4", because expected then moves on to 5.
                if (id != expected)
                    report.Error(l.SourceFile, l.SourceIdLine, $"{mode} ids run from 0 without gaps: {expected} is missing before {id}");
                expected = id + 1;
            }
        }
    }

    private static LevelTints LoadTints(LoadReport report)
    {
        var tints = new LevelTints();
        var file = TagFileLoader.Load(TINTS, report);
        // Without a tint file the levels are still read, against a newly created LevelTints.
        if (file == null) return tints;
        tints.Read(file.m_root, new ContentFields(TagFileLoader.DisplayName(TINTS), report));
        report.Note(TagFileLoader.DisplayName(TINTS), $"{tints.Count} tints");
        return tints;
    }
}
