/*
 * Plays Challenge and Word runs in the headless in-game scene and checks how they are decided,
 * saved and ended. In the full runs an AutoPlayer steers through the host's input while the test
 * steps frames until QZLevel.RESULT leaves INVALID, and then on until the runner meets the finish
 * gate. The remaining tests choose a level by name inside the callback that ContentKit.Start runs
 * before it loads the scene, and check which level is then played.
 */
using Quorvand.Engine.Audio;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Content;
using Quorvand.Game.Run;
using static Quorvand.Game.Content.LevelElementEnum;
using static Quorvand.Game.Content.LevelElementPos;
using Quorvand.Game.Scenes;
using static Quorvand.Game.Tests.Content.ContentKit;

namespace Quorvand.Game.Tests.Content;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. That matters here because the run's
/// result, mode and saved values are reached through statics.
/// </summary>
[Collection("Game")]
public class ChallengeRunTests
{
    /// <summary>
    /// One minute counted in frames, at 60 frames a second.
    /// </summary>
    private const int MINUTE = 60 * 60;

    /// <summary>
    /// Starts the level and then hooks in the automatic player. The seed is fixed so that a run
    /// repeats, and the caller must dispose the returned host.
    /// </summary>
    private static HeadlessHost Play(Func<QZResources, LevelBuilder> level, int seed = 11)
    {
        var host = Start(level, seed);
        host.Host.AddHook(new AutoPlayHook(new AutoPlayer(1f), host.Input));
        return host;
    }

    /// <summary>Walls with one kind standing in the middle after each, where every car hits it, and a coin to one side.</summary>
    private static LevelBuilder Row(QZResources res, LevelElementEnum kind, int id, Action<ChallengeMode> goal)
    {
        // The group's index serves as its score, and the coin changes sides with it: left for 0,
        // right for 1, left for 2. The coin's later slot keeps it apart from the object in the
        // middle.
        var groups = Enumerable.Range(0, 12).Select(i => Group(i, (kind, CENTER, 2), (COIN, i % 2 == 0 ? LEFT : RIGHT, 5))).ToArray();
        var b = Level(res, GameMode.Challenge, groups);
        b.m_id = id;
        goal(b.m_challengeCfg);
        return b;
    }

    [Fact]
    public void A_crash_challenge_is_won_at_the_third_mummy_and_ends_at_the_gate()
    {
        using var host = Play(res => Row(res, MUMMY, 2, g =>
        {
            g.m_mummyCrash = 3;
            // No zombie stands on this road, so the win with a zombie count of 0 shows that
            // reaching one of the goals is enough.
            g.m_zombieCrash = 2;
        }));
        var level = Level();
        Assert.Equal(GameMode.Challenge, QZLevel.GameMode);
        host.StepUntil(() => QZLevel.RESULT != MULTI_RESULT.INVALID, 2 * MINUTE, "the challenge is decided");
        Assert.Equal(MULTI_RESULT.WIN, QZLevel.RESULT);
        Assert.Equal(3, level.m_stats.m_mummyCrash);
        Assert.Equal(0, level.m_stats.m_zombieCrash);
        // The saved key counts from one with two digits while ids count from zero, so id 2 is
        // stored as Challenge_03.
        Assert.Equal(1, KeyValueStore.Current.GetInt("Challenge_03", 0));
        Assert.True(Runner.IsWin());

        Assert.Single(OnRoad(FINISH_GATE));
        host.StepUntil(() => level.m_crashIntoGate, 10 * 60, "the runner reaches the gate");
        host.Step(2);
        // A win ends in a leap at the gate, not in the crash's fall.
        Assert.False(Runner.IsDeath());
        Assert.True(Runner.IsWin());
        Assert.Equal(MULTI_RESULT.WIN, QZLevel.RESULT);
    }

    [Fact]
    public void A_dont_crash_challenge_is_lost_at_the_hit_past_its_limit()
    {
        using var host = Play(res => Row(res, ZOMBIE, 6, g =>
        {
            g.m_doNotCrash = true;
            // Two hits are allowed, so the third one decides the loss, which is why the count
            // below is 3 and not 2.
            g.m_zombieCrash = 2;
        }));
        var level = Level();
        host.StepUntil(() => QZLevel.RESULT != MULTI_RESULT.INVALID, 2 * MINUTE, "the challenge is decided");
        Assert.Equal(MULTI_RESULT.LOSE, QZLevel.RESULT);
        Assert.Equal(3, level.m_stats.m_zombieCrash);
        Assert.Equal(0, KeyValueStore.Current.GetInt("Challenge_07", 0));
        Assert.True(level.m_ending);
        // The gate is a wrong crash in such a challenge too.
        host.StepUntil(() => level.m_crashIntoGate, 10 * 60, "the runner reaches the gate");
        // The count is a lower bound because forbidden zombie hits use this same sound.
        Assert.True(AudioSystem.Studio.CountInstances(QZLevel.SND_CRASH_FALSE) >= 1);
        host.Step(2);
        Assert.True(Runner.IsDeath());
    }

    [Fact]
    public void A_word_run_collects_its_word_from_the_panels_and_ends_at_the_gate()
    {
        using var host = Play(res =>
        {
            // The walls carry no road objects, so the letters can only come from the wall panels.
            var b = Level(res, GameMode.Word, Walls(30));
            b.m_id = 1;
            b.m_word = "CAT";
            return b;
        });
        var level = Level();
        Assert.Equal(new[] { "C", "A", "T" }, level.m_words);
        host.StepUntil(() => QZLevel.RESULT != MULTI_RESULT.INVALID, 3 * MINUTE, "the word is complete");
        Assert.Equal(MULTI_RESULT.WIN, QZLevel.RESULT);
        Assert.True(level.IsCompleteWord());
        // Each letter is wrapped in a colour tag of its own, not the word as a whole.
        Assert.Equal(string.Concat("CAT".Select(c => $"<color=#0564ff>{c}</color>")), level.GetCompleteWord());
        Assert.Equal(1, KeyValueStore.Current.GetInt("Word_02", 0));
        Assert.True(AudioSystem.Studio.CountInstances(QZLevel.SND_GET_CHAR) >= 1);
        host.StepUntil(() => level.m_crashIntoGate, 10 * 60, "the runner reaches the gate");
        host.Step(2);
        Assert.False(Runner.IsDeath());
        Assert.True(Runner.IsWin());
    }

    /// <summary>
    /// The number in the text counts from one and the id from zero, so "Challenge:3" must start id
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("Challenge:3", GameMode.Challenge, 2)]
    [InlineData("Word:2", GameMode.Word, 1)]
    [InlineData("Normal:5", GameMode.Normal, 4)]
    public void A_chosen_level_starts_its_mode_in_the_in_game_scene(string spec, GameMode mode, int id)
    {
        using var host = Start(res =>
        {
            Assert.True(IngameScene.ChooseLevel(spec, out var error), error);
            return res.m_currLevel!;
        });
        Assert.Equal(mode, QZLevel.GameMode);
        var played = Spawner.GetBuilder()!;
        Assert.Equal((mode, id), (played.m_gameMode, played.m_id));
        // The run plays a separate object, not the level held by the resources.
        Assert.NotSame(QZResources.I!.m_currLevel, played);
        Assert.False(IngameScene.ChooseLevel("Challenge:99", out var missing));
        Assert.Contains("no level Challenge 99", missing);
    }

    [Fact]
    public void A_level_asked_for_by_name_on_a_fresh_folder_is_played_as_it_is_without_the_practice_road()
    {
        using var host = Start(res =>
        {
            Assert.True(IngameScene.ChooseLevel("Normal:2", out var error), error);
            return res.m_currLevel!;
        }, beforeLoad: () =>
        {
            // Start sets these three keys to 1 and calls this callback afterwards, so the zeros
            // are what the scene finds when it loads. They stand for a player who has not yet seen
            // the introductions.
            Engine.Storage.KeyValueStore.Current.SetInt("SHOW_REWIND", 0);
            Engine.Storage.KeyValueStore.Current.SetInt("SHOW_TUT", 0);
            Engine.Storage.KeyValueStore.Current.SetInt("TUT_LEVEL", 0);
        });
        host.Step(2);
        var level = QZLevel.GetLevel()!;
        Assert.False(level.m_isPracticeRoad);
        Assert.False(QZLevel.ShouldRewindTime);
        Assert.Equal((GameMode.Normal, 1), (Spawner.GetBuilder()!.m_gameMode, Spawner.GetBuilder()!.m_id));
        // The next run is the game's own choice again.
        Assert.False(QZLevel.LevelChosenByName);
    }
}
