namespace Quorvand.Engine.Animation;

/// <summary>An animation set or queued on a track of an <see cref="AnimationState2D"/>.</summary>
public sealed class TrackEntry2D
{
    internal TrackEntry2D(Animation2D animation, int trackIndex, bool loop, float delay)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
        Delay = delay;
        AnimationEnd = animation.duration;
    }

    public Animation2D Animation { get; }
    public int TrackIndex { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds after the previous entry started before this one starts (queued entries).</summary>
    public float Delay { get; set; }

    /// <summary>Seconds this entry has played.</summary>
    public float TrackTime { get; internal set; }

    public float AnimationStart { get; set; }

    /// <summary>The animation time at which the entry is complete (its duration unless set).</summary>
    public float AnimationEnd { get; set; }

    /// <summary>Seconds over which this entry mixes in over the one before it.</summary>
    public float MixDuration { get; set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>The entry queued to follow this one, if any.</summary>
    public TrackEntry2D? Next { get; internal set; }

    internal TrackEntry2D? MixingFrom;
    internal float MixTime;

    /// <summary>The time into the animation it shows now.</summary>
    public float AnimationTime
    {
        get
        {
            var span = AnimationEnd - AnimationStart;
            if (Loop && span > 0f) return AnimationStart + TrackTime % span;
            return MathF.Min(AnimationStart + TrackTime, AnimationEnd);
        }
    }

    public bool IsComplete => TrackTime >= AnimationEnd - AnimationStart;
}
