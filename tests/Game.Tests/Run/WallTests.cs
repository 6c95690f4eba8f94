/*
 * Checks the two-panel walls: how a reset sets up hole and solid side, how a side change or second
 * hole alters them, and how letters and action chances behave. Most tests start a run through
 * RunKit, dismiss the tutorial and wait for a wall to come, then give that wall an action and look
 * at its panels. A wall keeps its side, current panel and pending action in fields, and the tests
 * pin down which of these change and which stay.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Run;

[Collection("Game")]
public class WallTests
{
    [Theory]
    [InlineData(Player.POS.LEFT)]
    [InlineData(Player.POS.RIGHT)]
    public void A_reset_puts_the_hole_in_the_panel_of_its_side_and_a_solid_wall_in_the_other(Player.POS side)
    {
        using var host = RunKit.Start();
        var wall = RunKit.Road.m_walls[^1];
        // The last wall of the pool is switched on by hand, as nothing here waits for the road to
        // bring it into play.
        wall.gameObject.SetActive(true);
        wall.m_posePos = side;
        wall.m_poseIndex = 1;
        // The reset builds the panels from the side and pose fields, so both must be set first.
        // Its argument becomes the wall's clock.
        wall.ResetMe(-2f);
        var hole = side == Player.POS.LEFT ? wall.m_leftPoseWall! : wall.m_rightPoseWall!;
        var solid = side == Player.POS.LEFT ? wall.m_rightPoseWall! : wall.m_leftPoseWall!;
        Assert.Same(hole, wall.m_currPoseWall);
        Assert.Equal(1, hole.GetPoseIndex());
        Assert.True(hole.m_renderer!.enabled);
        Assert.False(hole.m_stopWall!.activeSelf);
        Assert.Same(RunKit.Road.GetPoseTex(1), hole.m_texture);
        Assert.NotNull(hole.m_texture);
        // A pose index of -1 marks a panel without a hole; its picture is off and its stop wall is
        // on.
        Assert.Equal(-1, solid.GetPoseIndex());
        Assert.False(solid.m_renderer!.enabled);
        Assert.True(solid.m_stopWall!.activeSelf);
        Assert.Equal(Wall.NORMAL_COL, hole.m_color);
        Assert.True(wall.m_boxCollider!.enabled);
        Assert.False(wall.IsPerfectTapEnable());
        Assert.Equal(-2f, wall.m_timer);
    }

    [Fact]
    public void A_side_change_flashes_until_the_action_angle_then_the_hole_jumps_and_the_wall_keeps_its_old_side()
    {
        using var host = RunKit.Start();
        RunKit.DismissTutorial(host);
        RunKit.UntilWallComing(host);
        var wall = RunKit.Current;
        var side = wall.m_posePos;
        var pose = wall.m_poseIndex;
        var hole = wall.m_currPoseWall!;
        // An argument of 1 puts the action at angle 0, while 0 puts it at 25, as the test of a
        // disabled wall shows.
        wall.SetUpWallAction(WallAction.ChangeSide, 1f);
        Assert.Equal(0f, wall.m_actionAngle);
        host.Step(2);
        var colours = new HashSet<Quorvand.Engine.Math.Color>();
        // The condition runs once a frame, so it also serves to sample the colour. Sampling stops
        // at 1 degree, before the panel turns solid at the action point, because the set must hold
        // exactly the two flash colours.
        host.StepUntil(() =>
        {
            if (wall.GetRotX() > 1f) colours.Add(hole.m_color);
            return wall.m_wallOnScreen;
        }, 600, "the action point");
        Assert.Equal(new[] { Wall.CHANGESIDE_COL1, Wall.CHANGESIDE_COL2 }.ToHashSet(), colours);
        Assert.InRange(wall.GetRotX(), -1f, 0f);
        // Found by comparing references, because the wall's own side and current-panel fields
        // still name the old side after the jump.
        var other = ReferenceEquals(hole, wall.m_leftPoseWall) ? wall.m_rightPoseWall! : wall.m_leftPoseWall!;
        Assert.Equal(-1, hole.GetPoseIndex());
        Assert.Equal(pose, other.GetPoseIndex());
        Assert.Equal(side, wall.m_posePos);
        Assert.Same(hole, wall.m_currPoseWall);
        Assert.Equal(WallAction.Invalid, wall.m_action);

        // The physical overlap decides: the runner must follow the hole.
        RunKit.SwipeTo(host, RunKit.PassingSide(wall) == Player.POS.LEFT ? Player.POS.RIGHT : Player.POS.LEFT);
        // The pose index moved across with the hole unchanged, so the pose noted before the jump
        // is still the one to take.
        RunKit.TapTo(host, pose);
        RunKit.UntilJudged(host);
        Assert.False(RunKit.Runner.IsDeath());
    }

    [Fact]
    public void A_second_hole_opens_at_once_and_a_side_change_then_changes_nothing()
    {
        using var host = RunKit.Start();
        RunKit.DismissTutorial(host);
        RunKit.UntilWallComing(host);
        var wall = RunKit.Current;
        wall.SetUpWallAction(WallAction.TwoSide, 0.5f);
        // A second hole needs no waiting, unlike a side change: both panels are open as soon as
        // the action is set.
        Assert.True(wall.m_leftPoseWall!.HasHole && wall.m_rightPoseWall!.HasHole);
        var poses = (wall.m_leftPoseWall.GetPoseIndex(), wall.m_rightPoseWall.GetPoseIndex());
        wall.ChangeWallPosition();
        Assert.Equal(poses, (wall.m_leftPoseWall.GetPoseIndex(), wall.m_rightPoseWall.GetPoseIndex()));
    }

    [Fact]
    public void A_wall_disabled_before_its_action_keeps_it_for_its_next_use()
    {
        using var host = RunKit.Start();
        RunKit.DismissTutorial(host);
        RunKit.UntilWallComing(host);
        var wall = RunKit.Current;
        wall.SetUpWallAction(WallAction.ChangeSide, 0f);
        // Switches the wall off while the side change is still pending. Neither this nor the later
        // reset clears the action or its angle.
        RunKit.Road.DisableAllWalls();
        wall.gameObject.SetActive(true);
        wall.ResetMe(0f);
        Assert.Equal(WallAction.ChangeSide, wall.m_action);
        Assert.Equal(25f, wall.m_actionAngle);
    }

    [Fact]
    public void A_panel_shows_one_letter_of_A_to_Z_and_refuses_anything_else()
    {
        using var host = RunKit.Start();
        RunKit.DismissTutorial(host);
        RunKit.UntilWallComing(host);
        var panel = RunKit.Current.m_leftPoseWall!;
        var display = panel.m_extraObj!.m_textHandler!;
        Assert.True(panel.SetLetter("Q"));
        Assert.Equal("Q", panel.GetLetter());
        Assert.True(panel.m_extraObj.gameObject.activeSelf);
        // The letter objects are named after their letters, so this proves both that Q is shown
        // and that no other letter is.
        Assert.Equal(new[] { "Q" }, display.m_letters.Where(o => o!.activeSelf).Select(o => o!.name));
        Assert.False(panel.SetLetter("q"));
        Assert.False(panel.SetLetter("AB"));
        // Giving the panel a pose removes its letter.
        panel.SetPoseIndex(2);
        Assert.Null(panel.GetLetter());
    }

    [Theory]
    [InlineData(WallAction.Invalid, 1f, 0, 0)]
    [InlineData(WallAction.ChangeSide, 1f, 1000, 1000)]
    [InlineData(WallAction.TwoSide, 0f, 0, 5)]
    [InlineData(WallAction.ChangeSide, 0.3f, 260, 340)]
    public void A_wall_setting_acts_with_its_chance(WallAction action, float chance, int atLeast, int atMost)
    {
        // The fixed seed makes the thousand draws come out the same on every run. A chance of 0.3
        // should give about 300 hits, and the range leaves 40 either way. An Invalid action must
        // not act even with a chance of 1.
        using var host = new HeadlessHost(11);
        var settings = new WallSettings { Action = action, m_chance = chance };
        var acted = 0;
        for (var i = 0; i < 1000; i++)
            if (settings.ShouldAction()) acted++;
        Assert.InRange(acted, atLeast, atMost);
    }
}
