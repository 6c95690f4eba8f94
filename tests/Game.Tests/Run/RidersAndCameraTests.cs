/*
 * Drives the road decoration, the sky and the camera on a headless host and compares their numbers
 * with values worked out by hand. The two rider tests build a bare SphereRoad through NewRoad,
 * whose speed sets how fast the riders' clocks and angles move. The lean test needs a full run
 * from RunKit, because the camera reads the runner's position, while the shake test needs only a
 * camera object.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Run;

[Collection("Game")]
public class RidersAndCameraTests
{
    private static SphereRoad NewRoad(float speed)
    {
        var road = new GameObject("Road").AddComponent<SphereRoad>();
        road.m_speed = speed;
        return road;
    }

    [Fact]
    public void A_rider_on_a_speed_10_road_passes_at_a_clock_of_about_0_99_and_shows_one_look_at_a_time()
    {
        using var host = new HeadlessHost(5);
        var road = NewRoad(10f);
        var go = new GameObject("Deco");
        // The object stays inactive until its road and both looks are assigned, so the component
        // comes alive with everything in place.
        go.SetActive(false);
        var deco = go.AddComponent<RoadDeco>();
        deco.m_mainRoad = road;
        deco.m_randomObjs = new[] { new GameObject("A"), new GameObject("B") };
        foreach (var o in deco.m_randomObjs) o.transform.SetParent(go.transform, false);
        go.SetActive(true);
        var maxClock = 0f;
        var looks = new HashSet<string>();
        for (var step = 0; step < 400; step++)
        {
            host.Step();
            Assert.Single(deco.m_randomObjs, o => o.activeSelf);
            looks.Add(deco.m_randomObjs.Single(o => o.activeSelf).name);
            // A clock lower than the highest seen means it has restarted, which leaves maxClock at
            // the last value before the restart.
            if (deco.m_timer < maxClock) break;
            maxClock = deco.m_timer;
        }
        Assert.Equal(0f, deco.m_timer);
        // 134/135 is about 0.9926, and the extra 0.02 allows for the overshoot of the last step
        // before the restart.
        Assert.InRange(maxClock, 134f / 135f, 134f / 135f + 0.02f);
        for (var step = 0; step < 300; step++)
        {
            host.Step();
            Assert.Single(deco.m_randomObjs, o => o.activeSelf);
            looks.Add(deco.m_randomObjs.Single(o => o.activeSelf).name);
        }
        Assert.Equal(2, looks.Count);
    }

    [Fact]
    public void A_sky_rider_keeps_turning_past_the_end_of_the_arc()
    {
        using var host = new HeadlessHost();
        var road = NewRoad(2f);
        var sky = new GameObject("Sky").AddComponent<SkyDeco>();
        sky.m_mainRoad = road;
        sky.ResetTimer(65f);
        sky.FirstUpdate();
        host.Step(60 * 6);
        Assert.True(sky.m_timer > 5.5f, "its clock never restarts by itself");
        // The pitch starts at 65 and falls by 135 * 2 / 10 = 27 degrees per clock unit. The last
        // term gives back 0.54 degrees, one 0.02 tick of the clock. At a clock of 6 that makes 65
        // - 162 + 0.54 = -96.46.
        var expected = Quorvand.Engine.Math.Euler.ToQuaternion(65f - 135f * sky.m_timer * 2f / 10f + 135f * 0.02f * 2f / 10f, 0f, 0f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, sky.transform.localRotation)) > 0.999f);
    }

    /// <summary>
    /// The lean is 0.125 less the distance still to go, and not below zero: 0.0625 away leaves
    /// 0.0625, and 0.2 away leaves none. It is negative in x for RIGHT and positive for LEFT.
    /// </summary>
    [Theory]
    [InlineData(Player.POS.RIGHT, 0f, -0.125f)]
    [InlineData(Player.POS.LEFT, 0f, 0.125f)]
    [InlineData(Player.POS.CENTER, 0f, 0f)]
    [InlineData(Player.POS.RIGHT, 0.0625f, -0.0625f)]
    [InlineData(Player.POS.RIGHT, 0.2f, 0f)]
    public void The_camera_leans_towards_the_runner_side_as_far_as_it_has_arrived(Player.POS side, float away, float lean)
    {
        using var host = RunKit.Start();
        host.Step();
        var runner = RunKit.Runner;
        var follow = CameraFollow.I!;
        runner.m_pos = side;
        var target = runner.GetDesiredPos();
        var dir = side == Player.POS.LEFT ? -1f : 1f;
        runner.transform.localPosition = target + new Vector3(dir * away, 0f, 0f);
        var start = follow.m_transformCached.m_orgPos;
        Assert.Equal(start.X + lean, follow.GetTargetPosition().X, 4);
    }

    [Fact]
    public void A_shake_starts_at_its_amplitude_and_fades_out_in_a_quarter_second()
    {
        using var host = new HeadlessHost(3);
        var cam = new GameObject("Cam").AddComponent<CameraFollow>();
        host.Step(2);
        cam.Shake(1f);
        var biggest = 0f;
        // Fifteen steps at 60 a second make the quarter second; two more must bring the offset to
        // exactly zero.
        for (var i = 0; i < 15; i++)
        {
            host.Step();
            Assert.True(cam.m_shake.Length() <= 0.1f + 1e-5f);
            biggest = MathF.Max(biggest, cam.m_shake.Length());
        }
        Assert.True(biggest > 0.02f);
        host.Step(2);
        Assert.Equal(Vector3.Zero, cam.m_shake);
        cam.Shake(1f);
        host.Step();
        Assert.NotEqual(Vector3.Zero, cam.m_shake);
    }
}
