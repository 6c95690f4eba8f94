/*
 * Turns the current state's motion into one pose per frame, held as an array with one four-float
 * slot for each channel of the AnimatorBinding. Play, CrossFade and the parameter calls first go
 * through Bind, which rebuilds the binding and the buffers when the controller's version has
 * moved. Update then advances the time, and Evaluate fills m_scratch with rest values and sampled
 * tracks. A running fade mixes that with m_from; otherwise it is copied as it is. Either way the
 * result lands in m_pose, which the binding writes to the objects.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Animation;

/// <summary>
/// Plays the states of a controller on the object's rig or properties: <see cref="Play"/> switches at
/// once, <see cref="CrossFade"/> blends from the pose shown now to the new state over the given
/// seconds. Float parameters (such as "Blend") steer blend trees. A state that does not exist is
/// reported once in the log and changes nothing. State changes take effect at the call; the pose is
/// evaluated every frame in Update. All buffers are made when the controller is bound, so playing
/// costs no garbage.
/// </summary>
public sealed class Animator : GameBehaviour
{
    private AnimatorController? m_controller;
    /// <summary>
    /// The controller version the buffers were built for. Versions start at 0 and go up, so -1
    /// matches none and forces a new binding.
    /// </summary>
    private int m_boundVersion = -1;
    private AnimatorBinding? m_binding;
    private float[] m_params = Array.Empty<float>();
    private Vector4[] m_pose = Array.Empty<Vector4>();
    /// <summary>
    /// Copy of m_pose taken when a fade starts. It stays frozen, so the outgoing state does not
    /// move on during the fade.
    /// </summary>
    private Vector4[] m_from = Array.Empty<Vector4>();
    private Vector4[] m_scratch = Array.Empty<Vector4>();
    /// <summary>
    /// Holds the second clip of a blend tree, because the first already occupies the output buffer.
    /// </summary>
    private Vector4[] m_second = Array.Empty<Vector4>();
    /// <summary>
    /// Index into the controller's states; -1 makes the next Update enter the default state.
    /// </summary>
    private int m_state = -1;
    /// <summary>
    /// Seconds in the state, scaled by both speeds and not wrapped at the end of a loop.
    /// </summary>
    private float m_stateTime;
    private bool m_fading;
    private float m_fadeTime;
    private float m_fadeDuration;
    /// <summary>
    /// False until an Update has filled m_pose from a state; until then m_pose holds only rest
    /// values.
    /// </summary>
    private bool m_evaluated;
    private HashSet<string>? m_reported;

    /// <summary>Playback speed of every state.</summary>
    public float speed = 1f;

    /// <summary>
    /// Assigning a controller, even the same one, ends any fade, drops the state and puts the
    /// parameters back to their defaults at the next Bind.
    /// </summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => m_controller;
        set
        {
            m_controller = value;
            m_boundVersion = -1;
            m_state = -1;
            m_fading = false;
        }
    }

    /// <summary>A stable number for a state or parameter name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        // XORs in each UTF-16 unit and multiplies, letting the int wrap; string.GetHashCode can
        // differ between runs. States are matched by this number alone, so two names that collide
        // count as one state.
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in name) h = (h ^ c) * 16777619;
            return h;
        }
    }

    /// <summary>
    /// The layer must be exactly 0 here, while Play and CrossFade also take -1.
    /// </summary>
    public bool HasState(int layer, int stateHash) => layer == 0 && m_controller is not null && m_controller.IndexOfState(stateHash) >= 0;

    public bool HasState(int layer, string stateName) => HasState(layer, StringToHash(stateName));

    public int layerCount => 1;

    public bool IsInTransition(int layer) => layer == 0 && m_fading;

    /// <summary>
    /// During a fade this already describes the state being faded to. A state time of 3 s in a 2 s
    /// clip gives a normalized time of 1.5. A blend tree's length follows its parameter, so its
    /// normalized time can shift when the parameter changes.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer != 0 || !Bind() || m_state < 0) return default;
        var state = m_controller!.states[m_state];
        var len = MotionLength(state.motion);
        return new AnimatorStateInfo(state.nameHash, len <= 0f ? 0f : m_stateTime / len, len, state.speed, state.motion.isLooping);
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, null);

    /// <summary>Blends to a state over fadeSeconds (0 switches at once).</summary>
    public void CrossFade(string stateName, float fadeSeconds, int layer = -1, float normalizedTime = 0f) =>
        CrossFade(StringToHash(stateName), fadeSeconds, layer, normalizedTime, stateName);

    public void CrossFade(int stateHash, float fadeSeconds, int layer = -1, float normalizedTime = 0f) =>
        CrossFade(stateHash, fadeSeconds, layer, normalizedTime, null);

    public void CrossFadeInFixedTime(string stateName, float fadeSeconds, int layer = -1) => CrossFade(stateName, fadeSeconds, layer);

    /// <summary>Binds the controller to the rig now (it is otherwise bound on first use), so a copy made ahead wakes without allocating.</summary>
    public void Prepare() => Bind();

    /// <summary>
    /// The new value shows at the next evaluation. With no controller or an unknown name it is
    /// dropped.
    /// </summary>
    public void SetFloat(string parameter, float value)
    {
        var i = ParameterIndex(parameter);
        if (i >= 0) m_params[i] = value;
    }

    public float GetFloat(string parameter)
    {
        var i = ParameterIndex(parameter);
        return i >= 0 ? m_params[i] : 0f;
    }

    /// <summary>Advances the animation by dt seconds and poses the rig (Update does this every frame).</summary>
    public void Update(float dt)
    {
        if (!Bind()) return;
        // The default state is entered only when a pose is first needed. A controller without
        // states leaves the index at -1 and the rig untouched.
        if (m_state < 0) Enter(m_controller!.DefaultStateIndex(), 0f);
        if (m_state < 0) return;
        var state = m_controller!.states[m_state];
        m_stateTime += dt * speed * state.speed;
        Evaluate(state.motion, m_stateTime, m_scratch);
        if (m_fading)
        {
            // The fade follows the animator's speed but not the state's. At speed 1, 0.05 s into a
            // 0.2 s fade gives a weight of 0.25; at weight 1 the fade ends.
            m_fadeTime += dt * speed;
            var w = m_fadeDuration <= 0f ? 1f : System.Math.Clamp(m_fadeTime / m_fadeDuration, 0f, 1f);
            var props = m_binding!.Properties;
            for (var i = 0; i < m_pose.Length; i++) m_pose[i] = AnimationTrack.Blend(m_from[i], m_scratch[i], w, props[i]);
            if (w >= 1f) m_fading = false;
        }
        else
        {
            Array.Copy(m_scratch, m_pose, m_pose.Length);
        }
        m_evaluated = true;
        m_binding!.Apply(m_pose);
    }

    /// <summary>Finds the animated parts again (after the rig below changed).</summary>
    public void Rebind() => m_boundVersion = -1;

    protected internal override void Update() => Update(Time.deltaTime);

    /// <summary>
    /// With the version at -1, the copy's next Bind makes its own buffers and starts from the
    /// default parameters. Clearing the reported keys lets it log its own warnings.
    /// </summary>
    protected internal override void OnCloned(Component original)
    {
        // A copy animates its own rig: bind afresh below the copy.
        m_binding = null;
        m_boundVersion = -1;
        m_state = -1;
        m_fading = false;
        m_evaluated = false;
        m_reported = null;
    }

    /// <summary>
    /// Restarts the state even if it is already playing. The lookup comes before any change, so a
    /// missing state leaves a running fade alone. The closing Update of 0 seconds poses the rig
    /// within the call.
    /// </summary>
    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!CheckLayer(layer) || !Bind()) return;
        var i = m_controller!.IndexOfState(hash);
        if (i < 0)
        {
            ReportMissingState(name, hash);
            return;
        }
        m_fading = false;
        Enter(i, normalizedTime);
        Update(0f);
    }

    private void CrossFade(int hash, float seconds, int layer, float normalizedTime, string? name)
    {
        if (seconds <= 0f)
        {
            Play(hash, layer, normalizedTime, name);
            return;
        }
        if (!CheckLayer(layer) || !Bind()) return;
        var i = m_controller!.IndexOfState(hash);
        if (i < 0)
        {
            ReportMissingState(name, hash);
            return;
        }
        // Evaluates the current or default state first, so that the fade does not start from bare
        // rest values.
        if (!m_evaluated) Update(0f);
        // Blend from what is shown now, so a fade that interrupts another stays smooth.
        Array.Copy(m_pose, m_from, m_pose.Length);
        m_fading = true;
        m_fadeTime = 0f;
        m_fadeDuration = seconds;
        // Enter must come after the Update and the copy above, or the new state would serve as its
        // own starting pose. The rig is not posed here; the next Update shows the blend.
        Enter(i, normalizedTime);
    }

    /// <summary>
    /// Starting at 0.5 in a 2 s clip sets the state time to 1 s. A blend tree's length is taken
    /// with the parameters as they are now.
    /// </summary>
    private void Enter(int index, float normalizedTime)
    {
        m_state = index;
        m_stateTime = 0f;
        if (index < 0) return;
        var len = MotionLength(m_controller!.states[index].motion);
        m_stateTime = normalizedTime * len;
    }

    private bool Bind()
    {
        if (m_controller is null) return false;
        // Nothing is allocated while the version is unchanged, so callers can run Bind every time.
        if (m_boundVersion == m_controller.version && m_binding is not null) return true;
        var oldParams = m_params;
        m_binding = new AnimatorBinding(transform, m_controller, gameObject.name);
        var n = m_binding.Count;
        m_pose = new Vector4[n];
        m_from = new Vector4[n];
        m_scratch = new Vector4[n];
        m_second = new Vector4[n];
        Array.Copy(m_binding.Rest, m_pose, n);
        var ps = m_controller.parameters;
        m_params = new float[ps.Count];
        // After a version change, values carry over by index, since the controller only appends
        // parameters, and new ones take their defaults. At version -1 all take their defaults, so
        // this must run before the new version is stored.
        for (var i = 0; i < ps.Count; i++) m_params[i] = i < oldParams.Length && m_boundVersion >= 0 ? oldParams[i] : ps[i].value;
        m_boundVersion = m_controller.version;
        if (m_state >= m_controller.states.Count) m_state = -1;
        return true;
    }

    private void Evaluate(Motion motion, float stateTime, Vector4[] output)
    {
        var b = m_binding!;
        // Channels the motion does not drive must show their rest value, not what the last frame
        // left in the buffer.
        Array.Copy(b.Rest, output, output.Length);
        switch (motion)
        {
            case AnimationClip clip:
                Sample(clip, clip.LocalTime(stateTime), output);
                break;
            case BlendTree1D tree:
            {
                var p = m_controller!.IndexOfParameter(tree.parameter);
                var (first, second, w) = tree.Pick(p >= 0 ? m_params[p] : 0f);
                if (first < 0) return;
                var len = MotionLength(tree);
                // Both clips are sampled at the same fraction, so they stay in step. Lengths of 1
                // s and 2 s at weight 0.5 give 1.5 s; a state time of 0.75 s is then fraction 0.5,
                // or 0.5 s and 1 s.
                var norm = len <= 0f ? 0f : stateTime / len;
                var c1 = tree.children[first].clip;
                Sample(c1, c1.LocalTime(norm * c1.length), output);
                // Pick returns the same child twice in Nearest mode and at or beyond the end
                // thresholds, so one sample is enough.
                if (second == first || w <= 0f) return;
                var c2 = tree.children[second].clip;
                Array.Copy(b.Rest, m_second, m_second.Length);
                Sample(c2, c2.LocalTime(norm * c2.length), m_second);
                for (var i = 0; i < output.Length; i++) output[i] = AnimationTrack.Blend(output[i], m_second[i], w, b.Properties[i]);
                break;
            }
        }
    }

    /// <summary>
    /// Entry k of the map is the channel that track k feeds; other channels keep what the output
    /// held.
    /// </summary>
    private void Sample(AnimationClip clip, float t, Vector4[] output)
    {
        var map = m_binding!.ChannelsOf(clip);
        if (map is null) return;
        var tracks = clip.tracks;
        for (var k = 0; k < map.Length; k++) output[map[k]] = tracks[k].Sample(t, clip.interpolation);
    }

    /// <summary>
    /// Mixes the lengths with the same weight as the poses. An empty tree gives 0, which callers
    /// check before dividing.
    /// </summary>
    private float MotionLength(Motion motion)
    {
        switch (motion)
        {
            case AnimationClip clip:
                return clip.length;
            case BlendTree1D tree:
            {
                var p = m_controller?.IndexOfParameter(tree.parameter) ?? -1;
                var (first, second, w) = tree.Pick(p >= 0 && p < m_params.Length ? m_params[p] : 0f);
                if (first < 0) return 0f;
                var a = tree.children[first].clip.length;
                var b = tree.children[second].clip.length;
                return a + (b - a) * w;
            }
            default:
                return 0f;
        }
    }

    /// <summary>
    /// Binds first, so that m_params has the controller's size before the index is used.
    /// </summary>
    private int ParameterIndex(string parameter)
    {
        if (!Bind()) return -1;
        var i = m_controller!.IndexOfParameter(parameter);
        if (i < 0) ReportOnce($"param:{parameter}", $"Animator on \"{gameObject.name}\": no parameter \"{parameter}\"; ignored");
        return i;
    }

    private bool CheckLayer(int layer)
    {
        if (layer is -1 or 0) return true;
        ReportOnce($"layer:{layer}", $"Animator on \"{gameObject.name}\": there is only layer 0, not {layer}; ignored");
        return false;
    }

    /// <summary>
    /// Keyed by hash, so asking for one missing state by name and by number logs a single line.
    /// </summary>
    private void ReportMissingState(string? name, int hash) =>
        ReportOnce($"state:{hash}", $"Animator on \"{gameObject.name}\": no state \"{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" on layer 0; it keeps playing what it played");

    private void ReportOnce(string key, string line)
    {
        m_reported ??= new HashSet<string>();
        if (m_reported.Add(key)) Log.Warning(line);
    }
}
