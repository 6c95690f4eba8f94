using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Animation;

/// <summary>
/// Plays named animations of a 2D skeleton on numbered tracks: <see cref="SetAnimation"/> replaces
/// what a track plays; <see cref="AddAnimation"/> queues an entry to start a delay after the one
/// before it started (a delay of 0 or less counts from that entry's end). Higher tracks are applied
/// over lower ones. An unknown animation name is logged and nothing changes.
/// </summary>
public sealed class AnimationState2D
{
    private readonly List<TrackEntry2D?> m_tracks = new();

    public AnimationState2D(Skeleton2DData data) => this.data = data;

    public Skeleton2DData data { get; }

    /// <summary>Mix seconds used for entries that replace another, unless the entry sets its own.</summary>
    public float defaultMix;

    public IReadOnlyList<TrackEntry2D?> tracks => m_tracks;

    public TrackEntry2D? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < m_tracks.Count ? m_tracks[trackIndex] : null;

    public TrackEntry2D? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var anim = Find(animationName);
        if (anim is null || trackIndex < 0) return null;
        Expand(trackIndex);
        var entry = new TrackEntry2D(anim, trackIndex, loop, 0f) { MixDuration = defaultMix };
        var current = m_tracks[trackIndex];
        if (current is not null && entry.MixDuration > 0f) entry.MixingFrom = current;
        if (current is not null) current.Next = null;
        m_tracks[trackIndex] = entry;
        return entry;
    }

    public TrackEntry2D? AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        var anim = Find(animationName);
        if (anim is null || trackIndex < 0) return null;
        Expand(trackIndex);
        var last = m_tracks[trackIndex];
        if (last is null)
        {
            var first = new TrackEntry2D(anim, trackIndex, loop, MathF.Max(0f, delay));
            m_tracks[trackIndex] = first;
            return first;
        }
        while (last.Next is not null) last = last.Next;
        if (delay <= 0f) delay = MathF.Max(0f, last.AnimationEnd - last.AnimationStart + delay);
        var entry = new TrackEntry2D(anim, trackIndex, loop, delay) { MixDuration = defaultMix };
        last.Next = entry;
        return entry;
    }

    public void ClearTracks() => m_tracks.Clear();

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < m_tracks.Count) m_tracks[trackIndex] = null;
    }

    /// <summary>Advances every track; queued entries start when their delay has passed.</summary>
    public void Update(float dt)
    {
        for (var i = 0; i < m_tracks.Count; i++)
        {
            var e = m_tracks[i];
            if (e is null) continue;
            // A first entry given a delay waits before it plays.
            if (e.Delay > 0f && e.TrackTime == 0f && e.MixingFrom is null && e.MixTime == 0f)
            {
                e.Delay -= dt;
                if (e.Delay > 0f) continue;
                dt = -e.Delay;
                e.Delay = 0f;
            }
            e.TrackTime += dt * e.TimeScale;
            if (e.MixingFrom is { } from)
            {
                from.TrackTime += dt * from.TimeScale;
                e.MixTime += dt;
                if (e.MixTime >= e.MixDuration) e.MixingFrom = null;
            }
            var next = e.Next;
            if (next is not null && e.TrackTime >= next.Delay)
            {
                var over = e.TrackTime - next.Delay;
                next.TrackTime = over;
                if (next.MixDuration > 0f) next.MixingFrom = e;
                e.Next = null;
                m_tracks[i] = next;
            }
        }
    }

    /// <summary>Poses the skeleton from the setup pose with every track, lowest first.</summary>
    public void Apply(Skeleton2D skeleton)
    {
        skeleton.SetToSetupPose();
        foreach (var e in m_tracks)
        {
            if (e is null) continue;
            if (e.MixingFrom is { } from)
            {
                from.Animation.Apply(skeleton, from.AnimationTime, from.Loop, 1f);
                var w = e.MixDuration <= 0f ? 1f : MathF.Min(1f, e.MixTime / e.MixDuration);
                e.Animation.Apply(skeleton, e.AnimationTime, e.Loop, w);
            }
            else
            {
                e.Animation.Apply(skeleton, e.AnimationTime, e.Loop, 1f);
            }
        }
    }

    private Animation2D? Find(string animationName)
    {
        var a = data.FindAnimation(animationName);
        if (a is null) Log.Warning($"Skeleton \"{data.name}\": no animation \"{animationName}\"");
        return a;
    }

    private void Expand(int index)
    {
        while (m_tracks.Count <= index) m_tracks.Add(null);
    }
}
