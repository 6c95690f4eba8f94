/*
 * Follows a first run on the practice road, where the road halts at a move hint and later at a tap
 * hint until the player obeys. The tests step to a hint, swipe or tap through the scripted input,
 * and check the road's speed, the runner's posture and the saved flags. A wrong posture leads to a
 * death, a rewind and a free second try at the same wall, which brings the tap hint back. The
 * order matters: taps sent before the tap hint are dropped.
 */
using Quorvand.Engine.UI;
using Quorvand.Engine.Input;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Run;

[Collection("Game")]
public class PracticeRoadTests
{
    [Fact]
    public void A_first_run_arms_the_practice_road_and_dismisses_the_tutorial_page_without_a_press()
    {
        using var host = RunKit.Start(practice: true);
        Assert.True(QZLevel.ShouldRewindTime);
        Assert.True(RunKit.Level.m_isPracticeRoad);
        host.Step(2);
        // No input was sent: on the practice road the page closes by itself within two steps, and
        // SHOW_TUT is saved.
        Assert.False(QZLevel.m_showingTUT);
        Assert.False(RunKit.Level.m_tutPage!.activeSelf);
        Assert.Equal(1, RunKit.GetSaved("SHOW_TUT", 0));
        // The practice road opens with the hole on the right, so the first swipe has somewhere to go.
        Assert.Equal(Player.POS.RIGHT, RunKit.Current.m_posePos);
    }

    [Fact]
    public void The_hints_stop_the_road_until_obeyed_and_taps_before_the_tap_hint_are_dropped()
    {
        using var host = RunKit.Start(practice: true);
        var hints = RunKit.Level.m_firstTUTPage!;
        var road = RunKit.Road;
        host.StepUntil(() => hints.IsShowingMovTUT(), 600, "the move hint");
        Assert.True(QZLevel.m_showingFirstTUT);
        Assert.Equal(0f, road.GetSpeedFactor());
        // A wall is placed by the clock of its previous step: it settles one step after the stop.
        host.Step(2);
        var pitch = RunKit.Current.GetRotX();
        Assert.InRange(pitch, 18.5f, 20f);

        // While the move hint is up the tap must change nothing: neither the posture nor, with the
        // road standing still, the wall's pitch.
        var pose = RunKit.Runner.GetCurrPoseIndex();
        host.Input.KeyTap(KeyCode.Space);
        host.Step(30);
        Assert.Equal(pose, RunKit.Runner.GetCurrPoseIndex());
        Assert.Equal(pitch, RunKit.Current.GetRotX());

        RunKit.SwipeTo(host, RunKit.PassingSide(RunKit.Current));
        Assert.False(hints.IsShowingMovTUT());
        Assert.True(road.GetSpeedFactor() > 0f);
        host.StepUntil(() => hints.IsShowingTapTUT(), 600, "the tap hint");
        // The tap hint comes much later than the move hint, when the pitch has dropped from about
        // 19 to just below zero.
        Assert.InRange(RunKit.Current.GetRotX(), -1f, 0f);
        Assert.Equal(0f, road.GetSpeedFactor());
        host.Input.KeyTap(KeyCode.Space);
        host.Step(2);
        Assert.False(hints.IsShowingTapTUT());
        // The first tap picks at random among the wall's postures, so only membership in the list
        // can be checked.
        Assert.Contains(RunKit.Runner.GetCurrPoseIndex(), RunKit.Current.m_randomList);
        Assert.True(road.GetSpeedFactor() > 0f);
    }

    [Fact]
    public void A_death_before_the_first_pass_rewinds_to_the_same_wall_and_uses_up_the_revive()
    {
        // 1000 coins cover the price of a revive, so CanRevive can be false later only because the
        // revive was used.
        using var host = RunKit.Start(practice: true, beforeLoad: () => RunKit.SetSaved("COINS", 1000));
        var hints = RunKit.Level.m_firstTUTPage!;
        var road = RunKit.Road;
        var wall = RunKit.Current;
        host.StepUntil(() => hints.IsShowingMovTUT(), 600, "the move hint");
        RunKit.SwipeTo(host, RunKit.PassingSide(wall));
        host.StepUntil(() => hints.IsShowingTapTUT(), 600, "the tap hint");
        host.Input.KeyTap(KeyCode.Space);
        host.Step(2);
        // The random first tap may have hit the fitting posture. One more tap moves on to another
        // one, so the runner is sure to die at this wall.
        if (RunKit.Runner.GetCurrPoseIndex() == wall.m_poseIndex)
        {
            host.Input.KeyTap(KeyCode.Space);
            host.Step(2);
        }
        RunKit.UntilJudged(host);
        Assert.True(RunKit.Runner.IsDeath());
        Assert.True(road.m_stop, "the road stops for the fall");
        // Kept to prove the rewind: the timer must later be more than 1 lower on the same wall
        // object.
        var clockAtDeath = wall.m_timer;

        host.StepUntil(() => road.m_isInRewindTime, 200, "the rewind");
        Assert.True(road.GetSpeedFactor() < 0f);
        host.StepUntil(() => !RunKit.Runner.IsDeath(), 120, "the revive after the rewind");
        Assert.Same(wall, road.CurrWall());
        Assert.True(wall.m_timer < clockAtDeath - 1f, "the wall went back up the arc");
        Assert.True(RunKit.Level.m_revived);
        Assert.False(RunKit.Level.CanRevive());
        Assert.Equal(1, RunKit.GetSaved("REVIVE_COUNT", 0));
        Assert.True(QZLevel.ShouldRewindTime, "still armed until the first pass");

        // For 0.15 s after a revive the runner does not read the touch at all.
        var before = RunKit.Runner.GetCurrPoseIndex();
        host.Input.KeyTap(KeyCode.Space);
        host.Step(3);
        Assert.Equal(before, RunKit.Runner.GetCurrPoseIndex());
        // Three steps are about 0.05 s at 60 steps a second, still inside the pause. With these
        // eight it is about 0.18 s, so the touch is read again.
        host.Step(8);

        // The same wall brings the tap hint back; the road waits for it to be obeyed.
        host.StepUntil(() => hints.IsShowingTapTUT(), 600, "the tap hint again");
        RunKit.Prepare(host);
        RunKit.UntilJudged(host);
        Assert.False(RunKit.Runner.IsDeath());
        // Passing the wall ends the practice state: rewinding is disarmed and SHOW_REWIND is
        // saved.
        Assert.False(QZLevel.ShouldRewindTime);
        Assert.Equal(1, RunKit.GetSaved("SHOW_REWIND", 0));
    }

    [Fact]
    public void Coins_of_a_run_are_the_collected_ones_plus_the_reward_and_a_flat_100_on_the_practice_road()
    {
        // 7 collected coins and a reward of 20 make 27, while the practice road pays 100 whatever
        // was collected. Each run sits in its own block, so the first host is disposed before the
        // second starts.
        using (var host = RunKit.Start())
        {
            RunKit.Level.m_stats.m_collectedCoins = 7;
            Assert.Equal(27, RunKit.Runner.GetCoinsCollected());
        }
        using (var host = RunKit.Start(practice: true))
        {
            RunKit.Level.m_stats.m_collectedCoins = 7;
            Assert.Equal(100, RunKit.Runner.GetCoinsCollected());
        }
    }

    /// <summary>The lowest screen point of the runner's figure (its cart's wheels), in pixels from the bottom.</summary>
    private static float RunnerBottom()
    {
        var cam = Engine.Rendering.Camera.main!;
        return cam.WorldToScreenPoint(RunKit.Runner.transform.position).Y;
    }

    [Fact]
    public void The_hints_point_the_way_that_moves_show_the_tapping_order_come_back_after_a_rewind_and_leave_the_runner_in_sight()
    {
        using var host = RunKit.Start(practice: true);
        var hints = RunKit.Level.m_firstTUTPage!;
        host.StepUntil(() => hints.IsShowingMovTUT(), 600, "the move hint");
        Assert.Equal(Player.POS.RIGHT, RunKit.Runner.GetSidePos());
        // Side names are mirrored against the screen: a runner on side RIGHT reaches the passing
        // side by swiping right, so the right arrow must show.
        Assert.True(hints.m_movRightArrow!.activeInHierarchy);
        // Also the page before a run leaves the runner in sight.
        var tutorial = Engine.UI.RectTransformUtility.ScreenBounds(Engine.UI.RectTransform.Of(RunKit.Level.m_tutPage!));
        // Screen y grows upwards, so y plus height is the top edge of the page, and it must lie
        // under the runner's lowest point.
        Assert.True(tutorial.y + tutorial.height < RunnerBottom(), "Tap to play stays below the runner");
        Assert.False(hints.m_movLeftArrow!.activeInHierarchy);
        var card = Engine.UI.RectTransformUtility.ScreenBounds(Engine.UI.RectTransform.Of(hints.m_movTUT!));
        Assert.True(card.y + card.height < RunnerBottom(), "the move hint stays below the runner");

        RunKit.SwipeTo(host, RunKit.PassingSide(RunKit.Current));
        host.StepUntil(() => hints.IsShowingTapTUT(), 600, "the tap hint");
        card = Engine.UI.RectTransformUtility.ScreenBounds(Engine.UI.RectTransform.Of(hints.m_tapTUT!));
        Assert.True(card.y + card.height < RunnerBottom(), "the tap hint stays below the runner");
        var wall = RunKit.Current;
        var textures = RunKit.Runner.GetPoseTextures()!;
        // The row shows each posture's figure, made from the wall's silhouette of it.
        string[] Row() => hints.m_poseImages.Select(im => im!.sprite!.texture.name).ToArray();
        string Figure(int pose) => textures[pose].name + " figure";
        // Before the first tap the next posture is a random pick: the row shows the three, none ringed.
        Assert.False(hints.m_nextPoseRing!.activeInHierarchy);
        // Intersect ignores order, which suits the first showing: all three postures must appear,
        // wherever they stand in the row.
        Assert.Equal(3, Row().Intersect(wall.m_randomList.Select(Figure)).Count());

        var wrong = wall.m_randomList.First(p => p != wall.m_poseIndex);
        // Ends after a few taps: the first picks at random from the three postures, and later ones
        // step through the list in order, so the wrong one comes up by the third tap at the
        // latest.
        while (RunKit.Runner.GetCurrPoseIndex() != wrong)
        {
            // Taps before the tap hint are dropped; this one obeys it.
            host.Input.KeyTap(Engine.Input.KeyCode.Space);
            host.Step(2);
            if (hints.IsShowingTapTUT()) continue;
            // With the hint gone the road runs again: ring and row are checked on the hint's return.
        }
        host.StepUntil(() => RunKit.Runner.IsDeath(), 300, "the death at the wrong posture");
        host.StepUntil(() => !RunKit.Runner.IsDeath(), 300, "the revive after the rewind");
        host.StepUntil(() => hints.IsShowingTapTUT(), 600, "the tap hint again");
        Assert.Same(wall, RunKit.Current);
        Assert.True(QZLevel.m_showingFirstTUT, "the road waits for the tap again");
        Assert.True(hints.m_nextPoseRing.activeInHierarchy);
        var list = wall.m_randomList;
        // The list is cyclic: with the wrong posture at index 2, the next is (2 + 1) % 3 = 0 and
        // the one after it 1. The row starts with the posture the next tap will give.
        var next = list[(list.IndexOf(wrong) + 1) % 3];
        Assert.Equal(Figure(next), Row()[0]);
        Assert.Equal(Figure(list[(list.IndexOf(wrong) + 2) % 3]), Row()[1]);
        host.Input.KeyTap(Engine.Input.KeyCode.Space);
        host.Step(2);
        // The tap must land on the posture the row announced first, which ties the picture to what
        // the runner really does.
        Assert.Equal(next, RunKit.Runner.GetCurrPoseIndex());
        Assert.False(hints.IsShowingTapTUT());
    }
}
