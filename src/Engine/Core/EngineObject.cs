namespace Quorvand.Engine.Core;

/// <summary>
/// Base of every scene object and component. A destroyed object compares equal to null,
/// so game code can test references the usual way after their object went away.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId = 1;
    private readonly int m_id = s_nextId++;
    internal bool m_destroyed;
    internal bool m_destroyQueued;

    public virtual string name { get; set; } = "";

    public int GetInstanceID() => m_id;

    /// <summary>True while the object exists (not destroyed).</summary>
    public bool IsAlive => !m_destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var an = a is null || a.m_destroyed;
        var bn = b is null || b.m_destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.m_destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && m_destroyed;

    public override int GetHashCode() => m_id;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Assets (meshes, materials) override this so Instantiate can copy them.</summary>
    protected internal virtual EngineObject? CloneObject() => null;

    /// <summary>Destroys the object at the end of the frame (or after delay seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Current.QueueDestroy(obj, delay);

    /// <summary>Destroys the object now; its OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.Current.DestroyNow(obj);

    /// <summary>Keeps a root object (or the root of a component's object) across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj) => World.Current.KeepAcrossLoads(obj);

    /// <summary>Copies a template; references inside the copied tree point into the copy.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        var copy = Cloner.Instantiate(original, parent, false);
        var tr = copy switch
        {
            GameObject g => g.transform,
            Component c => c.transform,
            _ => null,
        };
        tr?.SetPositionAndRotation(position, rotation);
        return copy;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindFirst<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindAll<T>(includeInactive);
}
