using System.Numerics;
using Quorvand.Engine.Input;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Run;

/// <summary>A death, what the runner reads around it, and the press that starts a run.</summary>
[Collection("Game")]
public class DeathAndInputTests
{
    private static readonly Vector2 Middle = new(270f, 500f);

    /// <summary>Practice road up to the tap hint, crossed by a mouse drag to the right.</summary>
    private static void UpToTheTapHint(Quorvand.Engine.Platform.Headless.HeadlessHost host)
    {
        var hints = RunKit.Level.m_firstTUTPage!;
        host.StepUntil(() => hints.IsShowingMovTUT(), 600, "the move hint");
        host.Input.Drag(new Vector2(150f, 400f), new Vector2(400f, 400f), 6);
        host.Step(10);
        Assert.Equal(RunKit.PassingSide(RunKit.Current), RunKit.Runner.GetSidePos());
        host.StepUntil(() => hints.IsShowingTapTUT(), 600, "the tap hint");
    }

    /// <summary>Clicks until the runner holds a posture that does not fit the hole.</summary>
    private static void ClickToAWrongPosture(Quorvand.Engine.Platform.Headless.HeadlessHost host)
    {
        var wall = RunKit.Current;
        do
        {
            host.Input.Tap(Middle);
            host.Step(3);
        }
        while (RunKit.Runner.GetCurrPoseIndex() == wall.m_poseIndex);
    }

    [Fact]
    public void After_a_swipe_the_death_fall_reaches_the_camera_on_time_even_while_the_runner_still_slides()
    {
        using var host = RunKit.Start(practice: true);
        UpToTheTapHint(host);
        ClickToAWrongPosture(host);
        // A late swipe back: the runner is still sliding sideways when the wall takes it.
        host.StepUntil(() => RunKit.Current.GetRotX() < -4f, 600, "the wall just before the runner");
        host.Input.KeyTap(KeyCode.LeftArrow);
        host.StepUntil(() => RunKit.Runner.IsDeath(), 120, "the death");
        Assert.True(RunKit.Runner.GetMovePercentage() > 0.05f, "still sliding at death");

        var runner = RunKit.Runner;
        var target = runner.m_playerHolder.m_orgLocalPos + runner.m_deathOffset;
        var holder = runner.m_holderTM!;
        // 10 units a second over about a unit: a handful of frames, whatever the slide does meanwhile.
        host.StepUntil(() => Vector3.Distance(holder.localPosition, target) < 0.46f && holder.localPosition.Y == target.Y, 12, "the model at the camera");
        host.StepUntil(() => RunKit.Road.m_isInRewindTime, 130, "the rewind, two seconds after the hit");
        host.StepUntil(() => !runner.IsDeath(), 70, "the revive");
        Assert.Equal(runner.m_playerHolder.m_orgLocalPos, holder.localPosition);
    }

    [Fact]
    public void A_press_held_through_the_death_makes_no_phantom_swipes_after_the_revive()
    {
        using var host = RunKit.Start(practice: true);
        UpToTheTapHint(host);
        var wall = RunKit.Current;
        // Press and hold: the press taps; it is still held when the wrong posture meets the wall.
        while (true)
        {
            host.Input.Press(Middle);
            host.Step(2);
            if (RunKit.Runner.GetCurrPoseIndex() != wall.m_poseIndex) break;
            host.Input.Release(Middle);
            host.Step(2);
        }
        host.StepUntil(() => RunKit.Runner.IsDeath(), 600, "the death");
        host.Input.Release(Middle);
        host.StepUntil(() => !RunKit.Runner.IsDeath(), 400, "the revive after the rewind");
        host.Step(12);

        var side = RunKit.Runner.GetSidePos();
        var changes = 0;
        for (var i = 0; i < 60; i++)
        {
            host.Input.Move(new Vector2(i % 2 == 0 ? 60f : 480f, 500f));
            host.Step();
            if (RunKit.Runner.GetSidePos() != side)
            {
                changes++;
                side = RunKit.Runner.GetSidePos();
            }
        }
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_press_that_turns_into_a_swipe_changes_the_side_and_keeps_the_posture()
    {
        using var host = RunKit.Start();
        RunKit.DismissTutorial(host);
        RunKit.UntilWallComing(host);
        var pose = RunKit.Runner.GetCurrPoseIndex();
        var side = RunKit.Runner.GetSidePos();
        host.Input.Drag(new Vector2(150f, 400f), new Vector2(420f, 400f), 6);
        host.Step(10);
        Assert.NotEqual(side, RunKit.Runner.GetSidePos());
        Assert.Equal(pose, RunKit.Runner.GetCurrPoseIndex());
    }

    [Fact]
    public void A_swipe_whose_tap_was_dropped_undoes_nothing()
    {
        using var host = RunKit.Start(practice: true);
        var hints = RunKit.Level.m_firstTUTPage!;
        // A drag during the move hint: its press's tap comes before the tap hint and is dropped.
        host.StepUntil(() => hints.IsShowingMovTUT(), 600, "the move hint");
        RunKit.Runner.UpdatePosture(RunKit.Current.m_randomList.First(p => p != 0));
        var pose = RunKit.Runner.GetCurrPoseIndex();
        host.Input.Drag(new Vector2(150f, 400f), new Vector2(400f, 400f), 6);
        host.Step(10);
        Assert.Equal(RunKit.PassingSide(RunKit.Current), RunKit.Runner.GetSidePos());
        Assert.Equal(pose, RunKit.Runner.GetCurrPoseIndex());
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.UpArrow)]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.None)]
    public void Tap_to_play_is_dismissed_by_a_tapping_key_or_a_click_and_that_press_keeps_the_posture(KeyCode key)
    {
        using var host = RunKit.Start();
        host.Step();
        Assert.True(QZLevel.m_showingTUT);
        var pose = RunKit.Runner.GetCurrPoseIndex();
        host.Step(50);
        if (key == KeyCode.None) host.Input.Tap(Middle);
        else host.Input.KeyTap(key);
        host.StepUntil(() => !QZLevel.m_showingTUT, 5, "the tutorial page dismissed");
        host.Step(5);
        Assert.Equal(pose, RunKit.Runner.GetCurrPoseIndex());
        Assert.False(RunKit.Level.m_tutPage!.activeSelf);

        // The next press is a tap again.
        RunKit.UntilWallComing(host);
        host.Input.KeyTap(KeyCode.Space);
        host.Step(2);
        Assert.Contains(RunKit.Runner.GetCurrPoseIndex(), RunKit.Current.m_randomList);
    }
}
