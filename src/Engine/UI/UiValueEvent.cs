/*
 * Calls its listeners in the order they were added, and logs an exception from one so that the
 * rest still run.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.UI;

/// <summary>A list of listeners that take a value (a slider's value, a field's text).</summary>
[CopyDeep]
public sealed class UiValueEvent<T>
{
    private readonly List<Action<T>> m_listeners = new();

    public int listenerCount => m_listeners.Count;

    /// <summary>
    /// Duplicates are kept: a listener added twice is called twice and needs removing twice.
    /// </summary>
    public void AddListener(Action<T> listener) => m_listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => m_listeners.Remove(listener);

    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke(T value)
    {
        var count = m_listeners.Count;
        // The starting count stops listeners that add others from prolonging the loop; the live
        // count keeps the index valid when listeners are removed meanwhile.
        for (var i = 0; i < count && i < m_listeners.Count; i++)
        {
            try
            {
                m_listeners[i](value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "UI event listener");
            }
        }
    }
}
