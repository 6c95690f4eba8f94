using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Input;
using Quorvand.Engine.Physics;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Hosting;

/// <summary>
/// Owns the frame. One frame, in order: input; physics steps (FixedUpdate, trigger contacts,
/// coroutines waiting for the step); Start, Update, coroutines, Invoke calls, LateUpdate; rendering
/// and the overlay pass; end-of-frame coroutines, destroys and scene loads.
/// The window and headless hosts differ only in what they plug in.
/// </summary>
public sealed class Host : IDisposable
{
    private readonly IInputSource? m_input;
    private readonly List<IFrameHook> m_hooks = new();
    private double m_accumulator;
    private bool m_disposed;

    public Host(HostOptions options)
    {
        if (Current is not null) throw new InvalidOperationException("Another host is still running; dispose it first");
        ResetProcessState();
        Current = this;
        m_input = options.Input;
        Time.fixedDeltaTime = options.FixedDeltaTime;
        GameRandom.InitState(options.Seed);
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
    }

    public static Host? Current { get; private set; }

    public IReadOnlyList<IFrameHook> Hooks => m_hooks;

    /// <summary>The frame time the current (or last) frame was given, before any clamp: what a replay records.</summary>
    public float GivenDelta { get; private set; }

    /// <summary>Game time of the last finished frame, in seconds.</summary>
    public double GameTime => Time.s_time;

    public void AddHook(IFrameHook hook) => m_hooks.Add(hook);

    /// <summary>Builds a registered scene at once, replacing what is loaded.</summary>
    public bool LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!SceneManager.IsRegistered(name))
        {
            Log.Error($"Scene \"{name}\" is not registered");
            return false;
        }
        SceneManager.Build(name, mode);
        return true;
    }

    public void RunFrame(float dt)
    {
        if (m_disposed) throw new ObjectDisposedException(nameof(Host));
        var world = World.Current;
        GivenDelta = dt;
        var unscaled = System.Math.Clamp(dt, 0f, Time.MAXIMUM_DELTA_TIME);
        var delta = unscaled * Time.timeScale;
        Time.frameCount++;
        Time.s_unscaledDelta = unscaled;
        Time.s_frameDelta = delta;
        Time.s_time += delta;
        Time.s_realtime += dt;
        SceneManager.AdvancePending();

        // 1. Input, then the UI's look at the pointer, then pointer events on colliders.
        Input.Input.Frame.BeginFrame();
        m_input?.Sample(Input.Input.Frame, Time.frameCount);
        InputMap.Observe(Input.Input.Frame);
        for (var i = 0; i < m_hooks.Count; i++) m_hooks[i].AfterInput();
        world.Service<PointerColliderEvents>().Process();

        // 2. Physics steps.
        world.RunPendingStarts();
        m_accumulator += delta;
        var step = (double)Time.fixedDeltaTime;
        while (m_accumulator + 1e-9 >= step)
        {
            m_accumulator -= step;
            Time.s_fixedTime += step;
            Time.s_inFixedStep = true;
            try
            {
                world.FixedUpdaters.Walk(0, static (b, _) => Lifecycle.Call(b, "FixedUpdate", static x => ((GameBehaviour)x).FixedUpdate()));
                Physics.Physics.FindContacts();
                world.Coroutines.ResumeFixed();
            }
            finally
            {
                Time.s_inFixedStep = false;
            }
        }

        // 3. Frame updates.
        world.RunPendingStarts();
        world.Updaters.Walk(0, static (b, _) => Lifecycle.Call(b, "Update", static x => ((GameBehaviour)x).Update()));
        world.Coroutines.ResumeFrame();
        world.Invokes.Run();
        world.LateUpdaters.Walk(0, static (b, _) => Lifecycle.Call(b, "LateUpdate", static x => ((GameBehaviour)x).LateUpdate()));

        // 4. Drawing and the overlay pass.
        for (var i = 0; i < m_hooks.Count; i++) m_hooks[i].Render();
        for (var i = 0; i < m_hooks.Count; i++) m_hooks[i].BeginOverlay();
        world.GuiDrawers.Walk(0, static (b, _) => Lifecycle.Call(b, "OnGUI", static x => ((GameBehaviour)x).OnGUI()));
        for (var i = 0; i < m_hooks.Count; i++) m_hooks[i].EndOverlay();

        // 5. End of frame.
        world.Coroutines.ResumeEndOfFrame();
        world.ProcessTimedDestroys();
        world.ProcessDestroyQueue();
        SceneManager.FinishAllowed();
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var h in m_hooks)
        {
            try { h.Shutdown(); }
            catch (Exception ex) { Log.Exception(ex, $"Shutting down {h.GetType().Name}"); }
        }
        var world = World.Current;
        foreach (var root in world.AllRoots().ToArray()) world.DestroyNow(root);
        ResetProcessState();
        Current = null;
    }

    private static void ResetProcessState()
    {
        World.ResetCurrent();
        Time.Reset();
        Input.Input.Reset();
        SceneManager.Reset();
        StaticState.ResetAll();
    }
}
