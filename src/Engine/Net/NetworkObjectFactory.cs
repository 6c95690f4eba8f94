using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

/// <summary>
/// Builds the room's network objects in this scene from template names, on every client.
///
/// How game code uses it:
/// - Put one on a scene object and register the templates the room may name:
///   <c>factory.Register("TestPlayer", playerTemplate)</c> (an inactive object tree whose root has, or
///   gets, a NetworkView).
/// - <c>factory.Spawn("TestPlayer", position, rotation)</c> makes this player's object: built here at
///   once, and on every other client when the service passes it on. <c>SpawnRoomObject</c> makes one
///   the room owns (master client only); it stays when its creator leaves.
/// - Objects already in the room when the factory wakes (it came up after joining), those replayed to
///   a late joiner and those a rejoin brings back are built the same way; an object the service
///   destroys, and every object when this client leaves the room, is destroyed here.
/// - A template name nobody registered is refused with a log line: names come from other peers.
/// The factory stops listening when it is destroyed, so a scene change leaves nothing behind.
/// </summary>
public sealed class NetworkObjectFactory : Component, IRoomCallbacks
{
    private const int MAX_UNKNOWN_NAMES_LOGGED = 32;

    private Dictionary<string, GameObject> m_templates = new(StringComparer.Ordinal);
    private Dictionary<int, NetworkView> m_built = new();
    private HashSet<string> m_unknown = new(StringComparer.Ordinal);
    private RoomClient? m_client;
    private GameObject? m_staging;
    private bool m_listening;

    /// <summary>The client the factory listens to; the game's one client unless set before it wakes.</summary>
    public RoomClient Client
    {
        get => m_client ??= RoomService.Client;
        set
        {
            if (m_listening) throw new InvalidOperationException("Set the factory's client before it wakes");
            m_client = value;
        }
    }

    /// <summary>The objects this factory built that are still alive, by view id.</summary>
    public IReadOnlyDictionary<int, NetworkView> Objects => m_built;

    /// <summary>Raised after an object was built and woke (its Awake and OnEnable have run).</summary>
    public event Action<NetworkView>? Built;

    public void Register(string template, GameObject prefab)
    {
        ArgumentException.ThrowIfNullOrEmpty(template);
        ArgumentNullException.ThrowIfNull(prefab);
        m_templates[template] = prefab;
    }

    public bool IsRegistered(string template) => m_templates.ContainsKey(template);

    public NetworkView? Find(int viewId) => m_built.TryGetValue(viewId, out var v) && v.IsAlive ? v : null;

    /// <summary>Makes this player's object from a template on every client; null when not in a room or the name is unknown.</summary>
    public NetworkView? Spawn(string template, Vector3 position, Quaternion rotation, int group = 0, NetValue[]? data = null) =>
        SpawnCore(template, position, rotation, group, data, roomObject: false);

    /// <summary>An object the room owns; only the master client may make one.</summary>
    public NetworkView? SpawnRoomObject(string template, Vector3 position, Quaternion rotation, int group = 0, NetValue[]? data = null) =>
        Client.IsMasterClient ? SpawnCore(template, position, rotation, group, data, roomObject: true) : null;

    /// <summary>Asks the service to destroy the object everywhere (its owner, or the master for room objects).</summary>
    public bool Despawn(NetworkView view) => view.ViewId != 0 && Client.Destroy(view.ViewId);

    void IRoomCallbacks.OnObjectInstantiated(NetworkObjectInfo obj) => Build(obj);

    void IRoomCallbacks.OnObjectDestroyed(int viewId) => Remove(viewId);

    void IRoomCallbacks.OnLeftRoom(RoomErrorCode cause)
    {
        foreach (var id in m_built.Keys.ToArray()) Remove(id);
    }

    protected internal override void Awake()
    {
        Client.AddCallbackTarget(this);
        m_listening = true;
        // Whatever the room holds already (this scene came up after joining) is built now.
        foreach (var info in Client.Objects.Values.OrderBy(o => o.ViewId).ToArray()) Build(info);
    }

    protected internal override void OnDestroy()
    {
        if (m_listening) m_client?.RemoveCallbackTarget(this);
        m_listening = false;
        m_built.Clear();
    }

    protected internal override void OnCloned(Component original)
    {
        m_templates = new Dictionary<string, GameObject>(m_templates, StringComparer.Ordinal);
        m_built = new Dictionary<int, NetworkView>();
        m_unknown = new HashSet<string>(StringComparer.Ordinal);
        m_staging = null;
        m_listening = false;
    }

    private NetworkView? SpawnCore(string template, Vector3 position, Quaternion rotation, int group, NetValue[]? data, bool roomObject)
    {
        if (!m_templates.ContainsKey(template))
        {
            Log.Error($"Network object template \"{template}\" is not registered");
            return null;
        }
        var info = Client.SendObject(template, position, rotation, group, data, roomObject);
        // Built here at once, so calls this client runs on itself find it; the service's echo is skipped.
        return info is null ? null : Build(info);
    }

    private NetworkView? Build(NetworkObjectInfo info)
    {
        if (m_built.TryGetValue(info.ViewId, out var existing))
        {
            if (existing.IsAlive) return existing;
            m_built.Remove(info.ViewId);
        }
        if (!m_templates.TryGetValue(info.Template, out var prefab))
        {
            if (m_unknown.Count < MAX_UNKNOWN_NAMES_LOGGED && m_unknown.Add(info.Template))
                Log.Warning($"Room object {info.ViewId} names template \"{Shorten(info.Template)}\", which this scene does not have; not built");
            return null;
        }
        if (!prefab.IsAlive) return null;
        // Copied under an inactive holder, so nothing of the copy wakes before its view knows who it is.
        var copy = Instantiate(prefab, Staging().transform, false);
        copy.name = info.Template;
        var view = copy.GetComponent<NetworkView>() ?? copy.AddComponent<NetworkView>();
        var owner = info.OwnerActor == 0 ? null : Client.CurrentRoom?.GetPlayer(info.OwnerActor);
        view.Bind(Client, info, owner);
        m_built[info.ViewId] = view;
        copy.transform.SetPositionAndRotation(info.Position, info.Rotation);
        if (!copy.activeSelf) copy.SetActive(true);
        copy.transform.SetParent(null, true);
        Built?.Invoke(view);
        return view;
    }

    private void Remove(int viewId)
    {
        if (!m_built.Remove(viewId, out var view) || !view.IsAlive) return;
        // Calls stop at once; the object itself goes at the end of the frame.
        view.ViewId = 0;
        Destroy(view.gameObject);
    }

    private GameObject Staging()
    {
        if (m_staging is not null && m_staging.IsAlive) return m_staging;
        m_staging = new GameObject("NetworkObjectFactory.Staging");
        m_staging.SetActive(false);
        m_staging.transform.SetParent(transform, false);
        return m_staging;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
