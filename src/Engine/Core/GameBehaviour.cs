using System.Collections;

namespace Quorvand.Engine.Core;

/// <summary>
/// Base of every game component.
///
/// Lifecycle, in this order:
///   Awake      once, when the object is first active in the hierarchy (at once for an object created
///              active, later for one created inactive; deferred until a scene or copy is fully built);
///   OnEnable   right after Awake, component by component, and again on every re-activation
///              (not when Awake deactivated the object);
///   Start      once, before the first FixedUpdate / Update of an enabled, active component;
///   FixedUpdate every physics step (0.02 s), then OnTriggerEnter for overlaps that began;
///   Update     every frame, then coroutines, Invoke calls, LateUpdate;
///   OnGUI      in the overlay pass after rendering;
///   OnDisable  when the component or an ancestor goes inactive (coroutines stop with the object);
///   OnDestroy  once, for a component that was awoken.
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    internal readonly int[] m_slots = { -1, -1, -1, -1 };
    internal List<Coroutine>? m_coroutines;
    internal HookSet m_hooks;

    protected GameBehaviour()
    {
        m_hooks = HookSet.For(GetType());
    }

    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnMouseUp() { }
    protected internal virtual void OnMouseUpAsButton() { }

    /// <summary>Runs the routine now up to its first yield; it resumes on later frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) World.Current.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Current.Coroutines.StopAll(this);

    /// <summary>Calls the named method of this component after delay seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Current.Invokes.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        World.Current.Invokes.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => World.Current.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.Current.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.Current.Invokes.IsInvoking(this, methodName);

    public bool IsInvoking() => World.Current.Invokes.IsInvoking(this, null);
}
