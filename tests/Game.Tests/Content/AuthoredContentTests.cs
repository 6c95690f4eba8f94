/*
 * Loads the shipped content and checks it against design rules: ids that follow list order, roads
 * that get harder, and goals and unlock rules that are each represented. The first test runs the
 * whole data check and reads its printed report. The others open a HeadlessHost, call LoadShipped
 * to build a QZResources inside it, and examine the loaded levels or characters. Most limits are
 * lower bounds, so content can grow without touching them, while the totals in the data check are
 * exact.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Text;
using static Quorvand.Game.Progress.UnlockCondition;

namespace Quorvand.Game.Tests.Content;

[Collection("Game")]
public class AuthoredContentTests
{
    [Fact]
    public void The_data_check_loads_every_shipped_file_without_an_error()
    {
        var output = new StringWriter();
        // The exit code is checked first with the whole report as the failure message, so a bad
        // file shows its own error text instead of just a missing summary line.
        var code = DataCheck.Run(output);
        Assert.True(code == 0, output.ToString());
        var text = output.ToString();
        // These totals are exact: adding or removing a level or a character means changing the
        // strings here too.
        Assert.Contains("Levels: 14 Normal, 12 Challenge, 10 Word", text);
        Assert.Contains("Characters: 13", text);
        Assert.Contains("No errors.", text);
    }

    /// <summary>
    /// Loads the content by an explicit call, so that its errors land in a report the test can
    /// read. The static flag has to be cleared before AddComponent, because it governs loading as
    /// the component is created. The caller must already hold a headless host.
    /// </summary>
    private static QZResources LoadShipped(out LoadReport report)
    {
        QZResources.LoadContentOnCreate = false;
        var res = new GameObject("QZResources").AddComponent<QZResources>();
        report = new LoadReport();
        res.LoadContent(report);
        return res;
    }

    [Fact]
    public void The_roads_start_gentle_and_grow_harder()
    {
        using var host = new HeadlessHost();
        var levels = LoadShipped(out var report).m_lvlResources;
        Assert.False(report.HasErrors, string.Join("\n", report.Errors));
        var roads = levels.m_allNormalLevels;
        Assert.True(roads.Length >= 12);
        // Each id must equal its index, in order and without gaps. The checks below rely on it
        // when they take roads[0] as the practice road.
        Assert.Equal(Enumerable.Range(0, roads.Length), roads.Select(r => r.m_id));
        Assert.All(roads, r => Assert.True(r.m_levelGroups.Length >= 4, r.name));
        // Nothing comes while the first page is up.
        Assert.All(roads, r => Assert.Empty(r.m_levelGroups[0].m_elements));
        // Barriers are never in the middle, where no side could pass them.
        Assert.All(roads.SelectMany(r => r.m_levelGroups).SelectMany(g => g.m_elements),
            e => Assert.False(e.OBJ == LevelElementEnum.OBSTACLE && e.POS == LevelElementPos.CENTER));

        var practice = roads[0];
        var kinds = practice.m_levelGroups.SelectMany(g => g.m_elements).Select(e => e.OBJ).Distinct();
        // Subset takes the allowed set first: the practice road may hold coins and mummies and
        // nothing else, but it need not hold both.
        Assert.Subset(new HashSet<LevelElementEnum> { LevelElementEnum.COIN, LevelElementEnum.MUMMY }, kinds.ToHashSet());
        Assert.All(practice.m_levelGroups, g => Assert.Equal(WallAction.Invalid, g.m_wallSettings.Action));

        // The part of a road's groups that use one wall action, so that roads of different lengths
        // compare fairly. The cast keeps the fraction: 3 of 12 groups gives 0.25, where integer
        // division would give 0.
        float Share(LevelBuilder l, WallAction a) => l.m_levelGroups.Count(g => g.m_wallSettings.Action == a) / (float)l.m_levelGroups.Length;
        // With an odd count the middle road falls into the second half: 13 roads split into 6 and
        // 7.
        var firstHalf = roads.Take(roads.Length / 2).ToArray();
        var secondHalf = roads.Skip(roads.Length / 2).ToArray();
        foreach (var action in new[] { WallAction.ChangeSide, WallAction.TwoSide })
            Assert.True(secondHalf.Average(l => Share(l, action)) > firstHalf.Average(l => Share(l, action)), action.ToString());
        // The comparison starts at index 1, leaving out the practice road, as the weather check
        // below also does.
        Assert.True(roads[^1].SPEED_MAX > roads[1].SPEED_MAX);
        Assert.True(roads.Select(r => r.m_bgrId).Distinct().Count() >= 6);
        Assert.True(roads.Select(r => r.m_musicId).Distinct().Count() >= 4);
        Assert.All(roads.Skip(1), r => Assert.Contains(r.m_levelGroups, g => g.m_weatherSettings.IsTint));
    }

    [Fact]
    public void Challenges_and_words_cover_every_goal()
    {
        using var host = new HeadlessHost();
        var levels = LoadShipped(out _).m_lvlResources;
        var ch = levels.m_allLevels.Where(l => l.m_gameMode == GameMode.Challenge).Select(l => l.m_challengeCfg).ToArray();
        Assert.True(ch.Length >= 12);
        // Each of the three kinds needs one challenge that asks for hits and one that forbids
        // them. A score of 0 keeps score goals out of the first group. One challenge with two
        // crash limits can satisfy two of these lines.
        Assert.Contains(ch, c => !c.m_doNotCrash && c.m_score == 0 && c.m_mummyCrash > 0);
        Assert.Contains(ch, c => !c.m_doNotCrash && c.m_score == 0 && c.m_alienCrash > 0);
        Assert.Contains(ch, c => !c.m_doNotCrash && c.m_score == 0 && c.m_zombieCrash > 0);
        Assert.Contains(ch, c => c.m_doNotCrash && c.m_mummyCrash > 0);
        Assert.Contains(ch, c => c.m_doNotCrash && c.m_alienCrash > 0);
        Assert.Contains(ch, c => c.m_doNotCrash && c.m_zombieCrash > 0);
        Assert.Contains(ch, c => c.m_score > 0);

        var words = levels.m_allLevels.Where(l => l.m_gameMode == GameMode.Word).Select(l => l.m_word).ToArray();
        Assert.True(words.Length >= 8);
        Assert.All(words, w => Assert.InRange(w.Length, 3, 8));
        Assert.Equal(words.Length, words.Distinct().Count());
        // Together with the range above, this makes 8 both the limit and a length that some word
        // really reaches.
        Assert.Equal(8, words.Max(w => w.Length));
    }

    [Fact]
    public void The_catalogue_covers_every_unlock_rule_with_a_look_of_its_own()
    {
        using var host = new HeadlessHost();
        var list = LoadShipped(out _).m_characters.m_characters;
        Assert.True(list.Length >= 10);
        Assert.Equal(Enumerable.Range(0, list.Length), list.Select(c => c.m_id));
        var rules = list.Select(c => c.m_unlockContidion).ToArray();
        Assert.Equal(Contidion.Free, rules[0].m_condition);
        Assert.True(rules.Where(r => r.m_condition == Contidion.Coins).Select(r => r.m_value).Distinct().Count() >= 2);
        Assert.Contains(rules, r => r.m_condition == Contidion.Video);
        Assert.Contains(rules, r => r.m_condition == Contidion.DailyRewarded && r.m_value == 1);
        Assert.Contains(rules, r => r.m_condition == Contidion.DailyRewarded && r.m_value > 1);
        foreach (var mode in new[] { GameMode.Challenge, GameMode.Word })
        {
            // A value of -1 and a positive value are separate cases of the same rule, and both
            // modes must have both. A value of 0 would satisfy neither line.
            Assert.Contains(rules, r => r.m_condition == Contidion.Challenge && r.m_challenge == mode && r.m_value == -1);
            Assert.Contains(rules, r => r.m_condition == Contidion.Challenge && r.m_challenge == mode && r.m_value > 0);
        }
        Assert.Contains(rules, r => r.m_condition == Contidion.Revive);
        // The rule carries its own copy of the character's id, and the two must agree.
        Assert.All(list, c => Assert.Equal(c.m_id, c.m_unlockContidion.m_id));
        // Each wears its own model, and a copy comes out active with the postures of the rig.
        var copy = EngineObject.Instantiate(list[5].gameObject);
        Assert.True(copy.activeSelf);
        var data = copy.GetComponent<CharacterData>()!;
        // The copy must have an animator of its own; if it shared the template's, posing one would
        // pose the other.
        Assert.NotSame(list[5].m_animator, data.m_animator);
        Assert.True(data.m_animator!.HasState(0, "POS_01"));
        Assert.NotNull(data.m_shadow);
    }
}
