namespace Quorvand.RoomServer.Cluster;

/// <summary>Carries messages to other nodes, in the order one node sends them.</summary>
public interface INodeBus : IAsyncDisposable
{
    Task StartAsync(string node, Action<BusEnvelope> receive);
    void Publish(string node, BusEnvelope message);
}
