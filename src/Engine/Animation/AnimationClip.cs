using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Animation;

/// <summary>
/// Tracks of joint rotations and of property values (position, scale, alpha) over time. Built in
/// code with the key methods, which return the clip so keys can be chained.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<AnimationTrack> m_tracks = new();
    private float m_length = -1f;

    public AnimationClip(string name, bool loop = false)
    {
        this.name = name;
        this.loop = loop;
    }

    public bool loop { get; set; }
    public override bool isLooping => loop;
    public TrackInterpolation interpolation { get; set; } = TrackInterpolation.Smooth;

    /// <summary>Seconds; the time of the last key unless set.</summary>
    public float length
    {
        get
        {
            if (m_length >= 0f) return m_length;
            var max = 0f;
            foreach (var t in m_tracks) max = MathF.Max(max, t.lastTime);
            return max;
        }
        set => m_length = MathF.Max(0f, value);
    }

    public IReadOnlyList<AnimationTrack> tracks => m_tracks;

    public AnimationTrack Track(string path, TrackProperty property)
    {
        foreach (var t in m_tracks)
            if (t.path == path && t.property == property) return t;
        var track = new AnimationTrack(path, property);
        m_tracks.Add(track);
        return track;
    }

    public AnimationClip Rotation(string path, float time, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        Track(path, TrackProperty.Rotation).AddKey(time, new Vector4(q.X, q.Y, q.Z, q.W));
        return this;
    }

    /// <summary>A rotation key from Euler angles in degrees (z, then x, then y).</summary>
    public AnimationClip Rotation(string path, float time, Vector3 eulerDegrees) => Rotation(path, time, Euler.ToQuaternion(eulerDegrees));

    public AnimationClip Position(string path, float time, Vector3 position)
    {
        Track(path, TrackProperty.Position).AddKey(time, new Vector4(position, 0f));
        return this;
    }

    public AnimationClip Scale(string path, float time, Vector3 scale)
    {
        Track(path, TrackProperty.Scale).AddKey(time, new Vector4(scale, 0f));
        return this;
    }

    public AnimationClip Alpha(string path, float time, float alpha)
    {
        Track(path, TrackProperty.Alpha).AddKey(time, new Vector4(alpha, 0f, 0f, 0f));
        return this;
    }

    /// <summary>The clip-local time for a state time: wrapped when looping, held at the end otherwise.</summary>
    public float LocalTime(float stateTime)
    {
        var len = length;
        if (len <= 0f) return 0f;
        if (!loop) return GameMath.Clamp(stateTime, 0f, len);
        var t = stateTime % len;
        return t < 0f ? t + len : t;
    }

    /// <summary>Poses the objects below root as this clip has them at a time (tools, silhouettes).</summary>
    public void ApplyTo(Transform root, float time)
    {
        var t = LocalTime(time);
        foreach (var track in m_tracks)
        {
            var target = track.path.Length == 0 ? root : root.Find(track.path);
            if (target is null) continue;
            AnimatorBinding.Write(target, null, track.property, track.Sample(t, interpolation));
        }
    }
}
