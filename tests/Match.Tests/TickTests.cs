/*
 * Compares how often a match ticks its entities with how often physics steps run. A counting
 * entity is added to the sync manager, and its two counters are read after 120 frames.
 */
using Quorvand.Engine.Core;
using Quorvand.Game.Net;

namespace Quorvand.Match.Tests;

public class TickTests
{
    private sealed class Counter : NetworkEntity
    {
        public int Ticks;
        public int Steps;

        public override void OnUpdate(float playingTime, float deltaTime) => Ticks++;

        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// With 0.02 a tick falls on each physics step; with 0.01 it takes two, so 200 steps should
    /// give 100 ticks, one more or less.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.01f, 2)]
    public void A_match_ticks_in_fixed_hundredths_at_most_once_a_physics_step(float step, int stepsPerTick)
    {
        using var host = MatchKit.StartMatchScene();
        MatchKit.StartOffline(host, bot: false);
        Time.fixedDeltaTime = step;
        var counter = new GameObject("Counter").AddComponent<Counter>();
        GameSyncManagerBase.I!.AddEntity(counter);
        GameSyncManagerBase.I.m_tsDeltaTime = 0f;
        // Lets the new entity settle for one frame before both counters restart together from
        // zero.
        host.Step(1);
        counter.Ticks = 0;
        counter.Steps = 0;
        host.Step(120);
        Assert.InRange(counter.Ticks, counter.Steps / stepsPerTick - 1, counter.Steps / stepsPerTick + 1);
        Assert.True(counter.Ticks > 0);
        Assert.Equal(0.02f, GameSyncManagerBase.DeltaTime);
    }
}
