using System.Globalization;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Art;
using Quorvand.Game.Audio;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Text;

namespace Quorvand.Game.Content;

/// <summary>
/// Loads every content file the game ships (levels, tints, characters, the localization file and
/// the sound banks), prints what was loaded and every fault with its file and line, and checks
/// what the files say about each other: texts for every character and goal, music that exists,
/// postures and silhouettes for every character.
/// </summary>
public static class DataCheck
{
    private const int CHECK_SILHOUETTE_SIZE = 16;

    /// <summary>0 when every file is sound, 1 when anything is wrong.</summary>
    public static int Run(TextWriter @out)
    {
        using var host = new HeadlessHost();
        var report = LoadReport.Shared;

        var localizer = theLocalizer.Instance;
        var keys = localizer != null ? localizer.m_dTags.Count : 0;
        SoundBanks.Check(report);

        var root = new GameObject("DataCheck");
        var kit = RoadObjectKit.Build(root.transform, RoadGeometry.SPHERE_RADIUS);
        var levels = LevelLibrary.Load(root.transform, kit.Get, report);
        var characters = CharacterLibrary.Load(root.transform, report);
        if (localizer != null) CheckTexts(localizer, levels.Levels, characters, report);
        CheckCharacters(characters, report);

        @out.WriteLine("Loaded:");
        foreach (var line in report.Loaded) @out.WriteLine("  " + line);
        var all = levels.Levels;
        @out.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Levels: {0} Normal, {1} Challenge, {2} Word ({3} tints, {4} music tracks)",
            all.m_allNormalLevels.Length, all.GetTotalChallengeByType(GameMode.Challenge), all.GetTotalChallengeByType(GameMode.Word),
            levels.Tints.Count, levels.Music.Length));
        @out.WriteLine(string.Format(CultureInfo.InvariantCulture, "Characters: {0}", characters.m_characters.Length));
        @out.WriteLine(string.Format(CultureInfo.InvariantCulture, "Localization: {0} keys ({1})", keys, TagFileLoader.DisplayName(theLocalizer.FilePath)));
        if (report.HasErrors)
        {
            @out.WriteLine(string.Format(CultureInfo.InvariantCulture, "Errors ({0}):", report.Errors.Count));
            foreach (var e in report.Errors) @out.WriteLine("  " + e);
            return 1;
        }
        @out.WriteLine("No errors.");
        return 0;
    }

    /// <summary>Every character has its name, every goal line and unlock line its text.</summary>
    private static void CheckTexts(theLocalizer localizer, LevelResources levels, CharacterResources characters, LoadReport report)
    {
        var file = TagFileLoader.DisplayName(theLocalizer.FilePath);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var c in characters.m_characters)
        {
            Need(c.GetNameKey());
            var key = c.m_unlockContidion.GetDescKey(out _);
            if (key != null) Need(key);
        }
        foreach (var l in levels.m_allLevels)
        {
            l.GetDesc(k =>
            {
                Need(k);
                return "";
            });
        }
        foreach (var k in missing) report.Error(file, 0, $"no text for \"{k}\"");

        void Need(string key)
        {
            if (localizer.GetText(key).Length == 0) missing.Add(key);
        }
    }

    /// <summary>Every character can hold the wall postures and has a silhouette for each.</summary>
    private static void CheckCharacters(CharacterResources characters, LoadReport report)
    {
        foreach (var c in characters.m_characters)
        {
            var name = $"{Engine.Resources.PackagedResources.DATA_FOLDER}/{CharacterLibrary.FOLDER}";
            var postures = 0;
            var animator = c.m_animator;
            while (animator != null && animator.HasState(0, PostureLibrary.StateName(postures))) postures++;
            if (postures < 3) report.Error(name, 0, $"character {c.m_id} has {postures} postures; walls need at least 3");
            // Small silhouettes tell whether the figure makes one per posture, without the cost of full ones.
            var model = c.GetComponent<CharacterModel>();
            var textures = model != null ? model.MakeSilhouettes(CHECK_SILHOUETTE_SIZE).Length : 0;
            if (textures < postures) report.Error(name, 0, $"character {c.m_id} has {textures} silhouettes for {postures} postures");
        }
    }
}
