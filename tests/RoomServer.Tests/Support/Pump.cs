using System.Diagnostics;

namespace Quorvand.RoomServer.Tests.Support;

/// <summary>Plays the game's frame loop for some clients until a condition holds, failing after a time-out.</summary>
public static class Pump
{
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(15);

    public static void Until(Func<bool> condition, params Probe[] probes) => Until(condition, TIMEOUT, probes);

    public static void Until(Func<bool> condition, TimeSpan timeout, params Probe[] probes)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            foreach (var p in probes) p.Service();
            foreach (var p in probes) Assert.Empty(p.Violations);
            if (condition()) return;
            if (sw.Elapsed > timeout)
                throw new TimeoutException("Condition not met in time. Events: " + string.Join(" / ", probes.Select(p => string.Join(", ", p.Events))));
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Services the clients until each has seen a marker the sender set after everything it sent
    /// before, echoed by the service, so none of the sender's earlier messages is still on its way.
    /// </summary>
    public static void Settle(Probe sender, params Probe[] probes)
    {
        var mark = Guid.NewGuid().ToString("N")[..8];
        var local = sender.Client.LocalPlayer!;
        local.SetCustomProperties(new Dictionary<string, Engine.Net.Protocol.NetValue> { ["~mark"] = mark });
        sender.Client.SendOutgoingCommands();
        var expected = $"playerProps:{local.ActorNumber}:~mark={mark}";
        Until(() => sender.Has(expected) && probes.All(p => p.Has(expected)), probes.Append(sender).Distinct().ToArray());
    }
}
