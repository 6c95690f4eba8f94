/*
 * Holds an object's component list and active flags, and answers component searches on the object
 * itself, down its children or up its parents. Components added by type go through
 * AttachComponent, which hands them to the world's Lifecycle, where Awake and OnEnable are called.
 * SetActive changes the object's own flag, and Lifecycle derives from it the hierarchy flag that
 * the child and parent searches use to skip inactive objects. Searches also pass over components
 * marked destroyed.
 */
namespace Quorvand.Engine.Core;

/// <summary>A scene object: a transform, a list of components, a layer, a tag and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> m_components = new();
    internal bool m_activeSelf = true;
    /// <summary>
    /// Derived by Lifecycle: true only when this object's own flag and those of its ancestors are
    /// set. Change m_activeSelf through SetActive, or this value and the hook calls fall out of
    /// step.
    /// </summary>
    internal bool m_activeInHierarchy;
    internal Scene m_scene = null!;

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] components)
    {
        // The transform must be attached and listed before the world hears of the object, since
        // Lifecycle reads transform.parent. The listed types follow one by one: with typeof(A),
        // typeof(B) on an active object and no hold, A's Awake runs before B exists.
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        m_components.Add(transform);
        World.Current.OnObjectCreated(this);
        foreach (var type in components) AddComponent(type);
    }

    public Transform transform { get; }
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";
    public Scene scene => m_scene;
    public bool activeSelf => m_activeSelf;
    public bool activeInHierarchy => m_activeInHierarchy;
    public GameObject gameObject => this;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (m_destroyed)
        {
            World.ReportDestroyedUse(this, nameof(SetActive));
            return;
        }
        if (m_activeSelf == value) return;
        m_activeSelf = value;
        // Flags below this object are recomputed at once. OnEnable and OnDisable calls follow
        // before this returns, unless Lifecycle is holding, in which case they wait for its
        // release.
        World.Current.Lifecycle.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // The constructor already made the one transform, so a second is refused here along with
        // abstract and non-component types.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        // Lifecycle comes last because it may run Awake inside the call, and Awake must already
        // find its gameObject and be visible to GetComponent.
        c.Attach(this);
        m_components.Add(c);
        World.Current.Lifecycle.OnComponentAdded(c);
    }

    /// <summary>
    /// The earliest added match wins, and T may be an interface as well as a component class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].m_destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < m_components.Count; i++)
            if (type.IsInstanceOfType(m_components[i]) && !m_components[i].m_destroyed) return m_components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].m_destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active. Otherwise the object itself is tried first, then each child's subtree in order,
        // depth first.
        if (!includeInactive && !m_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.m_children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    /// <summary>
    /// Recursion goes through this method because the public overload clears the list, which would
    /// drop matches already gathered from parents and siblings.
    /// </summary>
    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy) return;
        for (var i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].m_destroyed) results.Add(t);
        var children = transform.m_children;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>This object's component or the nearest parent's; inactive parents only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            // Skips rather than stops: an inactive child can still have an active parent further
            // up.
            if (!includeInactive && !t.gameObject.m_activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Results run from this object outward, nearest parent first.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.m_activeInHierarchy) continue;
            for (var i = 0; i < t.gameObject.m_components.Count; i++)
                if (t.gameObject.m_components[i] is T c && !t.gameObject.m_components[i].m_destroyed) list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllByTag(tag);
}
