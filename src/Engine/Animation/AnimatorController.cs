namespace Quorvand.Engine.Animation;

/// <summary>
/// The states (layer 0) and float parameters an <see cref="Animator"/> plays. A controller is shared
/// by every animator that uses it; each animator keeps its own state and parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> m_states = new();
    private readonly Dictionary<int, int> m_stateByHash = new();
    private readonly List<(string name, float value)> m_parameters = new();
    private readonly Dictionary<string, int> m_parameterIndex = new();

    public AnimatorController(string name) => this.name = name;

    public string name { get; }

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? defaultState { get; set; }

    public IReadOnlyList<AnimatorState> states => m_states;
    public IReadOnlyList<(string name, float value)> parameters => m_parameters;

    /// <summary>Bumped on every change, so animators know to bind again.</summary>
    public int version { get; private set; }

    public AnimatorState AddState(string stateName, Motion motion, float speed = 1f)
    {
        var state = new AnimatorState(stateName, motion, speed);
        if (m_stateByHash.TryGetValue(state.nameHash, out var existing))
        {
            m_states[existing] = state;
        }
        else
        {
            m_stateByHash[state.nameHash] = m_states.Count;
            m_states.Add(state);
        }
        version++;
        return state;
    }

    public void AddParameter(string parameterName, float defaultValue = 0f)
    {
        if (m_parameterIndex.TryGetValue(parameterName, out var i))
        {
            m_parameters[i] = (parameterName, defaultValue);
            return;
        }
        m_parameterIndex[parameterName] = m_parameters.Count;
        m_parameters.Add((parameterName, defaultValue));
        version++;
    }

    /// <summary>The index of a state by its name's hash, or −1.</summary>
    public int IndexOfState(int nameHash) => m_stateByHash.TryGetValue(nameHash, out var i) ? i : -1;

    public AnimatorState? FindState(string stateName)
    {
        var i = IndexOfState(Animator.StringToHash(stateName));
        return i < 0 ? null : m_states[i];
    }

    public int IndexOfParameter(string parameterName) => m_parameterIndex.TryGetValue(parameterName, out var i) ? i : -1;

    internal int DefaultStateIndex()
    {
        if (m_states.Count == 0) return -1;
        if (defaultState is null) return 0;
        var i = IndexOfState(Animator.StringToHash(defaultState));
        return i < 0 ? 0 : i;
    }
}
