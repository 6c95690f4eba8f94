/*
 * Checks which service ConnectUsingSettings reaches for each way of filling RoomServiceSettings: a
 * resolver that starts the embedded node, a fixed address, or neither. The settings are static, so
 * every case sets both before connecting and clears both at the end.
 */
using Quorvand.Engine.Net;
using Quorvand.RoomServer.Hosting;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests;

/// <summary>Where ConnectUsingSettings goes is process-wide, so these run alone.</summary>
[Collection("Game")]
public sealed class EmbeddedServiceTests
{
    [Theory]
    [InlineData("embedded", "connected")]
    [InlineData("address", "connected")]
    [InlineData("nothing", "connectFailed:NoServer")]
    public async Task Connecting_with_the_settings_uses_the_address_or_the_embedded_service(string setting, string outcome)
    {
        await using var local = new LocalRoomService(RedisProcess.FreePort());
        await using var other = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        RoomServiceSettings.ServerAddress = setting == "address" ? other.Nodes[0].Address : null;
        RoomServiceSettings.ServerResolver = setting == "embedded" ? local.EnsureAsync : null;
        try
        {
            // Nothing is expected to listen at the probe's own address, so a connection that
            // succeeds must have got its target from the settings.
            using var p = new Probe(new Uri("http://127.0.0.1:1"), "settings");
            Assert.True(p.Client.ConnectUsingSettings("settings"));
            // The prefix matches "connected" as well as "connectFailed:NoServer", so one wait
            // serves all three cases.
            Pump.Until(() => p.HasPrefix("connect"), p);
            Assert.Equal(outcome, p.Events[^1]);
            Assert.Equal(setting == "embedded", local.OwnsNode);
        }
        finally
        {
            RoomServiceSettings.ServerAddress = null;
            RoomServiceSettings.ServerResolver = null;
        }
    }
}
