namespace Quorvand.Game.Art;

/// <summary>
/// The rectangle a silhouette texture covers, in the model root's space (x to the right, y up, as
/// seen from behind). A wall panel made for the same frame and placed at the model root shows the
/// hole exactly where the figure is.
/// </summary>
public readonly record struct SilhouetteFrame(float left, float right, float bottom, float top)
{
    /// <summary>Room for every posture of a standard figure on its cart.</summary>
    public static readonly SilhouetteFrame Standard = new(-1.25f, 1.25f, -0.05f, 2.45f);

    public float width => right - left;
    public float height => top - bottom;
}
