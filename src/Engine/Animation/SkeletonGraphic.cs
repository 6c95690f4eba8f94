using Quorvand.Engine.Core;

namespace Quorvand.Engine.Animation;

/// <summary>
/// A 2D skeleton shown on screen: every frame its animation state advances and poses the skeleton.
/// Whoever draws it (the UI) reads the posed slots with <see cref="Skeleton2D.GetSlotCorners"/>.
/// </summary>
public sealed class SkeletonGraphic : GameBehaviour
{
    private Skeleton2DData? m_data;

    /// <summary>Stops the animation where it is.</summary>
    public bool freeze;

    public float timeScale = 1f;

    public Skeleton2DData? skeletonData
    {
        get => m_data;
        set
        {
            m_data = value;
            Skeleton = value is null ? null : new Skeleton2D(value);
            AnimationState = value is null ? null : new AnimationState2D(value);
        }
    }

    public Skeleton2D? Skeleton { get; private set; }
    public AnimationState2D? AnimationState { get; private set; }

    /// <summary>Advances by dt and poses the skeleton (0 just refreshes the pose).</summary>
    public void Update(float dt)
    {
        if (Skeleton is null || AnimationState is null) return;
        AnimationState.Update(dt * timeScale);
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    protected internal override void Update()
    {
        if (!freeze) Update(Time.deltaTime);
    }

    protected internal override void OnCloned(Component original)
    {
        var data = m_data;
        skeletonData = data;
    }
}
