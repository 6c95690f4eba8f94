namespace Quorvand.Engine.Rendering;

/// <summary>The renderers and particle systems that are switched on, for the cameras to draw.</summary>
internal sealed class RenderRegistry
{
    public readonly List<Renderer> Renderers = new();
    public readonly List<ParticleSystem> Particles = new();
    public readonly List<PartBatch> Batches = new();

    public void Add(PartBatch b)
    {
        if (!Batches.Contains(b)) Batches.Add(b);
    }

    public void Remove(PartBatch b) => Batches.Remove(b);

    public void Add(Renderer r)
    {
        if (r.m_registryIndex >= 0) return;
        r.m_registryIndex = Renderers.Count;
        Renderers.Add(r);
    }

    public void Remove(Renderer r)
    {
        var i = r.m_registryIndex;
        if (i < 0 || i >= Renderers.Count || !ReferenceEquals(Renderers[i], r)) return;
        // Swap with the last so removing stays cheap; drawing order comes from sorting anyway.
        var last = Renderers[^1];
        Renderers[i] = last;
        last.m_registryIndex = i;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.m_registryIndex = -1;
    }

    public void Add(ParticleSystem p)
    {
        if (!Particles.Contains(p)) Particles.Add(p);
    }

    public void Remove(ParticleSystem p) => Particles.Remove(p);
}
