namespace Quorvand.Engine.Rendering;

/// <summary>A value drawn between two ends (equal ends give a constant).</summary>
public struct FloatRange
{
    public float min;
    public float max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public readonly float Lerp(float t) => min + (max - min) * t;
}
