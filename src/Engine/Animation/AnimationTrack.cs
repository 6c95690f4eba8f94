using System.Numerics;

namespace Quorvand.Engine.Animation;

/// <summary>
/// Keys over time for one property of one object, found by its path below the animated object
/// ("" for the object itself, "Pelvis/Spine" for a joint). Values are four floats: a rotation as
/// x, y, z, w; a position or scale as x, y, z; an alpha in x.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<float> m_times = new();
    private readonly List<Vector4> m_values = new();

    public AnimationTrack(string path, TrackProperty property)
    {
        this.path = path;
        this.property = property;
    }

    public string path { get; }
    public TrackProperty property { get; }
    public int keyCount => m_times.Count;
    public float lastTime => m_times.Count == 0 ? 0f : m_times[^1];

    public float TimeAt(int key) => m_times[key];
    public Vector4 ValueAt(int key) => m_values[key];

    /// <summary>Adds (or replaces) the key at a time; keys stay in time order.</summary>
    public void AddKey(float time, Vector4 value)
    {
        var i = m_times.BinarySearch(time);
        if (i >= 0)
        {
            m_values[i] = value;
            return;
        }
        i = ~i;
        m_times.Insert(i, time);
        m_values.Insert(i, value);
    }

    /// <summary>The value at a time (clamped to the first and last keys).</summary>
    public Vector4 Sample(float time, TrackInterpolation interpolation)
    {
        var n = m_times.Count;
        if (n == 0) return Vector4.Zero;
        if (n == 1 || time <= m_times[0]) return m_values[0];
        if (time >= m_times[n - 1]) return m_values[n - 1];
        var hi = m_times.BinarySearch(time);
        if (hi >= 0) return m_values[hi];
        hi = ~hi;
        var lo = hi - 1;
        var span = m_times[hi] - m_times[lo];
        var t = span <= 0f ? 1f : (time - m_times[lo]) / span;
        t = interpolation switch
        {
            TrackInterpolation.Step => 0f,
            TrackInterpolation.Smooth => t * t * (3f - 2f * t),
            _ => t,
        };
        return Blend(m_values[lo], m_values[hi], t, property);
    }

    /// <summary>Mixes two values of a property: rotations along the shorter arc, the rest straight.</summary>
    public static Vector4 Blend(Vector4 a, Vector4 b, float t, TrackProperty property)
    {
        if (property != TrackProperty.Rotation) return Vector4.Lerp(a, b, t);
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
