/*
 * Checks the built-in player by stepping a run: an AutoPlayHook ties an AutoPlayer to a scripted
 * input, and the outcome is read from RunKit's runner and road. The player's argument decides the
 * result, 1 reaching fever mode and 0 dying at the first wall.
 */
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Run;

[Collection("Game")]
public class AutoPlayTests
{
    [Fact]
    public void The_built_in_player_passes_walls_taps_perfect_and_reaches_fever_mode()
    {
        using var host = RunKit.Start(walls: 6);
        host.Host.AddHook(new AutoPlayHook(new AutoPlayer(1f), host.Input));
        var sawFever = false;
        host.StepUntil(() =>
        {
            // Latched, so the result stays true once fever has been seen. A death ends the wait
            // too, and the assert after it then reports the death instead of the step limit.
            sawFever |= RunKit.Road.IsFeveringMode;
            return sawFever || RunKit.Runner.IsDeath();
        }, 60 * 60, "fever mode");
        Assert.False(RunKit.Runner.IsDeath());
        Assert.True(sawFever);
    }

    [Fact]
    public void With_no_skill_the_built_in_player_aims_for_a_wrong_posture_and_dies_at_the_first_wall()
    {
        using var host = RunKit.Start();
        host.Host.AddHook(new AutoPlayHook(new AutoPlayer(0f), host.Input));
        host.StepUntil(() => RunKit.Runner.IsDeath() || RunKit.Runner.GetScore() > 0, 60 * 20, "the first wall");
        Assert.True(RunKit.Runner.IsDeath());
        Assert.Equal(0, RunKit.Runner.GetScore());
    }

    [Fact]
    public void The_built_in_player_acts_only_through_the_input_it_feeds()
    {
        using var host = RunKit.Start();
        var player = new AutoPlayer(1f);
        var input = new Quorvand.Engine.Input.ScriptedInput();
        host.Host.AddHook(new AutoPlayHook(player, input));
        // Its gestures go to a script the host never reads: the tutorial page stays, no wall is passed.
        host.Step(60 * 8);
        Assert.True(QZLevel.m_showingTUT);
        Assert.Equal(0, RunKit.Runner.GetScore());
        Assert.True(input.PendingCount > 0);
    }
}
