namespace Quorvand.Engine.Animation;

/// <summary>What a 2D animation timeline changes.</summary>
public enum Timeline2DKind
{
    /// <summary>A bone's rotation, degrees added to its setup rotation.</summary>
    Rotate,

    /// <summary>A bone's position, added to its setup position.</summary>
    Translate,

    /// <summary>A bone's scale, multiplying its setup scale.</summary>
    Scale,

    /// <summary>A slot's alpha.</summary>
    Alpha,
}
