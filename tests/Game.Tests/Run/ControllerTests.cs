/*
 * Checks what the level controller does around a run: saved road numbers, progress, revives, wall
 * actions, vibration and the pool of broken-wall effects. Values the level needs at load are saved
 * through beforeLoad, before the scene starts; later changes go straight to the level, the runner
 * or the store. Tests that kill the runner dismiss the tutorial page first.
 */
using Quorvand.Engine.Device;
using Quorvand.Game.Content;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Run;

[Collection("Game")]
public class ControllerTests
{
    [Fact]
    public void Road_numbers_give_break_points_and_are_saved_as_the_player_level()
    {
        using var host = RunKit.Start(beforeLoad: () => RunKit.SetSaved("PLAYER_LEVEL", 4));
        host.Step();
        var level = RunKit.Level;
        Assert.Equal(4, level.GetCurrentRoad());
        level.NextRoad();
        Assert.Equal(5, RunKit.GetSaved("PLAYER_LEVEL", 1));
        Assert.Equal(50, level.GetNextRoundBreakPoint(-1));
        Assert.Equal(30, level.GetNextRoundBreakPoint(3));
    }

    /// <summary>
    /// With 20 walls, step 7 gives 7 / 20 = 0.35. Step 25 would give 1.25 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(7, 0.35f)]
    [InlineData(0, 0f)]
    [InlineData(25, 1f)]
    public void The_road_percentage_is_the_step_over_the_walls_of_the_level(int step, float percent)
    {
        using var host = RunKit.Start(walls: 20);
        host.Step();
        RunKit.Runner.CurStep = step;
        Assert.Equal(20, RunKit.Level.GetMaxScore());
        Assert.Equal(percent, RunKit.Level.GetRoadPercentage(), 4);
    }

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void A_revive_needs_500_coins_and_comes_once_per_run(int coins, bool can)
    {
        using var host = RunKit.Start(beforeLoad: () => RunKit.SetSaved("COINS", coins));
        host.Step();
        var level = RunKit.Level;
        Assert.Equal(can, level.CanRevive());
        // More than enough coins, also in the 499 case, so the refusal after Revive can come only
        // from the revive already used.
        RunKit.SetSaved("COINS", 1000);
        level.Revive();
        Assert.False(level.CanRevive());
        Assert.Equal(1, RunKit.GetSaved("REVIVE_COUNT", 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_revive_video_revives_only_when_it_was_watched(bool watched)
    {
        using var host = RunKit.Start(beforeLoad: () => RunKit.SetSaved("COINS", 1000));
        RunKit.DismissTutorial(host);
        RunKit.Runner.Death(0);
        // The callback alone decides: true revives the dead runner and marks the revive as used,
        // false leaves both as they were.
        RunKit.Level.OnVideoAdsFinished(watched);
        Assert.Equal(!watched, RunKit.Runner.IsDeath());
        Assert.Equal(watched, RunKit.Level.m_revived);
    }

    [Fact]
    public void A_wall_gets_the_action_of_the_next_group_and_none_without_a_level()
    {
        using var host = RunKit.Start();
        host.Step();
        var level = RunKit.Level;
        // The group is fetched for score 4 while the wall is set up with score 3: a wall takes its
        // settings from the group one score ahead.
        var group = level.m_objHandler!.GetBuilder()!.GetGroupByScore(4)!;
        group.m_wallSettings = new WallSettings { Action = WallAction.ChangeSide, m_chance = 1f, m_diff = 0.4f };
        var wall = RunKit.Road.m_walls[^1];
        level.SetWallAction(wall, 3);
        Assert.Equal(WallAction.ChangeSide, wall.m_action);
        Assert.Equal(15f, wall.m_actionAngle, 3);

        // A second wall is used because the first already holds an action. Without a level handler
        // this one must keep its unset values, Invalid and -1000000.
        var untouched = RunKit.Road.m_walls[^2];
        level.m_objHandler = null;
        level.SetWallAction(untouched, 3);
        Assert.Equal(WallAction.Invalid, untouched.m_action);
        Assert.Equal(-1000000f, untouched.m_actionAngle);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Death_vibrates_when_the_switch_is_on(int vibrate, int count)
    {
        using var host = RunKit.Start(beforeLoad: () => RunKit.SetSaved("KRO_VIBRATE", vibrate));
        RunKit.DismissTutorial(host);
        var device = (DesktopDevice)Device.Services;
        // Only the difference is compared, so vibrations counted before the death do not matter.
        var before = device.VibrateCount;
        RunKit.Runner.Death(0);
        Assert.Equal(count, device.VibrateCount - before);
        // A vibration is felt as a camera nudge, not read in the log.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Contains("Vibrate", StringComparison.Ordinal));
        Assert.True(RunKit.Runner.IsDeath());
        Assert.DoesNotContain(RunKit.Road.m_walls, w => w.gameObject.activeSelf);
    }

    [Fact]
    public void A_broken_wall_effect_is_taken_from_the_pool_and_played_where_the_wall_was()
    {
        using var host = RunKit.Start();
        host.Step();
        var at = new System.Numerics.Vector3(0.1f, 0.2f, 0.3f);
        RunKit.Level.WallBroken(at);
        // Single also checks that breaking one wall switches on exactly one pooled object.
        var effect = RunKit.Level.m_brokenEffectPool!.m_list.Single(o => o.activeSelf).GetComponent<CombineEffect>()!;
        Assert.True(effect.IsPlaying());
        Assert.Equal(at, effect.transform.position);
    }
}
