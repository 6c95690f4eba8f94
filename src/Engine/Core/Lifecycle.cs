using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Core;

/// <summary>
/// Keeps activeInHierarchy and the Awake / OnEnable / OnDisable calls in step with the tree.
/// While a scene or a copy is being built, calls are held back and made once it is complete,
/// so the builder's field values are in place before any Awake.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World m_world;
    private readonly List<GameObject> m_heldRoots = new();
    private int m_holdDepth;

    public Lifecycle(World world) => m_world = world;

    public bool Holding => m_holdDepth > 0;

    public void Hold() => m_holdDepth++;

    public void Release()
    {
        if (--m_holdDepth > 0) return;
        // Objects held back are brought to life in the order they were created.
        var i = 0;
        while (i < m_heldRoots.Count)
        {
            var go = m_heldRoots[i++];
            if (!go.m_destroyed) Sync(go);
        }
        m_heldRoots.Clear();
    }

    public void OnObjectCreated(GameObject go)
    {
        go.m_activeInHierarchy = go.m_activeSelf && (go.transform.parent?.gameObject.m_activeInHierarchy ?? true);
        if (Holding) m_heldRoots.Add(go);
    }

    public void OnComponentAdded(Component c)
    {
        if (Holding)
        {
            m_heldRoots.Add(c.gameObject);
            return;
        }
        if (c.gameObject.m_activeInHierarchy) SyncComponent(c);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (Holding || !b.gameObject.m_activeInHierarchy || !b.m_awoken) return;
        SyncComponent(b);
    }

    /// <summary>Recomputes activity below go after its own flag or its parent changed.</summary>
    public void RefreshHierarchy(GameObject go)
    {
        Recompute(go, go.transform.parent?.gameObject.m_activeInHierarchy ?? true);
        if (Holding) m_heldRoots.Add(go);
        else Sync(go);
    }

    private static void Recompute(GameObject go, bool parentActive)
    {
        go.m_activeInHierarchy = parentActive && go.m_activeSelf;
        var children = go.transform.m_children;
        for (var i = 0; i < children.Count; i++) Recompute(children[i].gameObject, go.m_activeInHierarchy);
    }

    /// <summary>Makes the calls that bring the subtree's components in line with its flags.</summary>
    public void Sync(GameObject go)
    {
        if (go.m_destroyed) return;
        var comps = go.m_components;
        for (var i = 0; i < comps.Count; i++) SyncComponent(comps[i]);
        var children = go.transform.m_children;
        for (var i = 0; i < children.Count; i++) Sync(children[i].gameObject);
    }

    private void SyncComponent(Component c)
    {
        if (c.m_destroyed) return;
        var go = c.gameObject;
        if (go.m_activeInHierarchy && !c.m_awoken)
        {
            c.m_awoken = true;
            Call(c, "Awake", static x => x.Awake());
        }
        var shouldBeLive = !c.m_destroyed && go.m_activeInHierarchy && c.IsSwitchedOn;
        if (shouldBeLive && !c.m_live)
        {
            c.m_live = true;
            Call(c, "OnEnable", static x => x.OnEnable());
            if (c is GameBehaviour b && c.m_live) m_world.OnBehaviourLive(b);
        }
        else if (!shouldBeLive && c.m_live)
        {
            GoDark(c);
        }
        // Coroutines belong to the object: they stop when it goes inactive, even for a disabled component.
        if (!go.m_activeInHierarchy && c is GameBehaviour { m_coroutines.Count: > 0 } owner) m_world.Coroutines.StopAll(owner);
    }

    /// <summary>OnDisable and the engine's bookkeeping for a component that stops being live.</summary>
    public void GoDark(Component c)
    {
        c.m_live = false;
        if (c is GameBehaviour b)
        {
            m_world.OnBehaviourDark(b);
            if (!c.gameObject.m_activeInHierarchy || c.m_destroyed) m_world.Coroutines.StopAll(b);
        }
        Call(c, "OnDisable", static x => x.OnDisable());
    }

    public static void Call(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{c.GetType().Name}.{hook} on \"{SafeName(c)}\"");
        }
    }

    private static string SafeName(Component c)
    {
        try { return c.gameObject.name; }
        catch (InvalidOperationException) { return "?"; }
    }
}
