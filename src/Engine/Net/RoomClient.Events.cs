/*
 * Turns the items that Service() takes from the inbox into state changes and IRoomCallbacks calls.
 * Handle sorts them by kind; a join spans two of them, as OnReply stores the seat for a later
 * rejoin and OnJoined builds the Room and moves to Joined. Other room events need that Room, so
 * OnEvent drops them outside Joined and Leaving. m_known, m_objects and m_lastBufferedSeq outlive
 * a lost connection, which lets a rejoin report only the differences, while LeftRoom clears them.
 * Notify reaches the targets and contains their exceptions.
 */
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

// Applying what arrived, on the main thread inside Service(): first the client's own picture of the
// room is brought up to date, then the callbacks hear of it.
public sealed partial class RoomClient
{
    private void Handle(Inbound item)
    {
        switch (item.Kind)
        {
            case InboundKind.Connected:
                if (item.Request == RequestKind.Rejoin)
                {
                    // The rejoin request went in with the connect, so the client goes straight to
                    // Joining, a state OnJoined accepts, and OnConnectedToMaster is not called.
                    State = ClientState.Joining;
                    m_request = RequestKind.Rejoin;
                }
                else
                {
                    State = ClientState.ConnectedToMaster;
                    Notify(static t => t.OnConnectedToMaster());
                }
                break;
            case InboundKind.ConnectFailed:
                ConnectFailed(item.Cause, item.Detail);
                break;
            case InboundKind.Closed:
                Closed(item.Cause);
                break;
            case InboundKind.Reply:
                OnReply(item.Request, (JoinReply)item.Payload!);
                break;
            case InboundKind.Event:
                OnEvent(item.Method, item.Payload!);
                break;
        }
    }

    // Kept out of Handle: a lambda over Handle's own variables would cost an allocation per event.
    private void ConnectFailed(DisconnectCause cause, string detail)
    {
        // With m_conn null, Service() skips whatever this connection still has in the inbox. State
        // changes before the callback so that a target may call Connect from inside it.
        m_conn = null;
        State = ClientState.Disconnected;
        if (cause is DisconnectCause.ServerUnreachable or DisconnectCause.ConnectionLost or DisconnectCause.ServerFull) Unreachable();
        Log.Warning($"Room service: connecting failed ({cause}) {detail}");
        Notify(t => t.OnConnectFailed(cause, detail));
        RunQueuedConnect();
    }

    /// <summary>
    /// Drops the room but keeps m_objects, m_known, m_lastBufferedSeq and the remembered seat,
    /// because OnJoined compares against them after a rejoin.
    /// </summary>
    private void Closed(DisconnectCause cause)
    {
        m_conn = null;
        m_room = null;
        m_listsStale = true;
        State = ClientState.Disconnected;
        if (cause is DisconnectCause.ConnectionLost) Unreachable();
        Notify(t => t.OnDisconnected(cause));
        // Comes after OnDisconnected, so the game hears of the old connection's end before the
        // queued connect starts.
        RunQueuedConnect();
    }

    private void OnReply(RequestKind kind, JoinReply reply)
    {
        if (kind == RequestKind.Leave)
        {
            LeftRoom();
            Notify(static t => t.OnLeftRoom(RoomErrorCode.Ok));
            return;
        }
        // Success only records the seat; the state stays as it is and the Joined event brings the
        // callbacks. An empty token leaves the earlier one in place.
        if (reply.Code == RoomErrorCode.Ok)
        {
            m_lastRoom = reply.RoomName;
            m_lastActor = reply.Actor;
            if (reply.Token.Length > 0) m_lastToken = reply.Token;
            return;
        }
        // Must precede the callbacks: Request accepts only ConnectedToMaster, so a target can try
        // another room from within its failure callback.
        if (State == ClientState.Joining) State = ClientState.ConnectedToMaster;
        var message = reply.Detail.Length > 0 ? reply.Detail : reply.Code.ToString();
        switch (kind)
        {
            case RequestKind.JoinRandom: Notify(t => t.OnJoinRandomFailed(reply.Code, message)); break;
            case RequestKind.Create: Notify(t => t.OnCreateRoomFailed(reply.Code, message)); break;
            default:
                // These three codes end the remembered seat, so CanRejoin is already false in the
                // callback. After another failure, such as ServerError, the seat is kept and
                // RejoinRoom can be tried again.
                if (kind == RequestKind.Rejoin && reply.Code is RoomErrorCode.PlayerExpired or RoomErrorCode.RoomNotFound or RoomErrorCode.RejoinDenied)
                    Forget();
                Notify(t => t.OnJoinRoomFailed(reply.Code, message));
                break;
        }
    }

    private void OnEvent(string method, object payload)
    {
        switch (method)
        {
            case RoomProtocol.ON_JOINED: OnJoined((JoinedEvent)payload); return;
            case RoomProtocol.ON_ERROR:
            {
                var e = (ErrorEvent)payload;
                Notify(t => t.OnServiceError(e.Code, e.Operation, e.Detail));
                return;
            }
            case RoomProtocol.ON_LEFT_ROOM:
            {
                // Once a Leave reply has cleared the room, this event does nothing, so OnLeftRoom
                // is not raised a second time.
                if (m_room is null) return;
                var cause = ((ErrorEvent)payload).Code;
                Forget();
                LeftRoom();
                Notify(t => t.OnLeftRoom(cause));
                return;
            }
        }
        var room = m_room;
        // The events below change a room that exists; one that arrives before Joined, or after the
        // room is gone, is dropped.
        if (room is null || State is not (ClientState.Joined or ClientState.Leaving)) return;
        switch (method)
        {
            case RoomProtocol.ON_PLAYER_ENTERED:
            {
                var info = (PlayerInfo)payload;
                var p = Upsert(room, info);
                // A newcomer brings the properties it joined with.
                if (info.Properties is not null) ApplyValues(p.m_props, info.Properties);
                Notify(t => t.OnPlayerEnteredRoom(p));
                break;
            }
            case RoomProtocol.ON_PLAYER_UPDATED:
            {
                var info = (PlayerInfo)payload;
                if (room.GetPlayer(info.Actor) is { } p) p.NickName = info.NickName;
                break;
            }
            case RoomProtocol.ON_PLAYER_INACTIVE:
            {
                if (room.GetPlayer((int)payload) is not { } p) break;
                // The player keeps its seat in m_players, so the cached lists stay valid while
                // PlayerCount falls by one.
                p.IsInactive = true;
                Notify(t => t.OnPlayerInactive(p));
                break;
            }
            case RoomProtocol.ON_PLAYER_LEFT:
            {
                var actor = (int)payload;
                if (room.GetPlayer(actor) is not { } p) break;
                // Game code may still hold this Player after its removal, so it is marked inactive
                // first. Dropping it from m_known means a later entry for the same actor number
                // makes a new object.
                p.IsInactive = true;
                room.m_players.Remove(actor);
                m_known.Remove(actor);
                m_listsStale = true;
                Notify(t => t.OnPlayerLeftRoom(p));
                break;
            }
            case RoomProtocol.ON_MASTER_SWITCHED:
            {
                room.MasterClientId = (int)payload;
                // The id is stored even for an unknown actor, but the callback needs a Player to
                // pass.
                if (room.GetPlayer(room.MasterClientId) is { } p) Notify(t => t.OnMasterClientSwitched(p));
                break;
            }
            case RoomProtocol.ON_ROOM_FLAGS:
            {
                var f = (RoomFlagsMessage)payload;
                room.m_open = f.IsOpen ?? room.m_open;
                room.m_visible = f.IsVisible ?? room.m_visible;
                break;
            }
            case RoomProtocol.ON_PROPERTIES:
            {
                var change = (PropertiesMessage)payload;
                if (change.Actor == 0)
                {
                    // For this client's own change SetProperties has applied the values already;
                    // applying the echo again puts them in the service's order. The callback gets
                    // the raw change, so removed keys show there as Nil.
                    ApplyValues(room.m_props, change.Values);
                    Notify(t => t.OnRoomPropertiesUpdate(change.Values));
                }
                else if (room.GetPlayer(change.Actor) is { } p)
                {
                    ApplyValues(p.m_props, change.Values);
                    Notify(t => t.OnPlayerPropertiesUpdate(p, change.Values));
                }
                break;
            }
            case RoomProtocol.ON_RPC: Dispatch(room, (RpcMessage)payload); break;
            case RoomProtocol.ON_OBJECT_CREATED: AddObject((ObjectMessage)payload); break;
            case RoomProtocol.ON_OBJECT_DESTROYED:
            {
                var id = (int)payload;
                if (m_objects.Remove(id)) Notify(t => t.OnObjectDestroyed(id));
                break;
            }
            case RoomProtocol.ON_VIEW_DATA:
            {
                var data = (ViewDataMessage)payload;
                if (!m_observers.TryGetValue(data.ViewId, out var observer)) break;
                // One ViewStream serves reading and writing. That works because reads happen while
                // Service() empties the inbox and SerializeViews runs afterwards.
                m_stream.BeginRead(data.Values ?? Array.Empty<NetValue>(), data.Sender);
                try { observer.OnSerializeView(m_stream); }
                catch (Exception ex) { Log.Exception(ex, $"Reading view {data.ViewId}"); }
                break;
            }
        }
    }

    private void OnJoined(JoinedEvent j)
    {
        // A Joined event that arrives once the client is leaving or disconnected must not bring a
        // room back.
        if (State is not (ClientState.Joining or ClientState.Joined)) return;
        // A different room starts with a clean memory; the same one (a rejoin) keeps what was seen.
        if (m_lastRoom != j.RoomName || !j.Rejoined)
        {
            m_objects.Clear();
            m_known.Clear();
            m_lastBufferedSeq = 0;
        }
        // Read before m_request is reset. Only an explicit Create raises OnCreatedRoom;
        // JoinRandomOrCreate raises just OnJoinedRoom, even if it made the room.
        var created = m_request == RequestKind.Create;
        m_request = RequestKind.None;
        m_lastRoom = j.RoomName;
        // Has to be set before the Upsert calls, which compare against it to mark the local
        // player.
        m_lastActor = j.Actor;
        var room = new Room(this, j.RoomName)
        {
            MaxPlayers = j.MaxPlayers, PlayerTtl = j.PlayerTtl, EmptyRoomTtl = j.EmptyRoomTtl, MasterClientId = j.Master,
            m_open = j.IsOpen, m_visible = j.IsVisible,
        };
        if (j.RoomProperties is not null) ApplyValues(room.m_props, j.RoomProperties);
        // Starts with every actor known before and loses those in the snapshot. With 1, 2 and 3
        // known and 1 and 3 listed, 2 remains and is reported as left.
        var gone = new HashSet<int>(m_known.Keys);
        foreach (var info in j.Players)
        {
            gone.Remove(info.Actor);
            var p = Upsert(room, info);
            // After a rejoin Upsert returns the earlier Player object, whose old properties would
            // otherwise survive although the snapshot lacks them.
            p.m_props.Clear();
            if (info.Properties is not null) ApplyValues(p.m_props, info.Properties);
        }
        var left = new List<Player>();
        foreach (var actor in gone)
        {
            left.Add(m_known[actor]);
            m_known.Remove(actor);
        }
        m_room = room;
        m_local = room.GetPlayer(j.Actor);
        if (m_local is not null) m_local.NickName = m_nickName.Length > 0 ? m_nickName : m_local.NickName;
        m_listsStale = true;
        // Room, local player and state are all in place before the first callback, so InRoom,
        // CurrentRoom and LocalPlayer work inside it.
        State = ClientState.Joined;
        if (created) Notify(static t => t.OnCreatedRoom());
        Notify(static t => t.OnJoinedRoom());
        foreach (var p in left) Notify(t => t.OnPlayerLeftRoom(p));

        var present = new HashSet<int>();
        foreach (var o in j.Objects)
        {
            present.Add(o.ViewId);
            AddObject(o);
        }
        // Objects remembered from before the loss but missing from the snapshot were destroyed
        // meanwhile. ToList copies the ids first, since the loop removes entries and callbacks run
        // in between.
        foreach (var id in m_objects.Keys.Where(id => !present.Contains(id)).ToList())
        {
            m_objects.Remove(id);
            Notify(t => t.OnObjectDestroyed(id));
        }
        // Last, so that players and objects exist when the calls run.
        foreach (var call in j.Buffered) Dispatch(room, call);
    }

    /// <summary>
    /// Reuses the Player in m_known, so references held by the game stay valid across a rejoin
    /// although the Room is new.
    /// </summary>
    private Player Upsert(Room room, PlayerInfo info)
    {
        if (!m_known.TryGetValue(info.Actor, out var p))
        {
            p = new Player(this, info.Actor, info.Actor == m_lastActor);
            m_known[info.Actor] = p;
        }
        p.NickName = info.NickName;
        p.UserId = info.UserId;
        p.IsInactive = info.IsInactive;
        room.m_players[info.Actor] = p;
        m_listsStale = true;
        return p;
    }

    private void AddObject(ObjectMessage o)
    {
        // An object known already, as after a rejoin, raises no second callback and keeps its
        // first info.
        if (m_objects.ContainsKey(o.ViewId)) return;
        var info = new NetworkObjectInfo(o, m_lastActor);
        m_objects.Add(o.ViewId, info);
        Notify(t => t.OnObjectInstantiated(info));
    }

    private void Dispatch(Room room, RpcMessage m)
    {
        // With 7 as the last number seen, replayed calls 6 and 7 are skipped and 8 runs. Live
        // calls carry 0 and bypass the check.
        if (m.Seq > 0)
        {
            // A buffered call runs once per client, also across a rejoin.
            if (m.Seq <= m_lastBufferedSeq) return;
            m_lastBufferedSeq = m.Seq;
        }
        var sender = room.GetPlayer(m.Sender);
        // A living view gets the call first; if it does not take it, or none is attached, the call
        // goes to the callback targets. A dead view's entry is removed here.
        if (m_views.TryGetValue(m.ViewId, out var view))
        {
            if (view.IsAlive && view.Route(m, sender)) return;
            if (!view.IsAlive) m_views.Remove(m.ViewId);
        }
        NotifyRpc(new RpcCall(m.ViewId, m.Method, m.Sender, sender, (IReadOnlyList<NetValue>?)m.Args ?? Array.Empty<NetValue>()));
    }

    private void NotifyRpc(RpcCall call) => Notify(t => t.OnRpc(call));

    private void RunQueuedConnect()
    {
        if (m_queuedConnect is not { } next || State != ClientState.Disconnected) return;
        m_queuedConnect = null;
        Connect(next.Address, next.Version);
    }

    /// <summary>
    /// Leaves m_lastRoom and m_lastToken alone, so a player who left as inactive can still rejoin;
    /// LeaveRoom clears the token when the seat is given up.
    /// </summary>
    private void LeftRoom()
    {
        m_room = null;
        m_local = null;
        m_objects.Clear();
        m_known.Clear();
        m_lastBufferedSeq = 0;
        m_listsStale = true;
        if (State is ClientState.Joined or ClientState.Leaving or ClientState.Joining) State = ClientState.ConnectedToMaster;
    }

    private void Forget()
    {
        m_lastRoom = null;
        m_lastToken = "";
    }

    private void Notify(Action<IRoomCallbacks> call)
    {
        // Adding or removing a target replaces the array, so this loop runs on a fixed set: a
        // target added during a callback hears from the next event on.
        var targets = m_targets;
        for (var i = 0; i < targets.Length; i++)
        {
            // A component that was destroyed (or went with its scene) hears nothing more.
            if (targets[i] is Core.EngineObject e && !e.IsAlive)
            {
                RemoveCallbackTarget(targets[i]);
                continue;
            }
            try { call(targets[i]); }
            catch (Exception ex) { Log.Exception(ex, $"Room callback of {targets[i].GetType().Name}"); }
        }
    }
}
