using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests;

public sealed class ClockTests
{
    [Theory]
    [InlineData(0)]
    // Far enough before the wrap that a slow start on a busy machine still reads the clock before it.
    [InlineData(3000)]
    public async Task The_estimate_stays_within_half_a_round_trip_also_across_the_32_bit_wrap(int msBeforeWrap)
    {
        // A clock that starts msBeforeWrap short of int.MaxValue (or at today's reading for 0).
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY, s =>
        {
            if (msBeforeWrap > 0) s.ClockOffsetMs = int.MaxValue - (long)msBeforeWrap - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        });
        var clock = setup.Nodes[0].Cluster.Clock;
        using var p = setup.Client("clock-" + msBeforeWrap);
        Assert.Equal(0, p.Client.ServerTimestamp);
        p.Ready();
        Pump.Until(() => p.Client.ServerTimestamp != 0, p);

        var first = p.Client.ServerTimestamp;
        var sawWrap = false;
        var checks = 0;
        Pump.Until(() =>
        {
            var before = clock.Now;
            var estimate = p.Client.ServerTimestamp;
            var after = clock.Now;
            // The true reading lies between before and after; the estimate may miss it by half a trip.
            var slack = (int)Math.Ceiling(p.Client.ServerTimestampUncertainty) + 2;
            Assert.InRange(RoomProtocol.ClockDifference(estimate, before), -slack, RoomProtocol.ClockDifference(after, before) + slack);
            sawWrap |= estimate < 0 && first > 0;
            checks++;
            return msBeforeWrap == 0 ? checks > 200 : sawWrap && RoomProtocol.ClockDifference(estimate, first) > msBeforeWrap;
        }, p);
        Assert.Equal(msBeforeWrap > 0, sawWrap);
    }
}
