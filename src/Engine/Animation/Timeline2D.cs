using System.Numerics;

namespace Quorvand.Engine.Animation;

/// <summary>Keys of one bone or slot value over an animation's time (x only for rotation and alpha).</summary>
public sealed class Timeline2D
{
    private readonly List<float> m_times = new();
    private readonly List<Vector2> m_values = new();

    public Timeline2D(Timeline2DKind kind, int target)
    {
        this.kind = kind;
        this.target = target;
    }

    public Timeline2DKind kind { get; }

    /// <summary>The bone index (rotate, translate, scale) or slot index (alpha).</summary>
    public int target { get; }

    public float lastTime => m_times.Count == 0 ? 0f : m_times[^1];

    public Timeline2D Key(float time, float x, float y = 0f)
    {
        var i = m_times.BinarySearch(time);
        if (i >= 0) m_values[i] = new Vector2(x, y);
        else
        {
            m_times.Insert(~i, time);
            m_values.Insert(~i, new Vector2(x, y));
        }
        return this;
    }

    /// <summary>The value at a time, eased between keys, held before the first and after the last.</summary>
    public Vector2 Sample(float time)
    {
        var n = m_times.Count;
        if (n == 0) return kind == Timeline2DKind.Scale ? Vector2.One : kind == Timeline2DKind.Alpha ? Vector2.UnitX : Vector2.Zero;
        if (time <= m_times[0]) return m_values[0];
        if (time >= m_times[n - 1]) return m_values[n - 1];
        var hi = 1;
        while (m_times[hi] < time) hi++;
        var t = (time - m_times[hi - 1]) / (m_times[hi] - m_times[hi - 1]);
        t = t * t * (3f - 2f * t);
        return Vector2.Lerp(m_values[hi - 1], m_values[hi], t);
    }
}
