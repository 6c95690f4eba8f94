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
            sawFever |= RunKit.Road.IsFeveringMode;
            return sawFever || RunKit.Runner.IsDeath();
        }, 60 * 60, "fever mode");
        Assert.False(RunKit.Runner.IsDeath());
        Assert.True(sawFever);
    }
}
