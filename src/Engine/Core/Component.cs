namespace Quorvand.Engine.Core;

/// <summary>A part of a scene object. The engine's own components hook the lifecycle here too.</summary>
public abstract class Component : EngineObject
{
    private GameObject? m_gameObject;
    internal bool m_awoken;
    internal bool m_live;      // OnEnable ran and OnDisable has not
    internal bool m_started;

    public GameObject gameObject => m_gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => m_gameObject?.name ?? "";
        set { if (m_gameObject is not null) m_gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.tag == t;

    internal void Attach(GameObject go) => m_gameObject = go;

    /// <summary>Whether the lifecycle counts this component as switched on.</summary>
    internal virtual bool IsSwitchedOn => true;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);

    // Lifecycle hooks. Game behaviours override them through GameBehaviour; engine components directly.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy after Instantiate remapped its references.</summary>
    protected internal virtual void OnCloned(Component original) { }
}
