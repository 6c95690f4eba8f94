/*
 * Checks how a Challenge run is decided from crash counts, first by calling the goal evaluation
 * directly and then through the controller's own frame check. Each test opens a headless host,
 * builds a QZLevel around a FixedSpawner, writes hit counts into its stats and reads the outcome.
 * The game mode, the result and the remembered challenge are static, so the class joins the "Game"
 * collection, whose tests do not run in parallel.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Content;

[Collection("Game")]
public class GoalTests
{
    /// <summary>
    /// Sets the static game mode before the controller exists, then registers a spawner that only
    /// hands out the template and counts gate requests. The spawner is returned too, so a test can
    /// read Gates.
    /// </summary>
    private static (QZLevel level, FixedSpawner spawner) Challenge(bool avoid, int mummy, int alien, int zombie, int id = 0)
    {
        QZLevel.GameMode = GameMode.Challenge;
        var b = LevelBuilder.NewTemplate("C");
        b.m_gameMode = GameMode.Challenge;
        b.m_id = id;
        b.m_challengeCfg = new ChallengeMode { m_doNotCrash = avoid, m_mummyCrash = mummy, m_alienCrash = alien, m_zombieCrash = zombie };
        var spawner = new FixedSpawner { Builder = b };
        var level = new GameObject("Level").AddComponent<QZLevel>();
        level.SetLevelObjHandler(spawner);
        return (level, spawner);
    }

    /// <summary>Goal (avoid, mummy, alien, zombie), hits (mummy, alien, zombie), outcome.</summary>
    public static TheoryData<bool, int, int, int, int, int, int, MULTI_RESULT> Goals => new()
    {
        { false, 3, 0, 2, 3, 0, 0, MULTI_RESULT.WIN },
        { false, 3, 0, 2, 2, 0, 1, MULTI_RESULT.INVALID },
        { false, 3, 0, 2, 0, 5, 2, MULTI_RESULT.WIN },
        { false, 0, 0, 0, 9, 9, 9, MULTI_RESULT.INVALID },
        { false, 0, 2, 0, 0, 1, 0, MULTI_RESULT.INVALID },
        { true, 0, 2, 0, 0, 2, 0, MULTI_RESULT.INVALID },
        { true, 0, 2, 0, 0, 3, 0, MULTI_RESULT.LOSE },
        { true, 1, 1, 1, 1, 1, 2, MULTI_RESULT.LOSE },
        { true, 0, 0, 1, 5, 5, 1, MULTI_RESULT.INVALID },
    };

    /// <summary>
    /// When hitting is the aim, one kind reaching its count wins: goals 3, 0, 2 with hits 0, 5, 2
    /// win on the zombies alone. When avoiding, the count is a limit that must be exceeded: with 2
    /// allowed, 2 hits leave the run open and 3 lose it. A kind set to 0 is ignored either way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Goals))]
    public void Crash_goals_are_reached_and_limits_exceeded_as_counted(bool avoid, int mummy, int alien, int zombie, int hitM, int hitA, int hitZ, MULTI_RESULT expected)
    {
        using var host = new HeadlessHost();
        var (level, spawner) = Challenge(avoid, mummy, alien, zombie);
        level.m_stats.m_mummyCrash = hitM;
        level.m_stats.m_alienCrash = hitA;
        level.m_stats.m_zombieCrash = hitZ;
        Assert.Equal(expected, level.EvaluateGoal(spawner.Builder!));
    }

    [Fact]
    public void The_frame_check_ends_a_decided_challenge_once_and_records_only_a_win()
    {
        using var host = new HeadlessHost();
        var (level, spawner) = Challenge(false, 3, 0, 0, id: 6);
        UIChallengesPage.m_lastChallenge = new GameObject("Remembered").AddComponent<UIChallenge>();
        host.Step(2);
        Assert.Equal(MULTI_RESULT.INVALID, QZLevel.RESULT);
        level.m_stats.m_mummyCrash = 3;
        host.Step(2);
        Assert.Equal(MULTI_RESULT.WIN, QZLevel.RESULT);
        Assert.Null(UIChallengesPage.m_lastChallenge);
        // The key holds the id plus one in two digits, so id 6 is stored under 07.
        Assert.Equal(1, KeyValueStore.Current.GetInt("Challenge_07", 0));
        Assert.True(level.m_ending);
        // A check that acted again on a decided run would raise the gate count in these extra
        // frames.
        host.Step(5);
        Assert.Equal(1, spawner.Gates);

        EngineObject.DestroyImmediate(level.gameObject);
        var (lost, lostSpawner) = Challenge(true, 0, 1, 0, id: 7);
        host.Step();
        var remembered = new GameObject("Remembered").AddComponent<UIChallenge>();
        UIChallengesPage.m_lastChallenge = remembered;
        // One alien is allowed, so the second one loses.
        lost.m_stats.m_alienCrash = 2;
        host.Step(2);
        Assert.Equal(MULTI_RESULT.LOSE, QZLevel.RESULT);
        Assert.Same(remembered, UIChallengesPage.m_lastChallenge);
        Assert.Equal(0, KeyValueStore.Current.GetInt("Challenge_08", 0));
        Assert.Equal(1, lostSpawner.Gates);
    }
}
