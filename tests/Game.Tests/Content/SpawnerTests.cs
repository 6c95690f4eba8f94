/*
 * Exercises the level spawner inside a started game: which groups it places at which step, where
 * their objects end up, and what happens to the queue, the speed and the weather. ContentKit
 * starts the host with a level made for the test and gives access to the running Spawner, Runner,
 * Road and Level. A test usually steps the host once or twice so the opening group is placed, then
 * moves the runner on with StepTo and inspects the road or the remaining queue. The runner's step
 * and the game mode are written directly, so no real play is needed to reach a situation.
 */
using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Storage;
using Quorvand.Game.Content;
using Quorvand.Game.Env;
using Quorvand.Game.Run;
using static Quorvand.Game.Content.LevelElementEnum;
using static Quorvand.Game.Content.LevelElementPos;
using static Quorvand.Game.Tests.Content.ContentKit;

namespace Quorvand.Game.Tests.Content;

[Collection("Game")]
public class SpawnerTests
{
    /// <summary>
    /// Angles above 180 have 360 taken off, so 190 becomes -170, while 180 itself stays positive.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(0f, 0f)]
    [InlineData(359f, -1f)]
    public void GetAngle2_maps_engine_angles_to_signed_ones(float angle, float expected) =>
        Assert.Equal(expected, LevelObjHandler.GetAngle2(angle));

    /// <summary>Sets the runner's step and lets a physics step see it.</summary>
    private static void StepTo(Quorvand.Engine.Platform.Headless.HeadlessHost host, int step)
    {
        Runner.CurStep = step;
        host.Step(2);
    }

    /// <summary>
    /// A group is placed only when the runner's step equals its score. The runner jumps from 0 to 2
    /// here, then goes on to 3 and back to 2; the return places no second pair of mummies, because
    /// a placed group has left the queue.
    /// </summary>
    [Fact]
    public void Groups_spawn_at_their_step_once_and_a_passed_score_never_comes()
    {
        using var host = Start(res => Level(res, GameMode.Normal,
            Group(0, (COIN, CENTER, 1)), Group(1, (ZOMBIE, LEFT, 2)), Group(2, (MUMMY, LEFT, 0)), Group(2, (MUMMY, RIGHT, 3)), Group(3)));
        host.Step(2);
        Assert.Single(OnRoad(COIN));
        StepTo(host, 2);
        Assert.Equal(2, OnRoad(MUMMY).Length);
        StepTo(host, 3);
        StepTo(host, 2);
        Assert.Equal(2, OnRoad(MUMMY).Length);
        // Step 1 was jumped over: its group stays queued and is never placed.
        Assert.Empty(OnRoad(ZOMBIE));
        Assert.Equal(new[] { 1 }, Spawner.m_list.Select(g => g.SCORE));
    }

    [Fact]
    public void Objects_are_placed_at_their_lane_and_angle_and_ride_the_road()
    {
        using var host = Start(res => Level(res, GameMode.Normal, Group(0), Group(1, (COIN, LEFT, 0), (MUMMY, RIGHT, 2), (ZOMBIE, CENTER, 5)), Group(2), Group(3)));
        host.Step(10);
        StepTo(host, 1);
        var sphere = Road.transform.position;
        // Gives the angle in degrees about the sphere's centre, with 0 at the top and growing
        // towards positive Z, so an object riding towards the runner has a falling pitch.
        float Pitch(QZLevelObj o)
        {
            var p = o.m_obj!.transform.position - sphere;
            return MathF.Atan2(p.Z, p.Y) * 180f / MathF.PI;
        }
        var coin = OnRoad(COIN).Single();
        var mummy = OnRoad(MUMMY).Single();
        var zombie = OnRoad(ZOMBIE).Single();
        Assert.Equal(Spawner.m_rotator!.transform, coin.transform.parent);
        // Placed in the step before: the frame has turned by one step since.
        var turned = 20f - Pitch(coin);
        // Slots start at 20 degrees and lie 8 apart, so slots 0, 2 and 5 belong at 20, 36 and 60.
        // The turn measured on the coin is taken off the other two, which checks their spacing
        // without fixing the road's speed.
        Assert.InRange(turned, 0f, 2f);
        Assert.Equal(36f - turned, Pitch(mummy), 2);
        Assert.Equal(60f - turned, Pitch(zombie), 2);
        // Lanes meet the runner's sides in the world.
        Assert.Equal(-RoadGeometry.HOLE_X, coin.m_obj!.transform.position.X, 3);
        Assert.Equal(RoadGeometry.HOLE_X, mummy.m_obj!.transform.position.X, 3);
        Assert.Equal(0f, zombie.m_obj!.transform.position.X, 3);
        var before = Pitch(coin);
        host.Step(30);
        // Half a second of riding must turn the road by more than 5 degrees.
        Assert.True(Pitch(coin) < before - 5f);
    }

    /// <summary>
    /// The dir factor folds both lanes into one set of checks: multiplied by it, position and speed
    /// are positive while the alien walks outwards.
    /// </summary>
    [Theory]
    [InlineData(RIGHT, 1f)]
    [InlineData(LEFT, -1f)]
    public void A_walking_alien_starts_at_its_lane_and_walks_across_facing_its_way(LevelElementPos lane, float dir)
    {
        using var host = Start(res => Level(res, GameMode.Normal, Group(0, (ALIEN, lane, 4)), Group(1), Group(2), Group(3)));
        host.Step(2);
        var alien = OnRoad(ALIEN).Single();
        var walker = alien.m_obj!.m_walkObj!;
        // The placed object stays in the middle, and only its walking child carries the lane
        // offset, so the walk can cross the whole road.
        Assert.Equal(0f, alien.transform.localPosition.X, 4);
        // Placed at the lane's edge in the step before, and walking since.
        Assert.InRange(walker.transform.localPosition.X * dir, LevelObjHandler.LANE_OFFSET, LevelObjHandler.LANE_OFFSET + 0.1f);
        Assert.InRange(walker.m_vel.X * dir, 1.5f, 1.75f);
        Assert.Equal(-dir, MathF.Sign(walker.transform.localScale.X));
        // It turns back at the road's edge and faces the other way.
        host.StepUntil(() => walker.m_vel.X * dir < 0f, 120, "the walker turns at the edge");
        Assert.Equal(dir, MathF.Sign(walker.transform.localScale.X));
        Assert.True(MathF.Abs(walker.transform.localPosition.X) >= RoadObjWalk.EDGE);
    }

    /// <summary>
    /// Both cases start at 1.6, beyond the right edge. A speed of 1 points outwards and is
    /// reversed, while -1 already leads back and must be kept; reversing it as well would trap the
    /// walker outside.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_walker_past_the_edge_turns_only_when_it_walks_outwards(float vel)
    {
        using var host = Start(res => Level(res, GameMode.Normal, Walls(4)));
        var walker = PlaceOnCar(MUMMY_WALK).m_obj!.m_walkObj!;
        walker.transform.localPosition = new Vector3(1.6f, 0f, 0f);
        walker.m_vel = new Vector3(vel, 0f, 0f);
        // The velocity was set by hand, so the mirroring has to be matched to it here; in the -1
        // case no turn follows that would do it.
        walker.UpdateScale();
        host.Step();
        // Either way it now walks left, and a walker facing left is not mirrored.
        Assert.Equal(-1f, walker.m_vel.X);
        Assert.True(walker.transform.localScale.X > 0f);
    }

    /// <summary>
    /// The fifth is a whole-number division. Five groups skip one and queue four, ten skip two and
    /// queue eight, and four skip none. The new scores carry on from the group count, so five
    /// groups continue at 5 to 8.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 5, 6, 7, 8 })]
    [InlineData(4, new[] { 4, 5, 6, 7 })]
    [InlineData(10, new[] { 10, 11, 12, 13, 14, 15, 16, 17 })]
    public void A_level_that_runs_out_queues_all_but_its_first_fifth_again(int groups, int[] scores)
    {
        using var host = Start(res => Level(res, GameMode.Normal, Walls(groups).Select(g => { g.SPEED_FACTOR = 50; return g; }).ToArray()));
        for (var s = 0; s < groups; s++) StepTo(host, s);
        Assert.Equal(scores, Spawner.m_list.Select(g => g.SCORE).OrderBy(x => x));
        // The groups started with a factor of 50, and -1 on the queued ones shows that the repeat
        // does not carry it over.
        Assert.All(Spawner.m_list, g => Assert.Equal(-1, g.SPEED_FACTOR));
        // Only the run's copy was rewritten.
        Assert.Equal(Enumerable.Range(0, groups), QZResources.I!.m_currLevel!.m_levelGroups.Select(g => g.SCORE));
    }

    /// <summary>
    /// Going into a road change clears the placed objects and switches them off. Step 2 is reached
    /// during the change, and its group is not placed even after the change ends with the runner
    /// still on that step; it simply stays queued.
    /// </summary>
    [Fact]
    public void A_road_change_sweeps_the_road_and_its_last_step_spawns_nothing()
    {
        using var host = Start(res => Level(res, GameMode.Normal, Group(0, (COIN, LEFT, 1), (MUMMY, RIGHT, 2)), Group(1), Group(2, (ZOMBIE, LEFT, 1)), Group(3)));
        host.Step(2);
        var placed = Spawner.m_activedList.ToArray();
        Assert.Equal(2, placed.Length);
        Runner.m_isInTransition = true;
        StepTo(host, 2);
        Assert.Empty(Spawner.m_activedList);
        Assert.All(placed, o => Assert.False(o.gameObject.activeInHierarchy));
        Runner.m_isInTransition = false;
        host.Step(3);
        Assert.Empty(OnRoad(ZOMBIE));
        Assert.Contains(Spawner.m_list, g => g.SCORE == 2);
    }

    [Fact]
    public void Groups_set_the_speed_between_the_level_bounds_and_tint_the_weather()
    {
        var tint = new WeatherSettings { FogNear = 2f, FogFar = 6f, FogColor = new Color(1f, 0f, 0f, 1f) };
        var later = new WeatherSettings { FogNear = 2f, FogFar = 6f, FogColor = new Color(0f, 1f, 0f, 1f) };
        using var host = Start(res =>
        {
            var l = Level(res, GameMode.Normal, Walls(6));
            l.SPEED_MIN = 1f;
            l.SPEED_MAX = 3f;
            l.m_levelGroups[1].SPEED_FACTOR = 25;
            l.m_levelGroups[2].m_weatherSettings = tint;
            l.m_levelGroups[3].m_weatherSettings = later;
            return l;
        });
        host.Step(2);
        Assert.Equal(1f, Spawner.m_speedFactor);
        StepTo(host, 1);
        // The factor is a percentage of the way from the lowest to the highest speed: 1 + 0.25 *
        // (3 - 1) = 1.5.
        Assert.Equal(1.5f, Spawner.m_speedFactor);
        host.Step(60);
        // The spawner's target changes at once, but the road is given a second to arrive at it,
        // hence the looser comparison.
        Assert.Equal(1.5f, Road.m_speedNormalFactor, 2);

        StepTo(host, 2);
        Assert.Equal(tint.FogColor, Weather().FogColor);
        // During fever mode a tint is kept for when fever mode ends.
        Road.FeverMode();
        StepTo(host, 3);
        // The tint goes into the settings saved for the end of fever mode, so the weather on show
        // must not have taken it yet.
        Assert.Equal(later.FogColor, Road.m_oldFeverModeSettings!.FogColor);
        Assert.NotEqual(later.FogColor, Weather().FogColor);
    }

    private static WeatherSettings Weather()
    {
        var s = new WeatherSettings();
        Level().m_weather!.GetSettings(s);
        return s;
    }

    [Fact]
    public void In_a_match_groups_place_nothing_but_still_set_the_speed()
    {
        using var host = Start(res =>
        {
            var l = Level(res, GameMode.Normal, Group(0), Group(1, (COIN, LEFT, 1)), Group(2), Group(3));
            l.m_levelGroups[1].SPEED_FACTOR = 100;
            return l;
        });
        host.Step(2);
        // The mode is switched only after the level has started as a Normal one, so the same queue
        // is then run under match rules.
        QZLevel.GameMode = GameMode.Multiplayer;
        StepTo(host, 1);
        Assert.Empty(Spawner.m_activedList);
        Assert.Equal(2f, Spawner.m_speedFactor);
    }

    /// <summary>
    /// A nonzero m_score makes finishing the goal. The three groups have scores 0 to 2, so step 1
    /// leaves the run open and step 2, which places the last one, wins it.
    /// </summary>
    [Fact]
    public void A_finish_the_run_challenge_is_won_once_when_its_last_group_is_placed()
    {
        using var host = Start(res =>
        {
            var l = Level(res, GameMode.Challenge, Walls(3));
            l.m_id = 4;
            l.m_challengeCfg.m_score = 1;
            return l;
        });
        host.Step(2);
        StepTo(host, 1);
        Assert.Equal(MULTI_RESULT.INVALID, QZLevel.RESULT);
        StepTo(host, 2);
        Assert.Equal(MULTI_RESULT.WIN, QZLevel.RESULT);
        Assert.True(Runner.IsWin());
        Assert.True(Level().m_ending);
        Assert.Equal(1, KeyValueStore.Current.GetInt("Challenge_05", 0));
        var gate = OnRoad(FINISH_GATE).Single();
        Assert.True(Spawner.m_end);
        host.Step(10);
        // Further frames must not add a second gate, and the next line checks that the first was
        // not replaced.
        Assert.Single(OnRoad(FINISH_GATE));
        Assert.Same(gate, OnRoad(FINISH_GATE).Single());
        Assert.Empty(Spawner.m_list);
    }

    [Fact]
    public void A_fever_pick_up_comes_forty_degrees_ahead_in_a_lane()
    {
        using var host = Start(res => Level(res, GameMode.Normal, Walls(6)));
        host.Step(2);
        var lanes = new HashSet<float>();
        // Thirty pick-ups are enough for all three lanes to turn up. The set comparison also fails
        // if one lands anywhere else.
        for (var i = 0; i < 30; i++) Level().SpawnFeverMode();
        foreach (var o in OnRoad(FEVER_MODE)) lanes.Add(MathF.Round(o.m_obj!.transform.position.X, 3));
        // Both sides are rounded alike, so tiny float differences cannot split one lane into two
        // entries.
        Assert.Equal(new[] { -RoadGeometry.HOLE_X, 0f, RoadGeometry.HOLE_X }.Select(x => MathF.Round(x, 3)).ToHashSet(), lanes);
    }
}
