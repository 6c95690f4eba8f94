/*
 * Checks the rules that decide a run: how taps choose a posture, what passes or kills, how the
 * score and wall queue advance, and when perfect taps, fever mode and the high score take effect.
 * Each test starts a fresh run with RunKit, dismisses the tutorial page so that walls begin to
 * come, and then prepares for a wall and steps until it is judged. Tests that need perfect-tap
 * walls first replace m_perfectTapPoint with their own wall numbers.
 */
using Quorvand.Engine.Input;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Run;

[Collection("Game")]
public class RunRulesTests
{
    [Fact]
    public void Taps_cycle_through_the_three_postures_of_the_wall_in_front()
    {
        using var host = RunKit.Start();
        RunKit.DismissTutorial(host);
        RunKit.UntilWallComing(host);
        // The postures are copied, so the expected order stays fixed while the run goes on.
        var list = RunKit.Current.m_randomList.ToArray();
        Assert.Equal(3, list.Distinct().Count());
        host.Input.KeyTap(KeyCode.Space);
        host.Step(2);
        // The first tap may land on any of the three, so later taps are checked relative to it.
        // Landing on index 1 makes the next ones 2, 0 and 1.
        var i = Array.IndexOf(list, RunKit.Runner.GetCurrPoseIndex());
        Assert.True(i >= 0, "the first tap lands on one of the wall's postures");
        for (var n = 1; n <= 3; n++)
        {
            // Taps by pointer and by key go the same way.
            if (n == 2) host.Input.Tap(new System.Numerics.Vector2(270f, 400f));
            else host.Input.KeyTap(KeyCode.Space);
            host.Step(3);
            Assert.Equal(list[(i + n) % 3], RunKit.Runner.GetCurrPoseIndex());
        }
        // The animator holds the posture's state, named POS_01, POS_02, ...
        var state = RunKit.Runner.GetPostureState(RunKit.Runner.GetCurrPoseIndex());
        Assert.Matches("^POS_[0-9][0-9]$", state);
        Assert.True(RunKit.Runner.m_animator!.GetCurrentAnimatorStateInfo(0).IsName(state));
    }

    [Fact]
    public void A_pass_raises_the_score_and_queues_the_next_wall_behind_the_last()
    {
        using var host = RunKit.Start();
        RunKit.DismissTutorial(host);
        RunKit.UntilWallComing(host);
        var road = RunKit.Road;
        var first = RunKit.Current;
        // The queue is copied before the pass, since the pass itself removes the front wall and
        // adds one at the back.
        var queued = road.m_activedWalls.ToArray();
        Assert.Equal(3, queued.Length);
        RunKit.Prepare(host);
        RunKit.UntilJudged(host);

        Assert.Equal(1, RunKit.Runner.GetScore());
        Assert.Equal(1, RunKit.Runner.CurStep);
        Assert.Equal(3, road.m_activedWalls.Count);
        Assert.Same(queued[1], road.CurrWall());
        Assert.DoesNotContain(first, road.m_activedWalls);
        Assert.True(first.gameObject.activeSelf, "the passed wall sweeps on until it disables itself");
        var last = road.m_activedWalls[^1];
        // A smaller clock means further back, so the new wall trails the old last one by the
        // road's offset. Both are compared to one decimal place.
        Assert.Equal(queued[2].m_timer - road.GetRandomOffsetTimer(), last.m_timer, 1);
        host.StepUntil(() => !first.gameObject.activeSelf, 300, "the passed wall leaves at −44 degrees");
    }

    /// <summary>
    /// The runner's situations at a wall. The enum has to be public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Stance
    {
        RightPostureAtTheHole,
        WrongPosture,
        WrongSide,
        BetweenThePanels,
    }

    [Theory]
    [InlineData(Stance.RightPostureAtTheHole, false)]
    [InlineData(Stance.WrongPosture, true)]
    [InlineData(Stance.WrongSide, true)]
    [InlineData(Stance.BetweenThePanels, true)]
    public void The_side_the_runner_overlaps_and_its_posture_decide_the_wall(Stance stance, bool dies)
    {
        using var host = RunKit.Start();
        RunKit.DismissTutorial(host);
        RunKit.UntilWallComing(host);
        RunKit.Prepare(host, rightPosture: stance != Stance.WrongPosture, rightSide: stance != Stance.WrongSide);
        // Prepare only ends on the left or right side, so the centre is set directly afterwards.
        if (stance == Stance.BetweenThePanels) RunKit.Runner.UpdatePosSide((int)Quorvand.Game.Run.Player.POS.CENTER);
        // The runner gets 60 steps to reach its new place before the overlap is looked at.
        host.Step(60);
        // Only the centre case asks the road for a collision, and it must find none; the wall
        // still kills the runner when it is judged.
        Assert.Null(stance == Stance.BetweenThePanels ? RunKit.Road.CheckCollide(RunKit.Runner.m_collider) : null);
        RunKit.UntilJudged(host);
        Assert.Equal(dies, RunKit.Runner.IsDeath());
        Assert.Equal(dies ? 0 : 1, RunKit.Runner.GetScore());
    }

    [Fact]
    public void Three_perfect_taps_start_fever_mode_and_five_broken_walls_end_it()
    {
        using var host = RunKit.Start(walls: 12);
        RunKit.DismissTutorial(host);
        var runner = RunKit.Runner;
        // Walls count from 0, so wall 0 is ordinary and is passed plainly, and walls 1 to 3 take
        // the three perfect taps.
        runner.m_perfectTapPoint.Clear();
        runner.m_perfectTapPoint.AddRange(new[] { 1, 2, 3 });
        RunKit.PassPlain(host);
        for (var n = 1; n <= 3; n++)
        {
            RunKit.UntilWallComing(host);
            RunKit.PassPerfect(host);
            Assert.Equal(n, runner.m_perfectTapCounter);
        }
        var road = RunKit.Road;
        Assert.True(road.IsFeveringMode);
        Assert.Equal(5, road.m_feverMode);
        Assert.False(RunKit.Current.IsPerfectTapEnable());

        // Fever walls are broken whatever the runner does: no taps, no swipes.
        var pool = RunKit.Level.m_brokenEffectPool!;
        // Each broken wall takes one off m_feverMode, from 5 down to 0, and the streak counter is
        // back at 0 with the last.
        for (var broken = 1; broken <= 5; broken++)
        {
            RunKit.UntilJudged(host, 1200);
            Assert.False(runner.IsDeath());
            Assert.Equal(5 - broken, road.m_feverMode);
            Assert.Contains(pool.m_list, o => o.activeSelf);
        }
        Assert.False(road.IsFeveringMode);
        Assert.Equal(0, runner.m_perfectTapCounter);
        // One plain, three perfect and five broken walls make 9, so every kind is worth one point.
        // Twelve walls keep the road from ending first.
        Assert.Equal(9, runner.GetScore());
    }

    [Fact]
    public void A_zone_wall_without_a_perfect_tap_resets_the_streak_and_an_ordinary_wall_does_not()
    {
        using var host = RunKit.Start(walls: 12);
        RunKit.DismissTutorial(host);
        var runner = RunKit.Runner;
        runner.m_perfectTapPoint.Clear();
        // Walls 1, 3 and 5 have the zone. Wall 1 is tapped perfectly, ordinary wall 2 keeps the
        // streak at 1, and wall 3, passed with the posture taken early, drops it to 0.
        runner.m_perfectTapPoint.AddRange(new[] { 1, 3, 5 });
        RunKit.PassPlain(host);
        RunKit.UntilWallComing(host);
        RunKit.PassPerfect(host);
        Assert.Equal(1, runner.m_perfectTapCounter);
        RunKit.PassPlain(host);
        Assert.Equal(1, runner.m_perfectTapCounter);
        RunKit.PassPlain(host);
        Assert.Equal(0, runner.m_perfectTapCounter);
    }

    [Fact]
    public void The_new_high_score_moment_comes_once_on_the_pass_that_beats_the_best()
    {
        // The best score is saved before the scene loads, so the runner starts out with it.
        using var host = RunKit.Start(beforeLoad: () => RunKit.SetSaved("BEST_SCORE", 2));
        RunKit.DismissTutorial(host);
        var runner = RunKit.Runner;
        Assert.Equal(2, runner.m_bestScore);
        RunKit.PassPlain(host);
        RunKit.PassPlain(host);
        // Two passes only equal the best of 2, which is no record; the third makes 3 and beats it.
        Assert.False(runner.IsNewHighScore());
        RunKit.PassPlain(host);
        Assert.True(runner.IsNewHighScore());
        // The record pass also sets the stored best on the runner to 0.
        Assert.Equal(0, runner.m_bestScore);
    }
}
