namespace Quorvand.Engine.Rendering;

/// <summary>Where particles start and which way they go.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, outwards in every direction.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius, along +z spread by the shape angle.</summary>
    Cone,

    /// <summary>From anywhere in a box of the shape size, along +z.</summary>
    Box,
}
