using System.Numerics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>One live particle; its position is in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    public float rotation;
    public float angularVelocity;

    public readonly float normalizedAge => lifetime <= 0f ? 1f : age / lifetime;
}
