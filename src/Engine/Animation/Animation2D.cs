/*
 * Holds timelines, each keyed by a kind and a bone or slot index, and poses a skeleton from them.
 * Timeline finds or creates the one to fill with keys; Apply samples them all and moves the
 * skeleton's current values toward the result. Sampled values are relative to the setup pose.
 */
namespace Quorvand.Engine.Animation;

/// <summary>A named animation of a 2D skeleton: timelines of its bones and slots.</summary>
public sealed class Animation2D
{
    private readonly List<Timeline2D> m_timelines = new();
    /// <summary>
    /// Negative means unset, so the length follows the keys.
    /// </summary>
    private float m_duration = -1f;

    public Animation2D(string name) => this.name = name;

    public string name { get; }
    public IReadOnlyList<Timeline2D> timelines => m_timelines;

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float duration
    {
        get
        {
            if (m_duration >= 0f) return m_duration;
            var d = 0f;
            foreach (var t in m_timelines) d = MathF.Max(d, t.lastTime);
            return d;
        }
        // Clamped to 0, so once set, the duration no longer follows the keys.
        set => m_duration = MathF.Max(0f, value);
    }

    public Timeline2D Timeline(Timeline2DKind kind, int target)
    {
        foreach (var t in m_timelines)
            if (t.kind == kind && t.target == target) return t;
        var tl = new Timeline2D(kind, target);
        m_timelines.Add(tl);
        return tl;
    }

    /// <summary>Poses the skeleton at a time, mixed over its current values by alpha (1 = fully this).</summary>
    public void Apply(Skeleton2D skeleton, float time, bool loop, float alpha)
    {
        var d = duration;
        // A time equal to the duration wraps to 0; the check on d avoids a remainder by zero,
        // which would be NaN.
        if (loop && d > 0f) time %= d;
        foreach (var tl in m_timelines)
        {
            var v = tl.Sample(time);
            if (tl.kind == Timeline2DKind.Alpha)
            {
                // The unsigned comparison rejects negative and too large indexes in one test, so
                // timelines without a matching slot are skipped.
                if ((uint)tl.target >= (uint)skeleton.slots.Count) continue;
                var slot = skeleton.slots[tl.target];
                slot.color.a += (v.X * slot.setupColor.a - slot.color.a) * alpha;
                continue;
            }
            if ((uint)tl.target >= (uint)skeleton.bones.Count) continue;
            var bone = skeleton.bones[tl.target];
            switch (tl.kind)
            {
                case Timeline2DKind.Rotate:
                    // With setup 30, key 10, current 20 and alpha 0.5, the target is 40 and the
                    // result 30.
                    bone.rotation += (bone.setupRotation + v.X - bone.rotation) * alpha;
                    break;
                case Timeline2DKind.Translate:
                    bone.x += (bone.setupX + v.X - bone.x) * alpha;
                    bone.y += (bone.setupY + v.Y - bone.y) * alpha;
                    break;
                case Timeline2DKind.Scale:
                    // Scale keys multiply the setup scale, so a key of 1 leaves it as it was.
                    bone.scaleX += (bone.setupScaleX * v.X - bone.scaleX) * alpha;
                    bone.scaleY += (bone.setupScaleY * v.Y - bone.scaleY) * alpha;
                    break;
            }
        }
    }
}
