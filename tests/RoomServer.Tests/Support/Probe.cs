/*
 * Drives a RoomClient for a test and turns its callbacks into short strings the test can wait for
 * and compare. Service() notes the current thread and raises a flag around Client.Service(); the
 * callbacks append through Add, which checks both and notes any breach in Violations. Pump.Until
 * calls Service() in a loop and asserts that Violations is empty. Ready, Create and JoinRandom
 * each start an operation, pump until it succeeds or fails, and return the probe for chaining.
 */
using System.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Tests.Support;

/// <summary>
/// A real client and a record of its callbacks as short texts. It checks every callback comes from
/// inside Service() on the thread that services it; Pump.Until fails the test otherwise.
/// </summary>
public sealed class Probe : IRoomCallbacks, IDisposable
{
    /// <summary>
    /// Entries are only appended, so Has stays true once an event has happened; use Count to detect
    /// a repeat.
    /// </summary>
    private readonly List<string> m_events = new();
    private readonly Uri m_address;
    private bool m_inService;
    private int m_serviceThread;

    public Probe(Uri address, string version, string nick = "", ITimeSource? clock = null)
    {
        m_address = address;
        Version = version;
        Client = new RoomClient(clock ?? RealTimeSource.Shared) { NickName = nick, SendInterval = 0 };
        // Registered before any Connect call can be made, so the events of connecting are recorded
        // too.
        Client.AddCallbackTarget(this);
    }

    public RoomClient Client { get; }
    public string Version { get; }
    public List<RpcCall> Calls { get; } = new();
    public List<NetworkObjectInfo> Created { get; } = new();
    public List<string> Violations { get; } = new();

    public IReadOnlyList<string> Events => m_events;

    public int Count(string e) => m_events.Count(x => x == e);
    public bool Has(string e) => m_events.Contains(e);
    /// <summary>
    /// Useful where the tail varies, as in "connectFailed:" plus a cause. A short prefix matches
    /// more than one kind: "left" finds both "left:2" and "leftRoom:...".
    /// </summary>
    public bool HasPrefix(string p) => m_events.Any(x => x.StartsWith(p, StringComparison.Ordinal));

    public void Service()
    {
        // Taken afresh on each call, so a test may continue on another thread between calls
        // without causing violations.
        m_serviceThread = Environment.CurrentManagedThreadId;
        m_inService = true;
        try { Client.Service(); }
        finally { m_inService = false; }
    }

    /// <summary>
    /// Asserts only that the attempt was started; the outcome arrives later as an event while the
    /// probe is being serviced.
    /// </summary>
    public void Connect() => Assert.True(Client.Connect(m_address, Version));

    public void Connect(Uri address) => Assert.True(Client.Connect(address, Version));

    /// <summary>Connects and waits for the introduction to be done.</summary>
    public Probe Ready()
    {
        Connect();
        // Waiting for either outcome makes a refusal fail at once on the next line, with the
        // events as its message, instead of running into the pump's time-out.
        Pump.Until(() => Has("connected") || HasPrefix("connectFailed"), this);
        Assert.True(Has("connected"), string.Join(", ", m_events));
        return this;
    }

    public Probe Create(int maxPlayers = 2, int playerTtl = 0, int emptyTtl = 0)
    {
        Assert.True(Client.CreateRoom(new RoomOptions { MaxPlayers = maxPlayers, PlayerTtl = playerTtl, EmptyRoomTtl = emptyTtl }));
        // Success is read from the client's state, while failure is known only from the recorded
        // event.
        Pump.Until(() => Client.InRoom || HasPrefix("createFailed"), this);
        Assert.True(Client.InRoom, string.Join(", ", m_events));
        return this;
    }

    public Probe JoinRandom()
    {
        Assert.True(Client.JoinRandomRoom());
        Pump.Until(() => Client.InRoom || HasPrefix("joinRandomFailed"), this);
        Assert.True(Client.InRoom, string.Join(", ", m_events));
        return this;
    }

    public void Dispose() => Client.Dispose();

    private void Add(string e)
    {
        // A breach is noted rather than thrown, because an exception here would go to whoever
        // raised the callback, not to the test. The event is still recorded.
        if (!m_inService || Environment.CurrentManagedThreadId != m_serviceThread) Violations.Add($"{e} outside Service()");
        m_events.Add(e);
    }

    public void OnConnectedToMaster() => Add("connected");
    public void OnConnectFailed(DisconnectCause cause, string detail) => Add($"connectFailed:{cause}");
    public void OnDisconnected(DisconnectCause cause) => Add($"disconnected:{cause}");
    public void OnCreatedRoom() => Add("created");
    public void OnJoinedRoom() => Add("joined");
    public void OnJoinRandomFailed(RoomErrorCode code, string message) => Add($"joinRandomFailed:{code}");
    public void OnCreateRoomFailed(RoomErrorCode code, string message) => Add($"createFailed:{code}");
    public void OnJoinRoomFailed(RoomErrorCode code, string message) => Add($"joinFailed:{code}");
    public void OnLeftRoom(RoomErrorCode cause) => Add($"leftRoom:{cause}");
    public void OnPlayerEnteredRoom(Player player) => Add($"entered:{player.ActorNumber}");
    public void OnPlayerInactive(Player player) => Add($"inactive:{player.ActorNumber}");
    public void OnPlayerLeftRoom(Player player) => Add($"left:{player.ActorNumber}");
    public void OnMasterClientSwitched(Player newMaster) => Add($"master:{newMaster.ActorNumber}");

    /// <summary>
    /// Sorted by key so the text doesn't depend on dictionary order: changes to b and a always list
    /// a first.
    /// </summary>
    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, NetValue> changed) =>
        Add("roomProps:" + string.Join(",", changed.OrderBy(k => k.Key).Select(k => $"{k.Key}={k.Value}")));

    /// <summary>
    /// Pump.Settle builds this same text for its "~mark" property and compares it whole, so a
    /// change of format here must be made there too.
    /// </summary>
    public void OnPlayerPropertiesUpdate(Player target, IReadOnlyDictionary<string, NetValue> changed) =>
        Add($"playerProps:{target.ActorNumber}:" + string.Join(",", changed.OrderBy(k => k.Key).Select(k => $"{k.Key}={k.Value}")));

    public void OnRpc(RpcCall call)
    {
        // The whole call is kept beside its text, so tests can inspect arguments that the joined
        // string flattens.
        Calls.Add(call);
        Add($"rpc:{call.Method}:{call.SenderActor}:{string.Join("|", call.Args)}");
    }

    public void OnObjectInstantiated(NetworkObjectInfo obj)
    {
        Created.Add(obj);
        Add($"obj+:{obj.ViewId}:{obj.Template}:{obj.OwnerActor}");
    }

    public void OnObjectDestroyed(int viewId) => Add($"obj-:{viewId}");
    public void OnServiceError(RoomErrorCode code, string operation, string detail) => Add($"error:{code}:{operation}");
}
