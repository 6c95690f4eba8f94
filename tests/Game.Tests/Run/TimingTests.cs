/*
 * Pins down the timing rules of a run: the pitch a clock gives, the gap between walls, and the
 * short spells in which input is ignored. The first two theories work on a bare road component and
 * call its methods directly, so no scene runs and the inputs are just speed, clock and flags. The
 * others start a whole run through RunKit and count host frames, 60 to a second, to land just
 * before or just after a limit.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Run;

[Collection("Game")]
public class TimingTests
{
    /// <summary>
    /// The rider is a separate object with no parent, so its local angles are exactly what the road
    /// writes to them.
    /// </summary>
    private static (SphereRoad road, Transform rider) Road(float speed)
    {
        var go = new GameObject("Road");
        var road = go.AddComponent<SphereRoad>();
        road.m_speed = speed;
        return (road, new GameObject("Rider").transform);
    }

    /// <summary>
    /// The rows fit 90 - 27 * clock held between 90 and -45: at 4.9 that is 90 - 132.3 = -42.3. The
    /// result turns true shortly before the lower stop, between -42.3 and -44.2.
    /// </summary>
    [Theory]
    [InlineData(-1f, 90f, false)]
    [InlineData(0f, 90f, false)]
    [InlineData(10f / 3f, 0f, false)]
    [InlineData(4.9f, -42.3f, false)]
    [InlineData(4.97f, -44.2f, true)]
    [InlineData(6f, -45f, true)]
    public void The_motion_law_turns_a_clock_into_a_pitch_with_speed_2(float clock, float pitch, bool passed)
    {
        using var host = new HeadlessHost();
        var (road, rider) = Road(2f);
        Assert.Equal(passed, road.UpdateMoveForTranform(clock, rider));
        var read = Quorvand.Game.Util.KROHelper.GetNegativeAngle(rider.localEulerAngles.X);
        Assert.Equal(pitch, read, 0.1f);
    }

    /// <summary>
    /// In multiplayer the gap shrinks by 0.015 for each second of road time, so 60 gives 3.5 - 0.9
    /// = 2.6, and it stays at 1.7 from 120 on. Fever gives 5.5 in the single-player row.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 3.5f)]
    [InlineData(false, true, 0f, 5.5f)]
    [InlineData(true, false, 0f, 3.5f)]
    [InlineData(true, false, 60f, 2.6f)]
    [InlineData(true, false, 120f, 1.7f)]
    [InlineData(true, false, 300f, 1.7f)]
    public void Walls_are_spaced_by_road_time(bool multiplayer, bool fever, float roadTime, float spacing)
    {
        using var host = new HeadlessHost();
        // The flag is static, so each row writes it, false included, rather than relying on what
        // an earlier test left.
        QZLevel.MULTIPLAYER = multiplayer;
        var (road, _) = Road(2f);
        road.IsFeveringMode = fever;
        road.m_timer = roadTime;
        Assert.Equal(spacing, road.GetRandomOffsetTimer(), 3);
    }

    [Fact]
    public void A_reset_Normal_road_queues_three_walls_3_5_seconds_of_road_time_apart()
    {
        using var host = RunKit.Start();
        RunKit.DismissTutorial(host);
        // A larger clock means further along the road, so the list must run from the nearest wall
        // to the farthest for both differences to be positive.
        var clocks = RunKit.Road.m_activedWalls.Select(w => w.m_timer).ToArray();
        Assert.Equal(3, clocks.Length);
        Assert.Equal(3.5f, clocks[0] - clocks[1], 2);
        Assert.Equal(3.5f, clocks[1] - clocks[2], 2);
    }

    [Theory]
    [InlineData(40, true)]
    [InlineData(50, false)]
    public void The_tutorial_page_takes_a_press_only_after_0_75_seconds(int pressAtFrame, bool stillShowing)
    {
        using var host = RunKit.Start();
        host.Step(1);
        Assert.True(QZLevel.m_showingTUT);
        // One frame has already run and the tap is read in a coming one, hence the 2 taken off.
        // The limit of 0.75 seconds is 45 frames, which lies between the rows of 40 and 50.
        host.Step(pressAtFrame - 2);
        host.Input.Tap(new Vector2(270f, 300f));
        host.Step(2);
        Assert.Equal(stillShowing, QZLevel.m_showingTUT);
        Assert.Equal(stillShowing, RunKit.Level.m_tutPage!.activeSelf);
    }

    [Fact]
    public void After_a_revive_the_runner_ignores_input_for_0_15_seconds()
    {
        using var host = RunKit.Start(beforeLoad: () => RunKit.SetSaved("COINS", 600));
        RunKit.DismissTutorial(host);
        RunKit.UntilWallComing(host);
        RunKit.Prepare(host, rightPosture: false);
        RunKit.UntilJudged(host);
        Assert.True(RunKit.Level.CanRevive());
        host.Step(200);
        RunKit.Level.Revive();
        Assert.False(RunKit.Runner.IsDeath());
        Assert.False(RunKit.Level.CanRevive(), "one revive per run");

        var pose = RunKit.Runner.GetCurrPoseIndex();
        host.Input.KeyTap(Quorvand.Engine.Input.KeyCode.Space);
        // 0.15 seconds is 9 frames. The first tap and its 4 frames fall inside that; the 6 further
        // frames bring the total to 10, so the second tap must change the pose.
        host.Step(4);
        Assert.Equal(pose, RunKit.Runner.GetCurrPoseIndex());
        host.Step(6);
        host.Input.KeyTap(Quorvand.Engine.Input.KeyCode.Space);
        host.Step(2);
        Assert.NotEqual(pose, RunKit.Runner.GetCurrPoseIndex());
    }
}
