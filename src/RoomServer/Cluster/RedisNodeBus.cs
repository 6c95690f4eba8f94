/*
 * Gives each node a Redis channel named after its id, so publishing to a node means publishing to
 * its channel. StartAsync subscribes to this node's own channel and hands each decoded envelope to
 * the callback; DisposeAsync ends that subscription.
 */
using MessagePack;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Quorvand.RoomServer.Cluster;

/// <summary>Node-to-node messages over Redis pub/sub, one channel per node, handled in arrival order.</summary>
public sealed class RedisNodeBus : INodeBus
{
    private readonly IConnectionMultiplexer m_redis;
    private readonly ILogger m_log;
    private ChannelMessageQueue? m_queue;

    public RedisNodeBus(IConnectionMultiplexer redis, ILogger log)
    {
        m_redis = redis;
        m_log = log;
    }

    public static RedisChannel ChannelOf(string node) => RedisChannel.Literal("qv:n:" + node);

    public async Task StartAsync(string node, Action<BusEnvelope> receive)
    {
        m_queue = await m_redis.GetSubscriber().SubscribeAsync(ChannelOf(node)).ConfigureAwait(false);
        m_queue.OnMessage(m =>
        {
            try
            {
                // The callback runs inside the try too, so an error while handling a message is
                // logged here and the next message is still taken.
                receive(MessagePackSerializer.Deserialize<BusEnvelope>((byte[])m.Message!));
            }
            catch (Exception ex)
            {
                m_log.LogError(ex, "Dropped a bad message from another node");
            }
        });
    }

    public void Publish(string node, BusEnvelope message)
    {
        var bytes = MessagePackSerializer.Serialize(message);
        // Does not wait for Redis, so the caller learns nothing about delivery.
        m_redis.GetSubscriber().Publish(ChannelOf(node), bytes, CommandFlags.FireAndForget);
    }

    public async ValueTask DisposeAsync()
    {
        if (m_queue is not null) await m_queue.UnsubscribeAsync().ConfigureAwait(false);
    }
}
