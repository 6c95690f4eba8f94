using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

/// <summary>
/// An object's identity in the room: a view id, an owner, and the calls and periodic state that
/// travel under that id.
///
/// How game code uses it:
/// - A scene view (one per scene object that talks for the whole room, e.g. the network manager):
///   add the component in the scene data and give it a fixed id below 1000 before the object is
///   active: <c>go.AddComponent&lt;NetworkView&gt;().ViewId = 1</c>. The room owns it; IsMine is true
///   on the master client.
/// - A spawned object: put a NetworkView on the template's root (the factory adds one if missing)
///   and let NetworkObjectFactory build it; the id, owner and instantiation data are set before any
///   component of the copy wakes, so Awake can read Owner, IsMine and InstantiationData.
/// - Handlers: in Awake, <c>view.RegisterHandler(this, "SetDeath", OnSetDeath)</c> with
///   <c>void OnSetDeath(in NetCall call)</c>; read arguments with <c>call.TryGetInt(0, out var score)</c>
///   and refuse the call when a reader says false. The registration goes with the component: once it
///   is destroyed its handlers are never called again.
/// - Sending: <c>view.Rpc("SetDeath", RpcTarget.OthersBuffered, score)</c>, then
///   <c>view.Client.SendOutgoingCommands()</c> to send at once.
/// - Periodic state: <c>view.AddObserver(this)</c> with an IViewObserver; the owner writes at the
///   client's serialization rate, the others read. Observers go with their component too.
/// A call on this view whose name has a handler goes to that handler only; any other call reaches
/// IRoomCallbacks.OnRpc as before.
/// </summary>
public sealed class NetworkView : Component, IViewObserver
{
    private readonly record struct Handler(Component? Owner, NetCallHandler Run);

    private Dictionary<string, Handler> m_handlers = new(StringComparer.Ordinal);
    private List<IViewObserver> m_observers = new();
    private RoomClient? m_client;
    private NetworkObjectInfo? m_info;
    private Player? m_owner;
    private int m_viewId;
    private bool m_attached;
    private bool m_awake;

    /// <summary>The client this view talks through; the game's one client unless set before the view wakes.</summary>
    public RoomClient Client
    {
        get => m_client ??= RoomService.Client;
        set
        {
            if (ReferenceEquals(m_client, value)) return;
            Detach();
            m_client = value;
            if (m_awake) Attach();
        }
    }

    /// <summary>
    /// The view's id in the room. Scene views take a fixed id from 1 to 999; spawned objects get
    /// theirs from the factory. 0 means not yet networked.
    /// </summary>
    public int ViewId
    {
        get => m_viewId;
        set
        {
            if (value == m_viewId) return;
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a view id is never negative");
            Detach();
            m_viewId = value;
            if (m_awake) Attach();
        }
    }

    /// <summary>Ids below 1000 belong to the scene (and so to the room).</summary>
    public bool IsSceneView => m_viewId is > 0 and < RoomProtocol.VIEW_RANGE;

    /// <summary>The actor that owns the view; 0 for the room (scene views and room objects).</summary>
    public int OwnerActor => m_info?.OwnerActor ?? 0;

    public bool IsRoomView => OwnerActor == 0;

    /// <summary>
    /// Whether this client speaks for the view: its own player's objects, and the room's views on the
    /// master client (that one follows a master switch).
    /// </summary>
    public bool IsMine => m_info is { IsRoomObject: false } info ? info.IsMine : Client.IsMasterClient;

    /// <summary>The owning player as the room knew it when the object was made (kept after it left).</summary>
    public Player? Owner => m_owner ??= OwnerActor == 0 ? null : Client.CurrentRoom?.GetPlayer(OwnerActor);

    /// <summary>The template the object was made from, "" for a scene view.</summary>
    public string Template => m_info?.Template ?? "";

    public IReadOnlyList<NetValue> InstantiationData => m_info?.Data ?? Array.Empty<NetValue>();

    /// <summary>What the service said about the spawned object; null for a scene view.</summary>
    public NetworkObjectInfo? Info => m_info;

    /// <summary>Runs handler for calls of that name on this view, for as long as owner lives.</summary>
    public void RegisterHandler(Component? owner, string method, NetCallHandler handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentNullException.ThrowIfNull(handler);
        m_handlers[method] = new Handler(owner, handler);
    }

    public void UnregisterHandler(string method) => m_handlers.Remove(method);

    public bool HasHandler(string method) => m_handlers.TryGetValue(method, out var h) && OwnerAlive(h.Owner);

    /// <summary>Takes part in the view's periodic state, in the order added.</summary>
    public void AddObserver(IViewObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        if (ReferenceEquals(observer, this) || m_observers.Contains(observer)) return;
        m_observers.Add(observer);
        if (m_attached) Client.AddObserver(m_viewId, this);
    }

    public void RemoveObserver(IViewObserver observer)
    {
        m_observers.Remove(observer);
        if (m_observers.Count == 0 && m_attached) Client.RemoveObserver(m_viewId);
    }

    public bool Rpc(string method, RpcTarget target) => Client.Rpc(m_viewId, method, target);

    public bool Rpc(string method, RpcTarget target, NetValue arg) => Client.Rpc(m_viewId, method, target, arg);

    public bool Rpc(string method, RpcTarget target, NetValue arg0, NetValue arg1) => Client.Rpc(m_viewId, method, target, arg0, arg1);

    public bool Rpc(string method, RpcTarget target, params NetValue[] args) => Client.Rpc(m_viewId, method, target, args);

    /// <summary>Takes the spawned object's identity; the factory does this before the copy wakes.</summary>
    internal void Bind(RoomClient client, NetworkObjectInfo info, Player? owner)
    {
        Detach();
        m_client = client;
        m_info = info;
        m_owner = owner;
        m_viewId = info.ViewId;
        if (m_awake) Attach();
    }

    /// <summary>Runs the call's handler; false when this view has none for it.</summary>
    internal bool Route(RpcMessage m, Player? sender)
    {
        if (!m_handlers.TryGetValue(m.Method, out var h)) return false;
        if (!OwnerAlive(h.Owner))
        {
            m_handlers.Remove(m.Method);
            return false;
        }
        var call = new NetCall(m.ViewId, m.Method, m.Sender, sender, m.Args, m.Seq > 0);
        try
        {
            h.Run(in call);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Call \"{m.Method}\" on view {m_viewId}");
        }
        return true;
    }

    void IViewObserver.OnSerializeView(ViewStream stream)
    {
        for (var i = 0; i < m_observers.Count; i++)
        {
            var o = m_observers[i];
            if (o is EngineObject e && !e.IsAlive)
            {
                m_observers.RemoveAt(i--);
                continue;
            }
            o.OnSerializeView(stream);
        }
        if (m_observers.Count == 0 && m_attached) Client.RemoveObserver(m_viewId);
    }

    protected internal override void Awake()
    {
        m_awake = true;
        Attach();
    }

    protected internal override void OnDestroy()
    {
        Detach();
        m_handlers.Clear();
        m_observers.Clear();
    }

    // A copy is a new view: its handlers and observers are registered by its own components.
    protected internal override void OnCloned(Component original)
    {
        m_handlers = new Dictionary<string, Handler>(StringComparer.Ordinal);
        m_observers = new List<IViewObserver>();
        m_info = null;
        m_owner = null;
        m_attached = false;
        m_awake = false;
    }

    private void Attach()
    {
        if (m_attached || m_viewId == 0 || !IsAlive) return;
        m_attached = Client.AttachView(this);
        if (m_attached && m_observers.Count > 0) Client.AddObserver(m_viewId, this);
    }

    private void Detach()
    {
        if (!m_attached) return;
        m_attached = false;
        m_client?.DetachView(this);
    }

    private static bool OwnerAlive(Component? owner) => owner is null || owner.IsAlive;
}
