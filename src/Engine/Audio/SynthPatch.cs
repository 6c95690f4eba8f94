namespace Quorvand.Engine.Audio;

/// <summary>A sound effect: layers that start together (each with its own delay).</summary>
public sealed class SynthPatch
{
    public const int MAX_LAYERS = 8;

    public List<SynthLayer> Layers { get; } = new();

    public bool IsLooping
    {
        get
        {
            foreach (var l in Layers)
                if (l.Loop) return true;
            return false;
        }
    }

    /// <summary>Seconds until the last layer of a one-shot is silent.</summary>
    public float Duration
    {
        get
        {
            var d = 0f;
            foreach (var l in Layers) d = MathF.Max(d, l.Duration);
            return d;
        }
    }
}
