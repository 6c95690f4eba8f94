namespace Quorvand.Engine.Animation;

/// <summary>What an animation track drives on its target object.</summary>
public enum TrackProperty
{
    /// <summary>Local rotation of a transform (a rig joint).</summary>
    Rotation,

    /// <summary>Local position of a transform.</summary>
    Position,

    /// <summary>Local scale of a transform.</summary>
    Scale,

    /// <summary>The alpha of the first <see cref="IAlphaTarget"/> on the target object (UI fades).</summary>
    Alpha,
}
