namespace Quorvand.Engine.Platform.Raylib;

/// <summary>What a variant of the world shader does; each is compiled in or left out.</summary>
[Flags]
internal enum RaylibShaderFeatures
{
    None = 0,
    Lit = 1,
    Fog = 2,
    Textured = 4,

    /// <summary>Drops pixels below the cut-off (the only variant with discard).</summary>
    Cutout = 8,

    /// <summary>Keeps the surface's alpha for blending.</summary>
    Alpha = 16,

    /// <summary>The inverted hull: back faces pushed out, one flat colour.</summary>
    Outline = 32,

    /// <summary>A merged figure: each vertex takes its part's matrix and colour from the arrays.</summary>
    Skinned = 64,

    All = 127,
}
