/*
 * Owns the state of one run: scene root lists, behaviour lists, pending starts and destroy queues.
 * New objects enter through OnObjectCreated as scene roots. A behaviour that goes live waits until
 * RunPendingStarts calls its Start, then joins the per-frame lists for the hooks it has;
 * OnBehaviourDark takes it out again. Destroying is deferred: QueueDestroy stores the object,
 * ProcessTimedDestroys moves due entries into the queue, and ProcessDestroyQueue darkens and
 * finishes them. For a due entry to go in the same frame, ProcessTimedDestroys has to run before
 * ProcessDestroyQueue.
 */
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Core;

/// <summary>
/// Everything that lives in the running game: scenes and their objects, the per-frame lists,
/// the destroy queue, coroutines, scheduled calls and the engine services that need them.
/// The host makes a fresh one for every run, so no state leaks from one to the next.
/// </summary>
internal sealed class World
{
    private static World? s_current;

    public static World Current => s_current ??= new World();

    internal const int SLOT_UPDATE = 0, SLOT_LATE = 1, SLOT_FIXED = 2, SLOT_GUI = 3;

    public readonly Lifecycle Lifecycle;
    public readonly CoroutineScheduler Coroutines;
    public readonly InvokeScheduler Invokes;
    public readonly BehaviourList Updaters = new(SLOT_UPDATE);
    public readonly BehaviourList LateUpdaters = new(SLOT_LATE);
    public readonly BehaviourList FixedUpdaters = new(SLOT_FIXED);
    public readonly BehaviourList GuiDrawers = new(SLOT_GUI);
    public readonly List<Scene> Scenes = new();
    /// <summary>
    /// Kept apart from Scenes, so AllRoots has to visit it separately.
    /// </summary>
    public readonly Scene KeptScene = new("DontDestroyOnLoad") { isLoaded = true };
    private readonly List<GameBehaviour> m_pendingStart = new();
    private readonly List<EngineObject> m_destroyQueue = new();
    /// <summary>
    /// The time is game time from Time.timeAsDouble, so a stopped game clock holds these entries
    /// back too.
    /// </summary>
    private readonly List<(EngineObject obj, double at)> m_timedDestroys = new();

    /// <summary>Extra per-world services (physics, cameras, UI) keyed by type.</summary>
    private readonly Dictionary<Type, object> m_services = new();

    public Scene? BuildingScene;
    public Scene? ActiveScene;

    /// <summary>
    /// s_current is still null while this runs, so Lifecycle is handed the world; reading Current
    /// in here would start building another one.
    /// </summary>
    private World()
    {
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler();
        Invokes = new InvokeScheduler();
    }

    /// <summary>Throws away the current world; the next access makes a fresh one.</summary>
    internal static void ResetCurrent()
    {
        // Only drops the reference: no OnDestroy runs for the objects of the old world.
        s_current = null;
    }

    /// <summary>
    /// One instance per type and world, made on the first request and dropped with the world.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (!m_services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            m_services[typeof(T)] = s;
        }
        return (T)s;
    }

    public Scene ActiveSceneForNewObjects
    {
        get
        {
            // A scene under construction takes new objects ahead of the active one. With neither,
            // an "Untitled" scene is made so the object still gets a scene.
            if (BuildingScene is not null) return BuildingScene;
            if (ActiveScene is null)
            {
                ActiveScene = new Scene("Untitled") { isLoaded = true };
                Scenes.Add(ActiveScene);
            }
            return ActiveScene;
        }
    }

    // ---- objects and roots ----

    public void OnObjectCreated(GameObject go)
    {
        AddRoot(go, ActiveSceneForNewObjects);
        Lifecycle.OnObjectCreated(go);
    }

    /// <summary>
    /// Does not take the object out of an earlier root list. For an object that is already a root,
    /// call RemoveRoot first, while m_scene still names the old scene.
    /// </summary>
    public void AddRoot(GameObject go, Scene scene)
    {
        SetSceneRecursive(go, scene);
        scene.m_roots.Add(go);
    }

    public void RemoveRoot(GameObject go) => go.m_scene?.m_roots.Remove(go);

    /// <summary>
    /// Gives 0 without a scene, and -1 when the object has a scene but is not one of its roots.
    /// </summary>
    public int RootIndex(GameObject go) => go.m_scene?.m_roots.IndexOf(go) ?? 0;

    /// <summary>
    /// Each object stores its own scene, so the subtree is walked to keep it in agreement with its
    /// root.
    /// </summary>
    public void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.m_scene = scene;
        var children = go.transform.m_children;
        for (var i = 0; i < children.Count; i++) SetSceneRecursive(children[i].gameObject, scene);
    }

    public void KeepAcrossLoads(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.m_destroyed) return;
        // Scenes list only roots, so the whole tree around the object moves, its parents and
        // siblings included.
        var root = go.transform.root.gameObject;
        if (root.m_scene == KeptScene) return;
        RemoveRoot(root);
        AddRoot(root, KeptScene);
    }

    /// <summary>
    /// Each root list is copied when the enumeration reaches it, so a caller may add or remove
    /// roots while looping. Scenes come in list order, the kept one last.
    /// </summary>
    public IEnumerable<GameObject> AllRoots()
    {
        for (var s = 0; s < Scenes.Count; s++)
            foreach (var r in Scenes[s].m_roots.ToArray()) yield return r;
        foreach (var r in KeptScene.m_roots.ToArray()) yield return r;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var root in AllRoots())
        {
            var hit = FindIn(root, g => g.name == name);
            if (hit is not null) return hit;
        }
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var root in AllRoots())
        {
            var hit = FindIn(root, g => g.tag == tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in AllRoots()) CollectIn(root, g => g.tag == tag, list);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first, a parent before its children. An inactive object ends the search of
    /// its branch, so active-flagged objects below it are not found either.
    /// </summary>
    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.m_activeInHierarchy) return null;
        if (match(go)) return go;
        foreach (var c in go.transform.m_children)
        {
            var hit = FindIn(c.gameObject, match);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static void CollectIn(GameObject go, Func<GameObject, bool> match, List<GameObject> list)
    {
        if (!go.m_activeInHierarchy) return;
        if (match(go)) list.Add(go);
        foreach (var c in go.transform.m_children) CollectIn(c.gameObject, match, list);
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var root in AllRoots())
        {
            var hit = root.GetComponentInChildren<T>(includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    public T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots()) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list.ToArray();
    }

    // ---- per-frame lists ----

    public void OnBehaviourLive(GameBehaviour b)
    {
        if (!b.m_started)
        {
            // The Contains test keeps a behaviour that went dark and live again before its Start
            // from waiting twice.
            if (!m_pendingStart.Contains(b)) m_pendingStart.Add(b);
            return;
        }
        JoinLists(b);
    }

    /// <summary>
    /// Leaves m_pendingStart alone; RunPendingStarts tests m_live itself and passes over a
    /// behaviour that has gone dark.
    /// </summary>
    public void OnBehaviourDark(GameBehaviour b)
    {
        Updaters.Remove(b);
        LateUpdaters.Remove(b);
        FixedUpdaters.Remove(b);
        GuiDrawers.Remove(b);
    }

    private void JoinLists(GameBehaviour b)
    {
        if (b.m_hooks.Update) Updaters.Add(b);
        if (b.m_hooks.LateUpdate) LateUpdaters.Add(b);
        if (b.m_hooks.FixedUpdate) FixedUpdaters.Add(b);
        if (b.m_hooks.OnGUI) GuiDrawers.Add(b);
    }

    /// <summary>Runs Start for every behaviour that became live, including ones a Start creates.</summary>
    public void RunPendingStarts()
    {
        var i = 0;
        // The count is read afresh on each turn, which picks up entries added while a Start runs;
        // a foreach would throw there.
        while (i < m_pendingStart.Count)
        {
            var b = m_pendingStart[i++];
            if (b.m_started || !b.m_live || b.m_destroyed) continue;
            // Set before the call, so a behaviour that goes dark and live again inside its own
            // Start is not queued for a second one.
            b.m_started = true;
            if (b.m_hooks.Start) Lifecycle.Call(b, "Start", static x => ((GameBehaviour)x).Start());
            // Start may have disabled or destroyed its own behaviour, so the state is tested
            // again.
            if (b.m_live && !b.m_destroyed) JoinLists(b);
        }
        m_pendingStart.Clear();
    }

    // ---- destroying ----

    public void QueueDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.m_destroyed) return;
        if (delay > 0f)
        {
            // Asked at time 10 with a delay of 2, the object is due at 12. m_destroyQueued stays
            // unset, so an immediate destroy can still come first; the due entry is then dropped
            // by the m_destroyed test above.
            m_timedDestroys.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        if (obj.m_destroyQueued) return;
        obj.m_destroyQueued = true;
        m_destroyQueue.Add(obj);
    }

    public void ProcessTimedDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited. Entries due
        // together are therefore queued last added first.
        for (var i = m_timedDestroys.Count - 1; i >= 0; i--)
        {
            // The small allowance absorbs rounding in the doubles, so a tiny shortfall does not
            // hold an entry back for another frame.
            if (m_timedDestroys[i].at <= Time.timeAsDouble + 1e-9)
            {
                var obj = m_timedDestroys[i].obj;
                m_timedDestroys.RemoveAt(i);
                QueueDestroy(obj, 0f);
            }
        }
    }

    public void ProcessDestroyQueue()
    {
        // Destroying may queue more (OnDestroy destroying others); take them in the same pass.
        var i = 0;
        while (i < m_destroyQueue.Count) DestroyNow(m_destroyQueue[i++]);
        m_destroyQueue.Clear();
    }

    public void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case { m_destroyed: true }:
                return;
            case GameObject go:
                DestroyObject(go);
                break;
            // Tested before Component, because a Transform is one too and would otherwise be
            // destroyed on its own.
            case Transform t:
                Log.Error($"Destroying the transform of \"{t.gameObject.name}\" is not allowed; destroy its object instead");
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // Everything below goes dark first, then is destroyed, children before their parent.
        go.m_activeInHierarchy = false;
        MarkInactive(go);
        DestroyTree(go);
        // Comes last so that OnDestroy can still reach the parent. Only the top link is cut; links
        // inside the destroyed tree stay.
        go.transform.DetachForDestroy();
    }

    private void MarkInactive(GameObject go)
    {
        // The flag falls before GoDark, so code run from there already sees this object as
        // inactive.
        go.m_activeInHierarchy = false;
        var comps = go.m_components;
        for (var i = 0; i < comps.Count; i++) if (comps[i].m_live) Lifecycle.GoDark(comps[i]);
        var children = go.transform.m_children;
        for (var i = 0; i < children.Count; i++) MarkInactive(children[i].gameObject);
    }

    private void DestroyTree(GameObject go)
    {
        var children = go.transform.m_children;
        for (var i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject);
        var comps = go.m_components;
        for (var i = comps.Count - 1; i >= 0; i--) FinishComponent(comps[i]);
        // Set after the components are finished, so during their OnDestroy the object itself does
        // not yet count as destroyed.
        go.m_destroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.m_live) Lifecycle.GoDark(c);
        FinishComponent(c);
        // Comes last, so the owner's list still holds the component while OnDestroy runs.
        c.gameObject.m_components.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.m_destroyed) return;
        // Set before OnDestroy, so a nested destroy of the same component returns at the test
        // above instead of calling it twice.
        c.m_destroyed = true;
        if (c is GameBehaviour b)
        {
            Coroutines.StopAll(b);
            Invokes.Cancel(b, null);
            OnBehaviourDark(b);
        }
        // A component that never awoke gets no OnDestroy.
        if (c.m_awoken) Lifecycle.Call(c, "OnDestroy", static x => x.OnDestroy());
    }

    /// <summary>
    /// Only logs; the caller has to return by itself, as Transform.SetParent does.
    /// </summary>
    public static void ReportDestroyedUse(EngineObject obj, string call) =>
        Log.Error($"{call} called on destroyed {obj.GetType().Name} \"{obj.name}\"; ignored");
}
