/*
 * Checks that a run beating the best score is handed over to be kept, and that the home page then
 * offers to watch it. The static hooks of BestRunReplay are replaced by lambdas that note their
 * calls in local variables, so the test sees what the game asks for without a real replay. The
 * second test loads home with no hooks set by it and expects a hidden button.
 */
using Quorvand.Game.Menus;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Tests.Run;

namespace Quorvand.Game.Tests.Desktop;

[Collection("Game")]
public class BestRunTests
{
    [Fact]
    public void A_run_that_beats_the_best_score_is_kept_from_its_start_and_home_offers_to_watch_it()
    {
        var kept = new List<int>();
        var watched = 0;
        BestRunReplay.Keep = kept.Add;
        BestRunReplay.Exists = () => kept.Count > 0;
        BestRunReplay.Watch = () => watched++;
        try
        {
            using var host = RunKit.Start(walls: 8, beforeLoad: () =>
            {
                // A best score of 1 is low enough for the two walls passed below to beat it.
                RunKit.SetSaved("BEST_SCORE", 1);
                GameScenes.RegisterAll();
            });
            host.Step();
            var start = RunKit.Level.m_startFrame;
            Assert.True(start > 0);
            FlowKit.PassWall(host);
            FlowKit.PassWall(host);
            FlowKit.DieAtWall(host);
            FlowKit.UntilShown<UILosePage>(host);
            // Exactly one entry, equal to the run's start frame: Keep was called once, with the
            // start and not the frame of the death.
            Assert.Equal(new[] { start }, kept);

            FlowKit.Press<UILosePage>(host, "CollectButton");
            FlowKit.UntilShown<UIHomePage>(host, 600);
            var home = FlowKit.Page<UIHomePage>();
            Assert.True(home.m_watchButton!.activeSelf);
            FlowKit.Press(host, home, "WatchButton");
            Assert.Equal(1, watched);
        }
        finally
        {
            // The hooks are static and outlive the host, so they are cleared even after a failure;
            // otherwise the next test's home page could offer a run.
            BestRunReplay.Keep = null;
            BestRunReplay.Exists = null;
            BestRunReplay.Watch = null;
        }
    }

    [Fact]
    public void Without_a_kept_run_home_offers_nothing_to_watch()
    {
        using var host = DesktopKit.Home();
        Assert.False(FlowKit.Page<UIHomePage>().m_watchButton!.activeSelf);
    }
}
