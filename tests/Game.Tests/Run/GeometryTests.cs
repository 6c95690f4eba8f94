/*
 * Checks that the boxes placed in the scene give the collision results the rules rely on. For each
 * runner side the road is stepped until a wall's box meets the runner's probe, and then the panel
 * hit, the perfect-tap band and the wall's pitch are checked.
 */
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Run;

/// <summary>The scene's measures make the physical overlap decide, as the rules expect.</summary>
[Collection("Game")]
public class GeometryTests
{
    [Theory]
    [InlineData(Player.POS.RIGHT, "LeftPanel")]
    [InlineData(Player.POS.LEFT, "RightPanel")]
    [InlineData(Player.POS.CENTER, null)]
    public void When_the_wall_box_meets_the_runner_the_runner_side_picks_the_mirrored_panel(Player.POS side, string? panel)
    {
        using var host = RunKit.Start();
        RunKit.DismissTutorial(host);
        // Keeps wall contact from ending the run while the overlap is being measured.
        RunKit.Level.m_immortal = true;
        var runner = RunKit.Runner;
        runner.UpdatePosSide((int)side);
        host.Step(90);
        var wall = RunKit.Current;
        var probe = runner.m_collider!;
        var zoneSeen = false;
        float zoneExit = 0f;
        host.StepUntil(() =>
        {
            wall.m_perfectTapCollider!.enabled = true;
            var inZone = probe.bounds.Intersects(wall.m_perfectTapCollider.bounds);
            // Holds the pitch at the last overlap with the band. Pitch falls as the wall comes
            // closer, so a larger value means an earlier moment.
            if (inZone) zoneExit = wall.GetRotX();
            zoneSeen |= inZone;
            return probe.bounds.Intersects(wall.m_boxCollider!.bounds);
        }, 600, "the wall's box meets the runner");
        Assert.Equal(panel, wall.GetColliderWall(probe)?.gameObject.name);
        Assert.True(zoneSeen, "the runner's probe crosses the perfect-tap band");
        Assert.True(zoneExit > wall.GetRotX() + 2f, $"the band ends before the wall: band left at {zoneExit}, wall met at {wall.GetRotX()}");
        Assert.InRange(wall.GetRotX(), -10f, -5f);
    }
}
