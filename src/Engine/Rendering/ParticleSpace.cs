namespace Quorvand.Engine.Rendering;

/// <summary>Whether live particles follow their system when it moves.</summary>
public enum ParticleSpace
{
    Local,
    World,
}
