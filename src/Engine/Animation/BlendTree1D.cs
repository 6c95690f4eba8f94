namespace Quorvand.Engine.Animation;

/// <summary>Clips placed along one float parameter (such as "Blend"); the parameter picks or mixes them.</summary>
public sealed class BlendTree1D : Motion
{
    private readonly List<(float threshold, AnimationClip clip)> m_children = new();

    public BlendTree1D(string name, string parameter, BlendTreeMode mode = BlendTreeMode.Linear)
    {
        this.name = name;
        this.parameter = parameter;
        this.mode = mode;
    }

    public string parameter { get; }
    public BlendTreeMode mode { get; }
    public IReadOnlyList<(float threshold, AnimationClip clip)> children => m_children;

    public override bool isLooping => m_children.Count > 0 && m_children[0].clip.loop;

    /// <summary>Adds a clip at a threshold; children stay sorted by threshold.</summary>
    public BlendTree1D Add(float threshold, AnimationClip clip)
    {
        var i = 0;
        while (i < m_children.Count && m_children[i].threshold <= threshold) i++;
        m_children.Insert(i, (threshold, clip));
        return this;
    }

    /// <summary>The two children to mix for a parameter value, and the weight of the second.</summary>
    public (int first, int second, float weight) Pick(float value)
    {
        var n = m_children.Count;
        if (n == 0) return (-1, -1, 0f);
        if (n == 1 || value <= m_children[0].threshold) return (0, 0, 0f);
        if (value >= m_children[n - 1].threshold) return (n - 1, n - 1, 0f);
        var hi = 1;
        while (m_children[hi].threshold < value) hi++;
        var lo = hi - 1;
        var span = m_children[hi].threshold - m_children[lo].threshold;
        var w = span <= 0f ? 1f : (value - m_children[lo].threshold) / span;
        if (mode == BlendTreeMode.Nearest) return w < 0.5f ? (lo, lo, 0f) : (hi, hi, 0f);
        return (lo, hi, w);
    }
}
