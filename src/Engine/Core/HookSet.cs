/*
 * Records by reflection which parameterless hooks a behaviour type overrides. GameBehaviour's
 * constructor asks For, which caches the answer per type, so later instances skip the lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvand.Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
internal readonly struct HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public readonly bool Update, LateUpdate, FixedUpdate, OnGUI, Start;

    private HookSet(Type t)
    {
        Update = Overrides(t, nameof(GameBehaviour.Update));
        LateUpdate = Overrides(t, nameof(GameBehaviour.LateUpdate));
        FixedUpdate = Overrides(t, nameof(GameBehaviour.FixedUpdate));
        OnGUI = Overrides(t, nameof(GameBehaviour.OnGUI));
        Start = Overrides(t, nameof(GameBehaviour.Start));
    }

    public static HookSet For(Type t) => Cache.GetOrAdd(t, static type => new HookSet(type));

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetMethod finds the most derived version. If only GameBehaviour declares it, the hook is
        // the empty default; an override in an intermediate base class counts too.
        return m is not null && m.DeclaringType != typeof(GameBehaviour);
    }
}
