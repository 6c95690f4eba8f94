namespace Quorvand.Engine.Rendering;

/// <summary>A number of particles emitted at once, a given time after the system started playing.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
