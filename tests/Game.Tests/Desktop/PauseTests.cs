/*
 * Drives pausing and leaving a run from outside, through keys, pad, lost focus and page buttons.
 * Start gives each test a run past its tutorial page, and most then wait for a coming wall so that
 * there is live play to interrupt. The checks read three things that must change together:
 * QZLevel.IsPaused, Time.timeScale and the master bus volume. The later tests cover the states
 * where a pause request must not stop the clock, namely the lose page and a multiplayer match.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Audio;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Tests.Run;

namespace Quorvand.Game.Tests.Desktop;

[Collection("Game")]
public class PauseTests
{
    /// <summary>
    /// Each string is turned into an input by Ask; a word without its own case there falls through
    /// to the lost focus.
    /// </summary>
    public static TheoryData<string> Ways => new() { "P", "Escape", "Start", "focus" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_run_pauses_its_clock_stops_the_sound_ducks_and_resume_carries_on_where_it_stood(string way)
    {
        using var host = Start();
        RunKit.UntilWallComing(host);
        // Taken before the pause, as the ducked and the restored volume are both measured against
        // it.
        var masterBefore = MixLevels.BusVolume(MixLevels.MASTER_BUS);
        Ask(host, way);
        host.Step(2);
        Assert.True(QZLevel.IsPaused);
        Assert.Equal(0f, Time.timeScale);
        // The duck is a factor on the volume in force, not a fixed level, so it holds for whatever
        // volume the run started with.
        Assert.Equal(masterBefore * MixLevels.PAUSE_DUCK, MixLevels.BusVolume(MixLevels.MASTER_BUS), 4);
        FlowKit.UntilShown<UIPausePage>(host);

        // Nothing of the run moves, and its keys do nothing, while the page shows.
        var wall = RunKit.Current;
        // These are the values of a wall already on its way; a timer that still ran would show in
        // the comparison after the wait.
        var timer = wall.m_timer;
        var pose = RunKit.Runner.GetCurrPoseIndex();
        var time = Time.time;
        host.Input.KeyTap(KeyCode.Space);
        // 120 frames are two seconds at 60 frames a second. Frames keep coming while paused, so
        // only a time scale of 0 keeps Time.time exactly equal.
        host.Step(120);
        Assert.Equal(timer, wall.m_timer);
        Assert.Equal(pose, RunKit.Runner.GetCurrPoseIndex());
        Assert.Equal(time, Time.time);

        FlowKit.Press<UIPausePage>(host, "ResumeButton");
        Assert.False(QZLevel.IsPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(masterBefore, MixLevels.BusVolume(MixLevels.MASTER_BUS), 4);
        FlowKit.UntilShown<UIHudSinglePage>(host);
        host.Step(10);
        // Time must move again before the last step, which passes the wall that was held up and so
        // proves the run is still playable.
        Assert.True(Time.time > time);
        RunKit.PassPlain(host);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    public void The_pause_key_or_back_on_the_pause_page_resumes(KeyCode key)
    {
        using var host = Start();
        RunKit.UntilWallComing(host);
        host.Input.KeyTap(KeyCode.P);
        FlowKit.UntilShown<UIPausePage>(host);
        // P both opens and closes the page, so the wait above is needed: the second tap has to
        // meet the page, not the run.
        host.Input.KeyTap(key);
        host.Step(3);
        Assert.False(QZLevel.IsPaused);
        FlowKit.UntilShown<UIHudSinglePage>(host);
    }

    [Fact]
    public void The_pad_resumes_with_B_and_a_run_restarted_from_the_pause_page_starts_afresh_with_its_clock_running()
    {
        using var host = Start();
        RunKit.UntilWallComing(host);
        host.Input.PadTap(PadButton.Start);
        FlowKit.UntilShown<UIPausePage>(host);
        host.Input.PadTap(PadButton.B);
        host.Step(3);
        Assert.False(QZLevel.IsPaused);

        // Passing a wall first gives the run a score to lose; without it the zero after the
        // restart would prove nothing.
        RunKit.PassPlain(host);
        host.Input.KeyTap(KeyCode.P);
        FlowKit.UntilShown<UIPausePage>(host);
        // The old level object is kept to tell the restarted run from the old one by reference.
        var before = RunKit.Level;
        FlowKit.Press<UIPausePage>(host, "RestartButton");
        // The clock is checked straight after the press, before the new level is there: a restart
        // must not load with time standing still.
        Assert.Equal(1f, Time.timeScale);
        // Waits up to 600 frames for a level that exists, is another object than before and is no
        // longer covered, so the score is read from the new run.
        host.StepUntil(() => QZLevel.GetLevel() is { } l && !ReferenceEquals(l, before) && !FlowKit.Covered(), 60 * 10, "the run restarted");
        Assert.Equal(0, RunKit.Runner.GetScore());
        Assert.False(QZLevel.IsPaused);
    }

    [Fact]
    public void Home_from_the_pause_page_leaves_the_run_with_the_clock_running()
    {
        using var host = Start();
        RunKit.UntilWallComing(host);
        host.Input.KeyTap(KeyCode.P);
        FlowKit.UntilShown<UIPausePage>(host);
        FlowKit.Press<UIPausePage>(host, "HomeButton");
        FlowKit.UntilScene(host, "HomeScene");
        // Time scale and duck are global and would outlive the level, so leaving has to undo both
        // or the home scene would stand still and sound muffled.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(QZLevel.IsPaused);
        Assert.False(MixLevels.Ducked);
    }

    [Fact]
    public void The_end_pages_keep_their_keys_and_a_lost_focus_does_not_pause_behind_them()
    {
        using var host = Start();
        FlowKit.DieAtWall(host);
        FlowKit.UntilShown<UILosePage>(host);
        // Two pause requests at once, a lost focus and P. Neither may pause, and the lose page
        // must still be up half a second later.
        host.Input.LoseFocus();
        host.Input.KeyTap(KeyCode.P);
        host.Step(30);
        Assert.False(QZLevel.IsPaused);
        Assert.True(FlowKit.IsShown<UILosePage>());
    }

    [Fact]
    public void A_match_does_not_pause_the_page_says_so_and_offers_to_race_on_or_leave()
    {
        using var host = Start();
        RunKit.UntilWallComing(host);
        // Set once the run is under way, so the level is loaded as a single run and only the pause
        // handling sees a match.
        QZLevel.MULTIPLAYER = true;
        host.Input.LoseFocus();
        host.Step(3);
        // A lost focus is passed over in silence; only a deliberate request, P or Start, brings up
        // the page.
        Assert.False(FlowKit.Page<UIMatchNoPausePage>().IsEnabled());

        host.Input.KeyTap(KeyCode.P);
        FlowKit.UntilShown<UIMatchNoPausePage>(host);
        Assert.False(QZLevel.IsPaused);
        Assert.Equal(1f, Time.timeScale);
        var time = Time.time;
        host.Step(5);
        // The race goes on behind the page, so game time has to grow while it shows.
        Assert.True(Time.time > time);

        FlowKit.Press<UIMatchNoPausePage>(host, "KeepRacingButton");
        host.Step(30);
        Assert.False(FlowKit.Page<UIMatchNoPausePage>().IsEnabled());

        host.Input.PadTap(PadButton.Start);
        FlowKit.UntilShown<UIMatchNoPausePage>(host);
        FlowKit.Press<UIMatchNoPausePage>(host, "LeaveMatchButton");
        FlowKit.UntilScene(host, "HomeScene");
    }

    /// <summary>A run of the test levels with the game's pages, the "Tap to play" page tapped away.</summary>
    internal static HeadlessHost Start()
    {
        // RegisterAll runs before the load so that the game's pages exist when the tests look for
        // them.
        var host = RunKit.Start(walls: 8, beforeLoad: GameScenes.RegisterAll);
        RunKit.DismissTutorial(host);
        return host;
    }

    private static void Ask(HeadlessHost host, string way)
    {
        switch (way)
        {
            case "P": host.Input.KeyTap(KeyCode.P); break;
            case "Escape": host.Input.KeyTap(KeyCode.Escape); break;
            case "Start": host.Input.PadTap(PadButton.Start); break;
            // Covers "focus", the one way that is not a button.
            default: host.Input.LoseFocus(); break;
        }
    }
}
