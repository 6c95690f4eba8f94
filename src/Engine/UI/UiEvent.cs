using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.UI;

/// <summary>A list of listeners called in the order they were added; a listener that throws is logged.</summary>
[CopyDeep]
public sealed class UiEvent
{
    private readonly List<Action> m_listeners = new();

    public int listenerCount => m_listeners.Count;

    public void AddListener(Action listener) => m_listeners.Add(listener);

    public void RemoveListener(Action listener) => m_listeners.Remove(listener);

    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke()
    {
        // Listeners may change the list (a click that rewires its own button).
        var count = m_listeners.Count;
        for (var i = 0; i < count && i < m_listeners.Count; i++)
        {
            try
            {
                m_listeners[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "UI event listener");
            }
        }
    }
}
