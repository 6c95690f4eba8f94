using System.Collections.Concurrent;
using System.Numerics;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

/// <summary>
/// The game's side of the room service. Calls return at once and never wait on the network; what
/// comes back is queued and handed to the callbacks from Service(), which the game calls once per
/// frame on its main thread. Nothing of the game runs on a network thread.
///
/// For game code: the one client is RoomService.Client. Objects talk through NetworkView and are
/// made by NetworkObjectFactory; components that want the room's events implement IRoomCallbacks
/// and AddCallbackTarget(this) (a destroyed component is dropped by itself). Time: ServerTimestamp
/// is the service's shared 32-bit millisecond clock (0 until known); under the headless host's
/// manual clock every client of the process reads the same value in the same frame.
/// </summary>
public sealed partial class RoomClient : IDisposable
{
    private readonly ConcurrentQueue<Inbound> m_inbox = new();
    private readonly List<Outgoing> m_pending = new();
    private readonly Dictionary<int, NetworkObjectInfo> m_objects = new();
    private readonly Dictionary<int, Player> m_known = new();
    private readonly Dictionary<int, IViewObserver> m_observers = new();
    private readonly Dictionary<int, NetworkView> m_views = new();
    private readonly Dictionary<string, NetValue> m_localProps = new(StringComparer.Ordinal);
    private readonly ViewStream m_stream = new();
    private readonly Timer m_watchdog;
    private readonly Action<Inbound> m_deliver;
    private IRoomCallbacks[] m_targets = Array.Empty<IRoomCallbacks>();
    private volatile RoomConnection? m_conn;
    private Uri? m_address;
    private string m_nickName = "";
    private RequestKind m_request;
    private Room? m_room;
    private Player? m_local;
    private Player[] m_playerList = Array.Empty<Player>();
    private Player[] m_others = Array.Empty<Player>();
    private bool m_listsStale = true;
    // What this client remembers of its last room, kept across a connection loss for the rejoin.
    private string? m_lastRoom;
    private int m_lastActor;
    private string m_lastToken = "";
    private long m_lastBufferedSeq;
    private int m_nextView;
    private double m_lastFlush;
    private double m_lastSerialize;
    private double m_lastService;
    private bool m_disposed;
    // A Connect asked for while the last connection was still closing, run once it has closed.
    private (Uri? Address, string Version)? m_queuedConnect;
    private readonly ITimeSource m_clock;
    private volatile bool m_reachable = true;
    private volatile bool m_cut;
    private volatile Uri? m_serviceAddress;
    private int m_probing;

    /// <param name="clock">What the client's timers run on; the host's clock when null (real time outside a host).</param>
    public RoomClient(ITimeSource? clock = null)
    {
        m_clock = clock ?? Host.Current?.Clock ?? RealTimeSource.Shared;
        m_lastService = m_clock.Seconds;
        m_deliver = m_inbox.Enqueue;
        m_watchdog = new Timer(static s => ((RoomClient)s!).Watch(), this, 250, 250);
    }

    /// <summary>The clock of the client's timers: send and serialization intervals, the background time-out, a manual ServerTimestamp.</summary>
    public ITimeSource Clock => m_clock;

    public ClientState State { get; private set; }
    public string GameVersion { get; private set; } = "";

    /// <summary>The player's name as others see it. Changing it while connected tells the room.</summary>
    public string NickName
    {
        get => m_nickName;
        set
        {
            m_nickName = value ?? "";
            if (m_local is not null) m_local.NickName = m_nickName;
            if (IsConnected) Post(new Outgoing(RoomProtocol.SET_NICK_NAME, m_nickName), flush: true);
        }
    }

    public AuthenticationValues? AuthValues { get; set; }

    /// <summary>This service has no lobby to sit in; kept so the game can say it does not want one.</summary>
    public bool AutoJoinLobby { get; set; }

    /// <summary>
    /// Seconds on the client's clock without a Service() call (the game paused or in the background)
    /// before the client lets the connection go.
    /// </summary>
    public float BackgroundTimeout { get; set; } = 10f;

    /// <summary>Seconds between sends of queued calls; SendOutgoingCommands sends at once.</summary>
    public float SendInterval { get; set; } = 0.05f;

    /// <summary>Seconds between two writes of the observed views.</summary>
    public float SerializationInterval { get; set; } = 0.1f;

    public bool IsConnected => State is ClientState.ConnectedToMaster or ClientState.Joining or ClientState.Joined or ClientState.Leaving;
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.Joined;
    public bool InRoom => State == ClientState.Joined && m_room is not null;
    public Room? CurrentRoom => InRoom ? m_room : null;
    public Player? LocalPlayer => InRoom ? m_local : null;
    public bool IsMasterClient => InRoom && m_local is not null && m_room!.MasterClientId == m_local.ActorNumber;
    public Player? MasterClient => InRoom ? m_room!.GetPlayer(m_room.MasterClientId) : null;

    /// <summary>Every player with a seat in the room, by actor number.</summary>
    public Player[] PlayerList
    {
        get
        {
            RefreshLists();
            return m_playerList;
        }
    }

    /// <summary>The players other than this one.</summary>
    public Player[] PlayerListOthers
    {
        get
        {
            RefreshLists();
            return m_others;
        }
    }

    public IReadOnlyDictionary<int, NetworkObjectInfo> Objects => m_objects;

    /// <summary>The service's signed 32-bit millisecond clock, the same on every client; 0 until known. It wraps.</summary>
    public int ServerTimestamp
    {
        get
        {
            var conn = m_conn;
            if (conn is null) return 0;
            if (m_clock is ManualTimeSource manual) return IsConnected ? manual.ServiceTimestamp : 0;
            return conn.Clock.Now;
        }
    }

    /// <summary>The last round trip to the service in milliseconds.</summary>
    public double RoundTripTime => m_conn?.Clock.LastRoundTrip ?? 0;

    /// <summary>How far off ServerTimestamp can be: half the round trip it was taken from.</summary>
    public double ServerTimestampUncertainty => m_conn?.Clock.Uncertainty ?? double.PositiveInfinity;

    /// <summary>Events that arrived and wait for the next Service().</summary>
    public int QueuedEvents => m_inbox.Count;

    /// <summary>Whether a seat of an earlier room is remembered for a rejoin.</summary>
    public bool CanRejoin => m_lastRoom is not null && m_lastToken.Length > 0;

    public void AddCallbackTarget(IRoomCallbacks target)
    {
        if (Array.IndexOf(m_targets, target) < 0) m_targets = [.. m_targets, target];
    }

    public void RemoveCallbackTarget(IRoomCallbacks target)
    {
        if (Array.IndexOf(m_targets, target) >= 0) m_targets = m_targets.Where(t => t != target).ToArray();
    }

    /// <summary>
    /// Whether the room service can be reached: false from a connection loss (or a test's cut) until
    /// the service's address answers again. The device's network reachability reads this.
    /// </summary>
    public bool IsNetworkReachable => m_reachable && !m_cut;

    /// <summary>
    /// For tests: the network goes away. The connection breaks as a real loss would (the service sees
    /// the player drop, the game gets OnDisconnected(ConnectionLost)), and nothing connects until RestoreNetwork.
    /// </summary>
    public void CutNetwork()
    {
        m_cut = true;
        m_reachable = false;
        var conn = m_conn;
        if (conn is not null && State is not (ClientState.Disconnected or ClientState.Disconnecting)) conn.Stop(DisconnectCause.ConnectionLost);
    }

    /// <summary>The network is back; reachability returns once the service answers.</summary>
    public void RestoreNetwork()
    {
        m_cut = false;
        StartProbe();
    }

    /// <summary>
    /// Player properties this client brings into every room it joins or makes (a Nil value removes a
    /// key); in a room they are also set on the local player at once.
    /// </summary>
    public bool SetLocalPlayerProperties(IReadOnlyDictionary<string, NetValue> values)
    {
        if (values.Count == 0) return false;
        ApplyValues(m_localProps, values);
        if (InRoom && m_local is not null) SetProperties(m_local.ActorNumber, values);
        return true;
    }

    public IReadOnlyDictionary<string, NetValue> LocalPlayerProperties => m_localProps;

    /// <summary>Connects to the address set in RoomServiceSettings (or the embedded service).</summary>
    public bool ConnectUsingSettings(string gameVersion) => Connect(null, gameVersion);

    /// <summary>Starts connecting; OnConnectedToMaster or OnConnectFailed follows. Only equal version texts meet.</summary>
    /// <remarks>
    /// While an earlier connection is still closing (a match started right after an exit), the
    /// connect waits for it and then goes ahead.
    /// </remarks>
    public bool Connect(Uri? address, string gameVersion)
    {
        if (m_disposed || string.IsNullOrEmpty(gameVersion)) return false;
        if (State == ClientState.Disconnecting)
        {
            m_queuedConnect = (address, gameVersion);
            return true;
        }
        if (State != ClientState.Disconnected) return false;
        GameVersion = gameVersion;
        m_address = address;
        Open(null);
        return true;
    }

    public void Disconnect()
    {
        m_queuedConnect = null;
        var conn = m_conn;
        if (conn is null || State is ClientState.Disconnected or ClientState.Disconnecting) return;
        Flush();
        State = ClientState.Disconnecting;
        conn.Stop(DisconnectCause.DisconnectByClient);
    }

    public bool JoinRandomRoom() => Request(RoomProtocol.JOIN_RANDOM, new JoinRequest { PlayerProperties = EntryProperties() }, RequestKind.JoinRandom);

    /// <summary>Joins an open room or, in the same step at the service, makes one with these options.</summary>
    public bool JoinRandomOrCreateRoom(RoomOptions options) =>
        Request(RoomProtocol.JOIN_RANDOM_OR_CREATE, new JoinRequest { Options = options.ToMessage(), PlayerProperties = EntryProperties() }, RequestKind.JoinRandomOrCreate);

    /// <summary>Makes a room the service names; this client becomes its master client.</summary>
    public bool CreateRoom(RoomOptions options) =>
        Request(RoomProtocol.CREATE_ROOM, new JoinRequest { Options = options.ToMessage(), PlayerProperties = EntryProperties() }, RequestKind.Create);

    public bool JoinRoom(string name) => Request(RoomProtocol.JOIN_ROOM, new JoinRequest { RoomName = name, PlayerProperties = EntryProperties() }, RequestKind.JoinByName);

    /// <summary>Takes the seat of the last room back while connected (within its player time-to-live).</summary>
    public bool RejoinRoom() => CanRejoin && Request(RoomProtocol.REJOIN, RejoinRequest(), RequestKind.Rejoin);

    /// <summary>
    /// After a connection loss: connects again (to the same address, or to another node of the
    /// same service) and takes the seat of the last room back.
    /// </summary>
    public bool ReconnectAndRejoin(Uri? address = null)
    {
        if (m_disposed || State != ClientState.Disconnected || !CanRejoin || GameVersion.Length == 0) return false;
        if (address is not null) m_address = address;
        Open(RejoinRequest());
        return true;
    }

    /// <summary>Leaves the room; as an inactive player the seat stays for the room's player time-to-live.</summary>
    public bool LeaveRoom(bool becomeInactive = false)
    {
        if (State != ClientState.Joined) return false;
        State = ClientState.Leaving;
        if (!becomeInactive) m_lastToken = "";
        Post(new Outgoing(RoomProtocol.LEAVE, becomeInactive, RequestKind.Leave), flush: true);
        return true;
    }

    /// <summary>
    /// A named call on a view. All runs it on this client too (at the next Service(), before later
    /// events); the buffered targets are kept by the room for players who join later.
    /// </summary>
    public bool Rpc(int viewId, string method, RpcTarget target, params NetValue[] args)
    {
        if (!InRoom || string.IsNullOrEmpty(method)) return false;
        var call = new RpcMessage { ViewId = viewId, Method = method, Target = target, Args = args.Length == 0 ? null : args };
        if (target is RpcTarget.All or RpcTarget.AllBuffered)
        {
            var self = new RpcMessage { Sender = m_local!.ActorNumber, ViewId = viewId, Method = method, Target = target, Args = call.Args };
            m_inbox.Enqueue(new Inbound(m_conn!, InboundKind.Event, RoomProtocol.ON_RPC, self));
        }
        Post(new Outgoing(RoomProtocol.RPC, call), flush: false);
        return true;
    }

    /// <summary>Sends every queued message now instead of at the next send interval.</summary>
    public void SendOutgoingCommands() => Flush();

    /// <summary>Makes a network object from a template name on every client of the room; returns its view id, or 0.</summary>
    public int Instantiate(string template, Vector3 position, Quaternion rotation, int group = 0, NetValue[]? data = null) =>
        SendObject(template, position, rotation, group, data, roomObject: false)?.ViewId ?? 0;

    /// <summary>An object the room owns rather than a player; master client only. It stays when its creator leaves.</summary>
    public int InstantiateRoomObject(string template, Vector3 position, Quaternion rotation, int group = 0, NetValue[]? data = null) =>
        IsMasterClient ? SendObject(template, position, rotation, group, data, roomObject: true)?.ViewId ?? 0 : 0;

    public bool Destroy(int viewId)
    {
        if (!InRoom || !m_objects.ContainsKey(viewId)) return false;
        Post(new Outgoing(RoomProtocol.DESTROY_OBJECT, viewId), flush: true);
        return true;
    }

    /// <summary>Serializes this view at the serialization rate while this client owns it, and reads it otherwise.</summary>
    public void AddObserver(int viewId, IViewObserver observer) => m_observers[viewId] = observer;

    public void RemoveObserver(int viewId) => m_observers.Remove(viewId);

    /// <summary>Runs the callbacks of everything that arrived since the last call, then sends what is due. Main thread only.</summary>
    public void Service()
    {
        var now = m_clock.Seconds;
        Volatile.Write(ref m_lastService, now);
        while (m_inbox.TryDequeue(out var item))
        {
            if (item.From != m_conn) continue;
            Handle(item);
        }
        if (InRoom && m_observers.Count > 0 && now - m_lastSerialize >= SerializationInterval)
        {
            m_lastSerialize = now;
            SerializeViews();
        }
        if (m_pending.Count > 0 && now - m_lastFlush >= SendInterval) Flush();
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        m_watchdog.Dispose();
        m_conn?.Stop(DisconnectCause.DisconnectByClient);
        m_conn = null;
        State = ClientState.Disconnected;
    }

    internal bool SetProperties(int actor, IReadOnlyDictionary<string, NetValue> values)
    {
        if (!InRoom || values.Count == 0) return false;
        // The service refuses the rest; refused here too, so nothing shows that never happened.
        if (actor != 0 && actor != m_local!.ActorNumber) return false;
        if (actor == 0 && !IsMasterClient)
            foreach (var k in values.Keys) if (k.Length > 0 && k[0] == '#') return false;
        var copy = new Dictionary<string, NetValue>(values.Count, StringComparer.Ordinal);
        foreach (var (k, v) in values) copy[k] = v;
        // Readable at once here; the service's echo then brings the callback and its order.
        if (actor == 0) ApplyValues(m_room!.m_props, copy);
        else if (m_room!.GetPlayer(actor) is { } p) ApplyValues(p.m_props, copy);
        Post(new Outgoing(RoomProtocol.SET_PROPERTIES, new PropertiesMessage { Actor = actor, Values = copy }), flush: false);
        return true;
    }

    internal void SetRoomFlags(bool? open, bool? visible)
    {
        if (!InRoom) return;
        Post(new Outgoing(RoomProtocol.SET_ROOM_FLAGS, new RoomFlagsMessage { IsOpen = open, IsVisible = visible }), flush: true);
    }

    private void Open(JoinRequest? rejoin)
    {
        var conn = new RoomConnection(m_deliver, a => m_serviceAddress = a);
        m_conn = conn;
        m_pending.Clear();
        State = ClientState.Connecting;
        Volatile.Write(ref m_lastService, m_clock.Seconds);
        if (m_cut)
        {
            m_inbox.Enqueue(new Inbound(conn, InboundKind.ConnectFailed) { Cause = DisconnectCause.ServerUnreachable, Detail = "the network is cut" });
            return;
        }
        conn.Start(m_address, new HelloRequest { GameVersion = GameVersion, NickName = m_nickName, UserId = AuthValues?.UserId ?? "" }, rejoin);
    }

    private Dictionary<string, NetValue>? EntryProperties() =>
        m_localProps.Count == 0 ? null : new Dictionary<string, NetValue>(m_localProps, StringComparer.Ordinal);

    // A loss makes the service unreachable until its address takes a connection again.
    private void Unreachable()
    {
        m_reachable = false;
        StartProbe();
    }

    private void StartProbe()
    {
        if (m_reachable || m_disposed || Interlocked.Exchange(ref m_probing, 1) != 0) return;
        _ = Task.Run(async () =>
        {
            try
            {
                while (!m_disposed && !m_reachable)
                {
                    if (!m_cut && await Answers(m_serviceAddress ?? m_address).ConfigureAwait(false))
                    {
                        if (!m_cut) m_reachable = true;
                    }
                    else
                    {
                        await Task.Delay(250).ConfigureAwait(false);
                    }
                }
            }
            finally
            {
                Volatile.Write(ref m_probing, 0);
            }
        });
    }

    private static async Task<bool> Answers(Uri? address)
    {
        if (address is null) return true;
        using var tcp = new System.Net.Sockets.TcpClient();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        try
        {
            await tcp.ConnectAsync(address.Host, address.Port, timeout.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception ex) when (ex is System.Net.Sockets.SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    private JoinRequest RejoinRequest() => new() { RoomName = m_lastRoom ?? "", Actor = m_lastActor, Token = m_lastToken };

    internal bool AttachView(NetworkView view)
    {
        if (m_views.TryGetValue(view.ViewId, out var other) && !ReferenceEquals(other, view) && other.IsAlive)
        {
            Log.Error($"Network view id {view.ViewId} of \"{view.name}\" is taken by \"{other.name}\"; the view gets no calls");
            return false;
        }
        m_views[view.ViewId] = view;
        return true;
    }

    internal void DetachView(NetworkView view)
    {
        if (!m_views.TryGetValue(view.ViewId, out var v) || !ReferenceEquals(v, view)) return;
        m_views.Remove(view.ViewId);
        if (m_observers.TryGetValue(view.ViewId, out var o) && ReferenceEquals(o, view)) m_observers.Remove(view.ViewId);
    }

    private bool Request(string method, JoinRequest request, RequestKind kind)
    {
        if (State != ClientState.ConnectedToMaster) return false;
        State = ClientState.Joining;
        m_request = kind;
        Post(new Outgoing(method, request, kind), flush: true);
        return true;
    }

    /// <summary>Sends a new object to the room; what it will be known as, or null when not in a room.</summary>
    internal NetworkObjectInfo? SendObject(string template, Vector3 p, Quaternion r, int group, NetValue[]? data, bool roomObject)
    {
        if (!InRoom || string.IsNullOrEmpty(template)) return null;
        var actor = m_local!.ActorNumber;
        int viewId;
        var tries = 0;
        do
        {
            m_nextView = m_nextView % (RoomProtocol.VIEW_RANGE - 1) + 1;
            viewId = actor * RoomProtocol.VIEW_RANGE + m_nextView;
            if (++tries >= RoomProtocol.VIEW_RANGE) return null;
        }
        while (m_objects.ContainsKey(viewId) || m_views.ContainsKey(viewId));
        var message = new ObjectMessage
        {
            ViewId = viewId, Template = template, Owner = roomObject ? 0 : actor, Creator = actor, PositionX = p.X, PositionY = p.Y, PositionZ = p.Z,
            RotationX = r.X, RotationY = r.Y, RotationZ = r.Z, RotationW = r.W, Group = group, Data = data,
        };
        Post(new Outgoing(RoomProtocol.INSTANTIATE, message), flush: true);
        return new NetworkObjectInfo(message, actor);
    }

    private void Post(Outgoing message, bool flush)
    {
        m_pending.Add(message);
        if (flush) Flush();
    }

    private void Flush()
    {
        m_lastFlush = m_clock.Seconds;
        var conn = m_conn;
        if (conn is null)
        {
            m_pending.Clear();
            return;
        }
        for (var i = 0; i < m_pending.Count; i++) conn.Post(m_pending[i]);
        m_pending.Clear();
    }

    private void SerializeViews()
    {
        foreach (var (viewId, observer) in m_observers)
        {
            var owner = m_objects.TryGetValue(viewId, out var obj) ? obj.OwnerActor : viewId < RoomProtocol.VIEW_RANGE ? 0 : -1;
            var mine = owner == m_local!.ActorNumber || (owner == 0 && IsMasterClient);
            if (!mine) continue;
            m_stream.BeginWrite();
            try
            {
                observer.OnSerializeView(m_stream);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Writing view {viewId}");
                continue;
            }
            if (m_stream.EndWrite() is { } values) m_pending.Add(new Outgoing(RoomProtocol.VIEW_DATA, new ViewDataMessage { ViewId = viewId, Values = values }));
        }
    }

    private void Watch()
    {
        var conn = m_conn;
        if (conn is null || State is ClientState.Disconnected or ClientState.Disconnecting) return;
        if (m_clock.Seconds - Volatile.Read(ref m_lastService) > BackgroundTimeout) conn.Stop(DisconnectCause.ClientTimeout);
    }

    private void RefreshLists()
    {
        if (!m_listsStale) return;
        m_listsStale = false;
        if (m_room is null)
        {
            m_playerList = m_others = Array.Empty<Player>();
            return;
        }
        m_playerList = m_room.m_players.Values.ToArray();
        m_others = m_playerList.Where(p => !p.IsLocal).ToArray();
    }

    private static void ApplyValues(Dictionary<string, NetValue> target, IReadOnlyDictionary<string, NetValue> values)
    {
        foreach (var (k, v) in values)
        {
            if (v.IsNil) target.Remove(k);
            else target[k] = v;
        }
    }
}
