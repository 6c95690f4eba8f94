using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;

namespace Quorvand.Game.Util;

/// <summary>
/// The one long-lived instance of T, reached through Instance. Created on demand (under the
/// SingletonHolder when there is one) or registered by the first T that wakes up in a scene; later
/// duplicates remove their whole object. Once any T was destroyed, Instance stops creating new ones.
/// </summary>
public abstract class Singleton<T> : GameBehaviour where T : Singleton<T>
{
#pragma warning disable IDE1006 // the names other code knows
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;
#pragma warning restore IDE1006

    static Singleton() => StaticState.RegisterReset(static () =>
    {
        _instance = null;
        Initialized = false;
        applicationIsQuitting = false;
    });

    /// <summary>True once an instance has been obtained or registered.</summary>
    public static bool Initialized { get; private set; }

    public static T? Instance
    {
        get
        {
            if (_instance != null) return _instance;
            if (applicationIsQuitting) return null;
            lock (_lock)
            {
                if (_instance == null)
                {
                    var go = new GameObject(typeof(T).Name);
                    var created = go.AddComponent<T>();
                    _instance = created;
                    go.name = typeof(T).Name + "(Singleton)";
                    DontDestroyOnLoad(go);
                    var holder = Singleton<SingletonHolder>.Initialized ? Singleton<SingletonHolder>._instance : null;
                    if (holder != null && !ReferenceEquals(holder.gameObject, go))
                    {
                        go.transform.SetParent(holder.transform, true);
                        go.transform.position = System.Numerics.Vector3.Zero;
                        go.transform.localPosition = System.Numerics.Vector3.Zero;
                        go.transform.localScale = System.Numerics.Vector3.One;
                    }
                }
                Initialized = true;
                return _instance;
            }
        }
    }

    /// <summary>Obtains the instance once, creating it if needed.</summary>
    public static void Initialize() => _ = Instance;

    /// <summary>Subclasses extend this and call it first.</summary>
    protected override void Awake()
    {
        if (_instance == null)
        {
            Initialized = true;
            _instance = (T)this;
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy() => applicationIsQuitting = true;
}
