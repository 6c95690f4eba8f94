/*
 * Lets the automatic player run the game from the logo through the practice road and home into the
 * next run, then checks that coins agree between the save and the session report. Waits are given
 * in frames, 60 to the second.
 */
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;

namespace Quorvand.Game.Tests.Flow;

[Collection("Game")]
public class AutoPlayFlowTests
{
    [Fact]
    public void The_built_in_player_goes_from_a_fresh_start_through_the_practice_road_and_home_into_the_next_run()
    {
        using var host = FlowKit.Start(LogoScene.NAME);
        AutoPlayScreens.AddHooks(host.Host, host.Input, 0.9f);
        FlowKit.UntilScene(host, IngameScene.NAME, 60);
        Assert.True(FlowKit.Level.m_isPracticeRoad);
        FlowKit.UntilScene(host, HomeScene.NAME, 60 * 150);
        Assert.True(SessionReport.CoinsEarned >= GameCfg.COIN_REWARD_PRACTICE_LEVEL);
        // Equal because a fresh start owns no coins; a save with coins in it would break this.
        Assert.Equal(SessionReport.CoinsEarned, UserData.Coins());
        FlowKit.UntilScene(host, IngameScene.NAME, 60 * 5);
        Assert.False(FlowKit.Level.m_isPracticeRoad);
        var report = new Dictionary<string, object?>();
        SessionReport.Fill(report);
        Assert.Equal(UserData.Coins(), report["coins"]);
        Assert.Equal(SessionReport.CoinsEarned, report["coinsEarned"]);
    }
}
