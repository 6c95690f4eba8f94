/*
 * Plays two walls of one run as a quick check of the basic rule: the right posture scores a point,
 * and the wrong one kills.
 */
using Quorvand.Game.Run;
using Quorvand.Game.Tests.Run;

namespace Quorvand.Game.Tests.Run;

[Collection("Game")]
public class RunSmokeTests
{
    [Fact]
    public void A_prepared_runner_passes_and_a_wrong_posture_dies()
    {
        using var host = RunKit.Start();
        RunKit.DismissTutorial(host);
        RunKit.UntilWallComing(host);
        RunKit.Prepare(host);
        RunKit.UntilJudged(host);
        Assert.False(RunKit.Runner.IsDeath());
        Assert.Equal(1, RunKit.Runner.GetScore());

        RunKit.UntilWallComing(host);
        RunKit.Prepare(host, rightPosture: false);
        RunKit.UntilJudged(host);
        Assert.True(RunKit.Runner.IsDeath());
        // The fatal wall adds nothing, so the score stays at 1.
        Assert.Equal(1, RunKit.Runner.GetScore());
    }
}
