using Quorvand.Game.Content;
using Quorvand.Game.Run;
using static Quorvand.Game.Tests.Content.ContentKit;

namespace Quorvand.Game.Tests.Run;

[Collection("Game")]
public class FastWallTests
{
    /// <summary>
    /// At full fever speed on the fastest road a wall crosses more than its box and the probe overlap
    /// in one physics step; every wall must still be judged and the queue must never run dry.
    /// </summary>
    [Fact]
    public void Every_wall_of_a_fever_road_at_top_speed_is_judged_and_the_queue_never_empties()
    {
        const int WALLS = 24;
        using var host = Start(res =>
        {
            var b = Level(res, GameMode.Normal, Walls(WALLS));
            b.SPEED_MIN = 1.95f;
            b.SPEED_MAX = 1.95f;
            return b;
        }, seed: 110);
        host.Host.AddHook(new AutoPlayHook(new AutoPlayer(1f), host.Input));
        var road = Road;
        var runner = Runner;
        host.StepUntil(() => !QZLevel.m_showingTUT && road.CurrWall() is { m_timer: > 0f }, 60 * 20, "the road starts");
        road.FeverMode();

        var emptied = false;
        var topSpeed = 0f;
        host.StepUntil(() =>
        {
            // Fever mode kept on, so the road stays at its top speed.
            if (road.m_feverMode > 0) road.m_feverMode = 5;
            topSpeed = MathF.Max(topSpeed, road.GetSpeedFactor());
            emptied |= road.m_activedWalls.Count == 0 && !runner.IsInTransition();
            return runner.IsInTransition() || runner.IsDeath() || emptied;
        }, WALLS * 60 * 4, "the last wall");

        Assert.True(topSpeed > 9f, $"top speed {topSpeed}");
        Assert.False(emptied, $"the queue ran dry after {runner.CurStep} walls");
        Assert.False(runner.IsDeath());
        Assert.Equal(WALLS, runner.CurStep);
        Assert.True(runner.IsInTransition());
    }

    /// <summary>
    /// A wall too fast to be seen touching the probe is still judged by the panel the runner faces:
    /// side RIGHT faces the left panel and side LEFT the right one; between them it meets neither.
    /// </summary>
    [Theory]
    [InlineData("hole", true)]
    [InlineData("solid", false)]
    [InlineData("between", false)]
    public void A_wall_faster_than_the_probe_is_judged_by_the_panel_the_runner_faces(string stand, bool passes)
    {
        const int FAST_WALLS = 4;
        using var host = Start(res =>
        {
            var b = Level(res, GameMode.Normal, Walls(12));
            b.SPEED_MIN = 12f;
            b.SPEED_MAX = 12f;
            return b;
        }, seed: 3);
        var level = Level();
        var road = Road;
        var runner = Runner;
        var fast = false;
        var scoreWhenFast = -1;
        host.StepUntil(() =>
        {
            if (QZLevel.m_showingTUT)
            {
                if (level.m_timeSinceTUTShowing > 0.8f && host.Input.PendingCount == 0) host.Input.Tap(AutoPlayer.ScreenPress);
                return false;
            }
            var wall = road.CurrWall();
            if (wall == null || runner.IsDeath()) return true;
            if (!fast && road.GetSpeedFactor() > 11.5f && wall.GetRotX() > 45f)
            {
                fast = true;
                scoreWhenFast = runner.GetScore();
            }
            if (fast && runner.GetScore() >= scoreWhenFast + FAST_WALLS) return true;
            var holeSide = wall.m_posePos == Player.POS.LEFT ? Player.POS.RIGHT : Player.POS.LEFT;
            var side = !fast || stand == "hole" ? holeSide
                : stand == "solid" ? (holeSide == Player.POS.LEFT ? Player.POS.RIGHT : Player.POS.LEFT) : Player.POS.CENTER;
            runner.m_pos = side;
            runner.transform.localPosition = runner.GetDesiredPos();
            runner.m_currPostureIndex = wall.m_poseIndex;
            return false;
        }, 60 * 60, "a wall at top speed");

        Assert.True(fast);
        Assert.Equal(passes, !runner.IsDeath());
        Assert.Equal(passes ? scoreWhenFast + FAST_WALLS : scoreWhenFast, runner.GetScore());
    }
}
