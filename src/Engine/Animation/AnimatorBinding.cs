/*
 * Resolves paths to objects once, so that posing each frame is plain array indexing. The
 * constructor walks the controller's states, gives each distinct pair of path and property a
 * channel number, and notes which channel each clip's tracks feed. It then finds the targets and
 * reads their rest values. The animator uses ChannelsOf to sample tracks into a pose array and
 * hands that to Apply. The arrays share one index and no channels are added later, so a changed
 * controller needs a new binding.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Animation;

/// <summary>
/// An animator's channels: every (object, property) that any clip of its controller drives, found
/// once below the animator's object, with the value it had then (what a state that leaves the
/// channel alone shows). Clips map their tracks onto these channels.
/// </summary>
internal sealed class AnimatorBinding
{
    /// <summary>
    /// Null where the path was not found; the slot is kept so that channel numbers still line up.
    /// </summary>
    public readonly Transform?[] Targets;
    public readonly IAlphaTarget?[] Alphas;
    public readonly TrackProperty[] Properties;
    public readonly Vector4[] Rest;
    /// <summary>
    /// Keyed by clip instance; entry k of the array is the channel of the clip's track k.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> m_clipChannels = new(ReferenceEqualityComparer.Instance);

    public AnimatorBinding(Transform root, AnimatorController controller, string owner)
    {
        var keys = new List<(string path, TrackProperty prop)>();
        var index = new Dictionary<(string, TrackProperty), int>();
        foreach (var state in controller.states)
        {
            foreach (var clip in ClipsOf(state.motion))
            {
                // A clip used by several states needs only one map.
                if (m_clipChannels.ContainsKey(clip)) continue;
                var map = new int[clip.tracks.Count];
                for (var k = 0; k < clip.tracks.Count; k++)
                {
                    var key = (clip.tracks[k].path, clip.tracks[k].property);
                    // Two clips that both turn "Pelvis/Spine" get the same channel, which lets
                    // their values be blended slot by slot.
                    if (!index.TryGetValue(key, out var ch))
                    {
                        ch = keys.Count;
                        index[key] = ch;
                        keys.Add(key);
                    }
                    map[k] = ch;
                }
                m_clipChannels[clip] = map;
            }
        }
        Targets = new Transform?[keys.Count];
        Alphas = new IAlphaTarget?[keys.Count];
        Properties = new TrackProperty[keys.Count];
        Rest = new Vector4[keys.Count];
        var missing = 0;
        string? firstMissing = null;
        for (var i = 0; i < keys.Count; i++)
        {
            var (path, prop) = keys[i];
            Properties[i] = prop;
            var t = path.Length == 0 ? root : root.Find(path);
            Targets[i] = t;
            if (t is null)
            {
                // Counted per channel, so a missing joint with rotation and position tracks adds
                // 2.
                missing++;
                firstMissing ??= path;
                continue;
            }
            if (prop == TrackProperty.Alpha)
            {
                Alphas[i] = t.gameObject.GetComponent<IAlphaTarget>();
                if (Alphas[i] is null)
                {
                    missing++;
                    firstMissing ??= path + " (no alpha target)";
                }
            }
            Rest[i] = Read(t, Alphas[i], prop);
        }
        if (missing > 0)
            Log.Warning($"Animator on \"{owner}\": {missing} animated part(s) not found below it, first \"{firstMissing}\"; they stay still");
    }

    public int Count => Targets.Length;

    public int[]? ChannelsOf(AnimationClip clip) => m_clipChannels.TryGetValue(clip, out var m) ? m : null;

    /// <summary>
    /// Expects a pose with a value for every channel. Targets that were not found, or were
    /// destroyed since binding, are skipped.
    /// </summary>
    public void Apply(Vector4[] pose)
    {
        for (var i = 0; i < Targets.Length; i++)
        {
            var t = Targets[i];
            if (t is null || t.m_destroyed) continue;
            Write(t, Alphas[i], Properties[i], pose[i]);
        }
    }

    /// <summary>
    /// Unused components are 0. An alpha without a target reads as 1.
    /// </summary>
    public static Vector4 Read(Transform t, IAlphaTarget? alpha, TrackProperty prop)
    {
        switch (prop)
        {
            case TrackProperty.Rotation:
            {
                var q = t.localRotation;
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }
            case TrackProperty.Position: return new Vector4(t.localPosition, 0f);
            case TrackProperty.Scale: return new Vector4(t.localScale, 0f);
            default: return new Vector4(alpha?.alpha ?? 1f, 0f, 0f, 0f);
        }
    }

    public static void Write(Transform t, IAlphaTarget? alpha, TrackProperty prop, Vector4 v)
    {
        switch (prop)
        {
            case TrackProperty.Rotation:
                t.localRotation = new Quaternion(v.X, v.Y, v.Z, v.W);
                break;
            case TrackProperty.Position:
                t.localPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TrackProperty.Scale:
                t.localScale = new Vector3(v.X, v.Y, v.Z);
                break;
            default:
                // Looks again if binding found no alpha target, so one added since then still gets
                // the value.
                alpha ??= t.gameObject.GetComponent<IAlphaTarget>();
                if (alpha is not null) alpha.alpha = v.X;
                break;
        }
    }

    /// <summary>
    /// Any other kind of motion yields no clips and so gets no channels.
    /// </summary>
    private static IEnumerable<AnimationClip> ClipsOf(Motion m)
    {
        if (m is AnimationClip c) yield return c;
        else if (m is BlendTree1D tree)
            foreach (var (_, clip) in tree.children) yield return clip;
    }
}
