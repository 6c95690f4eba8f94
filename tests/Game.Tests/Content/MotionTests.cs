/*
 * Steps small motion and visibility components in a headless host and compares their transforms
 * with the expected movement. Each test makes its own object and lets the host run the updates.
 * Random values are checked against their ranges, while the sway is checked against a formula of
 * the clock.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Content;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Content;

[Collection("Game")]
public class MotionTests
{
    [Fact]
    public void A_thrown_coin_rises_spins_falls_and_is_gone_below_the_road()
    {
        using var host = new HeadlessHost();
        var coin = new GameObject("Coin").AddComponent<CoinsMov>();
        coin.gameObject.SetActive(false);
        coin.Spawn(new Vector3(0f, 1f, 0f));
        Assert.True(coin.gameObject.activeSelf);
        // The throw varies by an eighth around 12.5, giving an upward speed of about 10.9 to 14.1.
        Assert.InRange(coin.m_vel.Y, 12.5f * 0.875f, 12.5f * 1.125f);
        Assert.InRange(MathF.Abs(coin.m_vel.X), 0f, 12.5f * 0.25f);
        Assert.All(new[] { coin.m_rotVel.X, coin.m_rotVel.Y, coin.m_rotVel.Z }, v => Assert.InRange(v, 0.35f * 720f, 720f));
        var turn = coin.transform.rotation;
        host.Step(20);
        Assert.True(coin.transform.position.Y > 1f);
        Assert.NotEqual(turn, coin.transform.rotation);
        // The variable is never reassigned, so it equals null only once the engine object has been
        // destroyed.
        host.StepUntil(() => coin == null, 3 * 60, "the coin falls out of sight");
    }

    [Theory]
    [InlineData(GameMode.Word, GameMode.Normal, false)]
    [InlineData(GameMode.Word, GameMode.Word, true)]
    [InlineData(GameMode.Challenge, GameMode.Challenge, true)]
    public void A_mode_object_stays_only_in_its_own_mode(GameMode own, GameMode run, bool shown)
    {
        using var host = new HeadlessHost();
        QZLevel.GameMode = run;
        var go = new GameObject("ModeOnly");
        // The object is inactive while the component is added, so the mode is already set when
        // activation lets it decide whether to stay.
        go.SetActive(false);
        go.AddComponent<ModeObj>().m_gameMode = own;
        go.SetActive(true);
        Assert.Equal(shown, go.activeSelf);
    }

    [Fact]
    public void The_sway_follows_the_clock_about_the_starting_angles()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Sway");
        go.transform.localEulerAngles = new Vector3(10f, 20f, 30f);
        go.AddComponent<RandomForce>();
        host.Step(15);
        // Read after the last step, so that the formula uses the same time as the last update.
        var t = Time.time;
        var e = go.transform.localEulerAngles;
        // Two sines, with periods of two seconds and one second, are added to the starting angle,
        // so it strays by at most 2 degrees. Y uses the same pair shifted in phase, and Z stays
        // put.
        Assert.Equal(10f + MathF.Sin(MathF.PI * t) + MathF.Sin(2f * MathF.PI * t), e.X, 2);
        Assert.Equal(20f + MathF.Sin(MathF.PI * t + MathF.PI / 2f) + MathF.Sin(2f * MathF.PI * t + MathF.PI / 4f), e.Y, 2);
        Assert.Equal(30f, e.Z, 2);
    }
}
