/*
 * Keeps a list of delayed calls, each tied to an owner and a method found by reflection. Schedule
 * adds entries, Cancel marks them, and Run calls those that are due and then removes the marked
 * ones.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Core;

/// <summary>Calls scheduled by method name after a delay of game time.</summary>
internal sealed class InvokeScheduler
{
    /// <summary>
    /// Lets rounding in the clock pass: a call due at 1.0 runs at 0.9999995 instead of a pass
    /// later.
    /// </summary>
    private const double TIME_EPSILON = 1e-6;
    /// <summary>
    /// Failed lookups are cached as null too.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly List<Entry> m_entries = new();

    private sealed class Entry
    {
        public GameBehaviour Owner = null!;
        public string Name = "";
        public MethodInfo Method = null!;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the call happens once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    public void Schedule(GameBehaviour owner, string name, float delay, float repeat)
    {
        if (owner.m_destroyed)
        {
            World.ReportDestroyedUse(owner, $"Invoke(\"{name}\")");
            return;
        }
        var method = Methods.GetOrAdd((owner.GetType(), name), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            Log.Error($"Invoke: \"{owner.name}\" ({owner.GetType().Name}) has no method {name}() to call");
            return;
        }
        if (delay < 0f)
        {
            Log.Warning($"Invoke(\"{name}\", {delay}) on \"{owner.name}\": negative delay, calling on the next pass");
            delay = 0f;
        }
        m_entries.Add(new Entry
        {
            Owner = owner, Name = name, Method = method,
            Due = Time.timeAsDouble + delay, Repeat = repeat,
        });
    }

    public void Cancel(GameBehaviour owner, string? name)
    {
        // Only marks entries, because a called method may cancel while Run is walking the list by
        // index.
        foreach (var e in m_entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(GameBehaviour owner, string? name)
    {
        foreach (var e in m_entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        return false;
    }

    public void Run()
    {
        if (m_entries.Count == 0) return;
        // The count is fixed up front, so calls scheduled by an invoked method wait for the next
        // pass, even with zero delay.
        var n = m_entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = m_entries[i];
            if (e.Cancelled || Time.timeAsDouble + TIME_EPSILON < e.Due) continue;
            // Updated before the call, so a method that cancels itself stays cancelled. The next
            // time builds on the due time, not the clock: due 1.0, repeat 0.5, run at 1.2 gives
            // 1.5. An entry runs at most once per pass.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            if (e.Owner.m_destroyed) continue;
            try
            {
                e.Method.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps the method's own exception, so the inner one is logged, and the
                // remaining entries still run.
                Log.Exception(ex.InnerException ?? ex, $"Invoke {e.Name} on \"{e.Owner.name}\" ({e.Owner.GetType().Name})");
            }
        }
        m_entries.RemoveAll(static e => e.Cancelled);
    }
}
