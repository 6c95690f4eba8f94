/*
 * Checks what happens when the last wall of a road is passed: the runner and road enter a
 * transition, the tunnel covers the change, and the next level is installed and saved. Each test
 * starts a short run with RunKit, passes its walls by key, then steps until m_isInTransition
 * clears. Only after that are the new road number, level, background and fever state read.
 * PassPracticeWall handles the practice road's first wall, which has to follow the hints.
 */
using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Run;

[Collection("Game")]
public class RoadChangeTests
{
    [Fact]
    public void After_the_last_wall_the_road_changes_through_the_tunnel_and_starts_again_from_step_0()
    {
        using var host = RunKit.Start(walls: 4);
        // RunKit starts the run on the level at index 0, so index 1 is the one the change has to
        // pick.
        var next = QZResources.I!.m_lvlResources.m_allNormalLevels[1];
        next.m_bgrId = 2;
        RunKit.DismissTutorial(host);
        var runner = RunKit.Runner;
        var road = RunKit.Road;
        var tunnel = road.m_tunel!;
        for (var i = 0; i < 4; i++) RunKit.PassPlain(host);

        Assert.True(runner.IsInTransition());
        Assert.True(road.m_isInTransition);
        Assert.True(tunnel.gameObject.activeSelf);
        // The walls are checked a few steps after the transition begins, once they have been
        // switched off.
        host.Step(3);
        Assert.False(road.m_wall!.gameObject.activeSelf);
        Assert.DoesNotContain(road.m_walls, w => w.gameObject.activeSelf);

        var sawBlack = false;
        var fastest = 1f;
        // The condition also samples the picture on the way, because the black ambient colour and
        // the top speed have gone again by the time the tunnel has passed.
        host.StepUntil(() =>
        {
            sawBlack |= Shader.GetGlobalColor(Shader.AMBIENT_COLOR) == Color.black;
            fastest = MathF.Max(fastest, road.m_bgTransitionSpeedFactor);
            return !road.m_isInTransition;
        }, 60 * 10, "the tunnel has passed");
        Assert.True(sawBlack, "the picture goes black in the tunnel's middle");
        Assert.Equal(2.5f, fastest);
        Assert.False(tunnel.gameObject.activeSelf);
        Assert.Equal(2, RunKit.Level.CurrentRoad);
        Assert.Equal(2, RunKit.GetSaved("PLAYER_LEVEL", 1));
        Assert.Same(next, QZResources.I.m_currLevel);
        // The level asks for background 2, but the index stops at the last one there is; with two
        // backgrounds it would be 1.
        Assert.Equal(System.Math.Min(2, road.m_bgs.Length - 1), road.m_currentBG);

        // The intermission ends with the next press, and the new road starts from step 0.
        Assert.True(QZLevel.m_showingTUT);
        host.Input.Tap(new Vector2(270f, 300f));
        host.StepUntil(() => !QZLevel.m_showingTUT, 5, "the intermission ends with one press");
        Assert.False(runner.IsInTransition());
        Assert.Equal(0, runner.CurStep);
        Assert.True(road.m_wall!.gameObject.activeSelf);
        Assert.Equal(3, road.m_activedWalls.Count);
        RunKit.PassPlain(host);
        Assert.Equal(1, runner.CurStep);
        // The step count restarts with the road but the score carries over: four walls before the
        // tunnel and one after make 5.
        Assert.Equal(5, runner.GetScore());
    }

    [Fact]
    public void A_road_change_during_fever_mode_ends_it_when_the_tunnel_has_passed()
    {
        using var host = RunKit.Start(walls: 4);
        RunKit.DismissTutorial(host);
        // Three of the four walls are passed normally, so that fever mode, started directly,
        // breaks the last one.
        for (var i = 0; i < 3; i++) RunKit.PassPlain(host);
        RunKit.Road.FeverMode();
        RunKit.UntilJudged(host, 1200);
        Assert.True(RunKit.Runner.IsInTransition());
        // One broken wall does not use up the five that fever mode lasts, so it is still on here
        // and the road change has to end it.
        Assert.True(RunKit.Road.IsFeveringMode);
        host.StepUntil(() => !RunKit.Road.m_isInTransition, 600, "the tunnel has passed");
        Assert.False(RunKit.Road.IsFeveringMode);
        Assert.Equal(0, RunKit.Road.m_feverMode);
    }

    /// <summary>The practice road's first wall: the swipe its move hint asks for, then taps to the hole's posture.</summary>
    internal static void PassPracticeWall(Engine.Platform.Headless.HeadlessHost host)
    {
        // The hints come in a fixed order, the move hint before the tap hint, so the swipe is made
        // before any tap.
        var hints = RunKit.Level.m_firstTUTPage!;
        host.StepUntil(() => hints.IsShowingMovTUT(), 600, "the move hint");
        RunKit.SwipeTo(host, RunKit.PassingSide(RunKit.Current));
        host.StepUntil(() => hints.IsShowingTapTUT(), 600, "the tap hint");
        var wall = RunKit.Current;
        // At least one tap is made, even if the posture already matches; further taps then go
        // round the postures until it matches again.
        do
        {
            host.Input.KeyTap(Engine.Input.KeyCode.Space);
            host.Step(2);
        }
        while (RunKit.Runner.GetCurrPoseIndex() != wall.m_poseIndex);
        RunKit.UntilJudged(host);
        Assert.False(RunKit.Runner.IsDeath());
    }

    /// <summary>
    /// Both cases move on to the level at index 1, but the road number differs: leaving the
    /// practice road gives 1, while leaving road 1 gives 2.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "Road 1")]
    [InlineData(false, 2, "Road 2")]
    public void A_new_road_plays_the_level_chosen_for_it_and_the_practice_road_is_followed_by_road_1(bool practice, int road, string title)
    {
        using var host = RunKit.Start(walls: 2, practice: practice, beforeLoad: Game.Scenes.GameScenes.RegisterAll);
        // The road has two walls. The practice case spends the first on the hints, the other on a
        // plain pass, and the shared pass below takes the second.
        if (practice) PassPracticeWall(host);
        else
        {
            RunKit.DismissTutorial(host);
            RunKit.PassPlain(host);
        }
        RunKit.PassPlain(host);
        Assert.True(RunKit.Runner.IsInTransition());
        host.StepUntil(() => !RunKit.Road.m_isInTransition, 60 * 10, "the tunnel has passed");

        var level = RunKit.Level;
        Assert.Equal(road, level.CurrentRoad);
        Assert.Equal(road, RunKit.GetSaved("PLAYER_LEVEL", 1));
        Assert.False(level.m_isPracticeRoad);
        var next = QZResources.I!.m_lvlResources.m_allNormalLevels[1];
        Assert.Same(next, QZResources.I.m_currLevel);
        // The handler must hold a separate object that carries the chosen level's name, not the
        // level itself.
        Assert.Equal(next.name, level.m_objHandler!.GetBuilder()!.name);
        Assert.NotSame(next, level.m_objHandler.GetBuilder());

        Tests.Flow.FlowKit.UntilShown<Game.Screens.UICompleteLevel>(host);
        Tests.Flow.FlowKit.Press<Game.Screens.UICompleteLevel>(host, "NextButton");
        host.Step(3);
        var hud = Tests.Flow.FlowKit.Page<Game.Screens.UIHudSinglePage>().GetComponentInChildren<Game.Screens.UIRoad>(true)!;
        Assert.Equal(title, hud.m_currentRoadText!.text);
    }
}
