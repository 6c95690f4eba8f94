using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Core;

/// <summary>
/// Scenes by name, each built by code. Loads finish at the end of the frame: a single load
/// destroys everything not kept across loads, then builds the new scene and brings it to life.
/// </summary>
public static class SceneManager
{
    /// <summary>How many frames a background load takes to reach 0.9.</summary>
    public const int ASYNC_PREPARE_FRAMES = 2;

    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly List<AsyncOperation> Pending = new();

    /// <summary>Raised after a loaded scene's Awake and OnEnable calls, before any of its Start.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static IReadOnlyCollection<string> RegisteredNames => Builders.Keys;

    public static Scene GetActiveScene() => World.Current.ActiveSceneForNewObjects;

    public static int sceneCount => World.Current.Scenes.Count;

    public static Scene GetSceneAt(int index) => World.Current.Scenes[index];

    public static Scene? GetSceneByName(string name) => World.Current.Scenes.Find(s => s.name == name);

    /// <summary>Loads at the end of this frame. An unknown name is logged and changes nothing.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = LoadSceneAsync(name, mode);
        if (op is null) return;
        op.m_framesPrepared = ASYNC_PREPARE_FRAMES;
        op.progress = 0.9f;
    }

    /// <summary>Starts a background load; null (with a log line) for an unknown scene.</summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not registered; load ignored");
            return null;
        }
        var op = new AsyncOperation(name, mode);
        Pending.Add(op);
        return op;
    }

    public static void UnloadScene(Scene scene)
    {
        var world = World.Current;
        if (!world.Scenes.Contains(scene)) return;
        foreach (var root in scene.m_roots.ToArray()) world.DestroyNow(root);
        world.Scenes.Remove(scene);
        scene.isLoaded = false;
        if (ReferenceEquals(world.ActiveScene, scene)) world.ActiveScene = world.Scenes.Count > 0 ? world.Scenes[^1] : null;
    }

    /// <summary>Advances background loads once per frame (progress only).</summary>
    internal static void AdvancePending()
    {
        foreach (var op in Pending)
        {
            if (op.m_framesPrepared >= ASYNC_PREPARE_FRAMES) continue;
            op.m_framesPrepared++;
            op.progress = 0.9f * op.m_framesPrepared / ASYNC_PREPARE_FRAMES;
        }
    }

    /// <summary>End of frame: finishes the loads that are prepared and allowed, oldest first.</summary>
    internal static void FinishAllowed()
    {
        for (var i = 0; i < Pending.Count; i++)
        {
            var op = Pending[i];
            if (op.m_framesPrepared < ASYNC_PREPARE_FRAMES || !op.allowSceneActivation) continue;
            Pending.RemoveAt(i--);
            Build(op.SceneName, op.Mode);
            op.Complete();
        }
    }

    /// <summary>Builds a scene at once (the host's first scene, tests).</summary>
    internal static Scene Build(string name, LoadSceneMode mode)
    {
        var world = World.Current;
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in world.Scenes.ToArray())
            {
                foreach (var root in s.m_roots.ToArray()) world.DestroyNow(root);
                s.isLoaded = false;
            }
            world.Scenes.Clear();
            world.ActiveScene = null;
        }
        var scene = new Scene(name);
        world.Scenes.Add(scene);
        if (mode == LoadSceneMode.Single || world.ActiveScene is null) world.ActiveScene = scene;
        world.Lifecycle.Hold();
        var previous = world.BuildingScene;
        world.BuildingScene = scene;
        try
        {
            Builders[name](scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building scene \"{name}\"");
        }
        finally
        {
            world.BuildingScene = previous;
            world.Lifecycle.Release();
        }
        scene.isLoaded = true;
        try
        {
            sceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"sceneLoaded handler for \"{name}\"");
        }
        return scene;
    }

    internal static void Reset()
    {
        Pending.Clear();
        sceneLoaded = null;
    }

    internal static bool HasPending => Pending.Count > 0;
}
