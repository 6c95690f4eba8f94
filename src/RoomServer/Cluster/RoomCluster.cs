/*
 * Routes three flows by comparing the target node with this one: seat snapshots and member calls
 * go to a room's owner, events and kicks to a member's node. A local target is called directly
 * with the live object; a remote one gets a serialized envelope, which Receive on that node
 * unpacks into the same local call. Without a bus every target counts as local.
 */
using System.Text.Json;
using MessagePack;
using Microsoft.Extensions.Logging;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Clients;
using Quorvand.RoomServer.Hosting;
using Quorvand.RoomServer.Rooms;
using Quorvand.RoomServer.Seats;

namespace Quorvand.RoomServer.Cluster;

/// <summary>
/// Where this node meets the others: sends a member's calls to its room's owner and a room's events
/// to its members, directly when both are here and through the bus when not.
/// </summary>
public sealed class RoomCluster
{
    private readonly INodeBus? m_bus;
    private readonly ILogger m_log;

    public RoomCluster(RoomServerSettings settings, ISeatStore seats, INodeBus? bus, SessionRegistry sessions, ServiceClock clock, ILoggerFactory logs)
    {
        Settings = settings;
        Seats = seats;
        m_bus = bus;
        Sessions = sessions;
        Clock = clock;
        m_log = logs.CreateLogger("Quorvand.RoomServer");
        Refusals = new RefusalLog(m_log);
        // RoomHost is given this object half built, so it is created last, when the other
        // properties are set.
        Rooms = new RoomHost(this, logs.CreateLogger("Quorvand.RoomServer.Rooms"));
    }

    public string NodeId => Settings.NodeId;
    public RoomServerSettings Settings { get; }
    public ISeatStore Seats { get; }
    public SessionRegistry Sessions { get; }
    public ServiceClock Clock { get; }
    public RoomHost Rooms { get; }
    public bool Shared => m_bus is not null;
    public RefusalLog Refusals { get; }

    /// <summary>
    /// Without a bus there is nothing to subscribe to and the start is complete at once.
    /// </summary>
    public Task StartAsync() => m_bus?.StartAsync(NodeId, Receive) ?? Task.CompletedTask;

    public void SeatsChanged(SeatSnapshot snapshot)
    {
        if (snapshot.Owner == NodeId || m_bus is null)
        {
            Rooms.Apply(snapshot);
            return;
        }
        // Snapshots travel as JSON, unlike the other payloads, and Receive must read them the same
        // way.
        m_bus.Publish(snapshot.Owner, new BusEnvelope
        {
            Kind = BusKind.Seats, RoomId = snapshot.RoomId, Payload = JsonSerializer.SerializeToUtf8Bytes(snapshot),
        });
    }

    /// <summary>
    /// Callers pass the owner they know from the session; the call is not checked against the store
    /// here.
    /// </summary>
    public void ToOwner(string owner, MemberOp op)
    {
        if (owner == NodeId || m_bus is null)
        {
            Rooms.Handle(op);
            return;
        }
        m_bus.Publish(owner, new BusEnvelope
        {
            Kind = BusKind.Op, RoomId = op.RoomId, Actor = op.Actor, Node = op.Node, Connection = op.Connection, Method = op.Method,
            Payload = MessagePackSerializer.Serialize(PayloadTypes.Of(op.Method), op.Payload),
        });
    }

    public void ToMember(string node, string connection, string method, object payload)
    {
        if (node == NodeId || m_bus is null)
        {
            // A connection that has closed meanwhile is no longer registered, and its event is
            // dropped.
            Sessions.Get(connection)?.Outbox.Send(method, payload);
            return;
        }
        m_bus.Publish(node, new BusEnvelope
        {
            Kind = BusKind.Deliver, Connection = connection, Method = method,
            Payload = MessagePackSerializer.Serialize(PayloadTypes.Of(method), payload),
        });
    }

    /// <summary>Takes a connection's seat away: lost with its room, or taken over by a rejoin elsewhere.</summary>
    public void Kick(string node, string connection, string roomId, RoomErrorCode code, string detail)
    {
        if (node == NodeId || m_bus is null)
        {
            KickLocal(connection, roomId, code, detail);
            return;
        }
        m_bus.Publish(node, new BusEnvelope { Kind = BusKind.Kick, Connection = connection, RoomId = roomId, Code = (int)code, Detail = detail });
    }

    /// <summary>
    /// Logs through the rate-limited refusal log on this node, then tells the caller with an error
    /// event, wherever the caller is connected.
    /// </summary>
    public void Refuse(string node, string connection, string operation, RoomErrorCode code, string detail)
    {
        Refusals.Refused(connection, operation, code.ToString(), detail, Clock.UnixMs);
        ToMember(node, connection, RoomProtocol.ON_ERROR, new ErrorEvent { Code = code, Operation = operation, Detail = detail });
    }

    private void KickLocal(string connection, string roomId, RoomErrorCode code, string detail)
    {
        var s = Sessions.Get(connection);
        // A kick may arrive late: if Exit refuses for this room, the client hears nothing.
        if (s is null || !s.Exit(roomId)) return;
        m_log.LogInformation("Connection {Connection} lost its seat in {Room}: {Code} ({Detail})", connection, roomId, code, detail);
        s.Outbox.Send(RoomProtocol.ON_LEFT_ROOM, new ErrorEvent { Code = code, Operation = "room", Detail = detail });
        // Other kicks leave the connection open, so the client can join another room; a seat taken
        // over by a rejoin ends the connection too.
        if (code == RoomErrorCode.ReplacedByRejoin) s.Context.Abort();
    }

    private void Receive(BusEnvelope e)
    {
        // Exceptions thrown below go back to the bus that called.
        switch (e.Kind)
        {
            case BusKind.Seats:
                Rooms.Apply(JsonSerializer.Deserialize<SeatSnapshot>(e.Payload) ?? throw new InvalidDataException("Empty seat snapshot"));
                break;
            case BusKind.Op:
                // The actor and connection are taken as the sending node stamped them.
                Rooms.Handle(new MemberOp(e.RoomId, e.Actor, e.Node, e.Connection, e.Method,
                    MessagePackSerializer.Deserialize(PayloadTypes.Of(e.Method), e.Payload)!));
                break;
            case BusKind.Deliver:
                // The payload is decoded only if the connection is still here.
                Sessions.Get(e.Connection)?.Outbox.Send(e.Method, MessagePackSerializer.Deserialize(PayloadTypes.Of(e.Method), e.Payload)!);
                break;
            case BusKind.Kick:
                KickLocal(e.Connection, e.RoomId, (RoomErrorCode)e.Code, e.Detail);
                break;
        }
    }
}
