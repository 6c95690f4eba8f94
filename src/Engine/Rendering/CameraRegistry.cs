namespace Quorvand.Engine.Rendering;

/// <summary>The cameras that are switched on, sorted by depth on demand.</summary>
internal sealed class CameraRegistry
{
    public readonly List<Camera> Cameras = new();
    private readonly List<Camera> m_sorted = new();

    public void Add(Camera c)
    {
        if (Cameras.Contains(c)) return;
        Cameras.Add(c);
    }

    public void Remove(Camera c)
    {
        Cameras.Remove(c);
    }

    public IReadOnlyList<Camera> Sorted()
    {
        {
            // Depth is a plain field, so sort every time; there are only a few cameras.
            m_sorted.Clear();
            m_sorted.AddRange(Cameras);
            // Stable by depth: equal depths keep the order they were enabled in.
            for (var i = 1; i < m_sorted.Count; i++)
            {
                var c = m_sorted[i];
                var j = i - 1;
                while (j >= 0 && m_sorted[j].depth > c.depth)
                {
                    m_sorted[j + 1] = m_sorted[j];
                    j--;
                }
                m_sorted[j + 1] = c;
            }
        }
        return m_sorted;
    }
}
