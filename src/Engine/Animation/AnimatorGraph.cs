/*
 * Describes a state machine that animators read but do not change: playback times and parameter
 * values live in each Animator. Build it in order, parameters before the conditions that
 * AnimatorTransition.When looks up by name, and states before the transitions that join them.
 */
namespace Engine.Animation;

/// <summary>
/// Parameters, states and transitions: the shared description that each <see cref="Animator"/> runs with values
/// of its own. The first state added is where an animator starts.
/// </summary>
public sealed class AnimatorGraph
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, AnimatorParameter> parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();

    public AnimatorGraph(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    public AnimatorState? DefaultState { get; set; }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (parametersByName.ContainsKey(name)) throw new ArgumentException($"Graph '{Name}' already has a parameter '{name}'.", nameof(name));
        // The index is the position in the list; parameters are only ever appended, so it stays
        // valid as the slot in each animator's values.
        var p = new AnimatorParameter(name, type, defaultValue, parameters.Count);
        parameters.Add(p);
        parametersByName.Add(name, p);
        return p;
    }

    public AnimatorParameter? Parameter(string name) => parametersByName.GetValueOrDefault(name);

    public AnimatorState AddState(string name, Motion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        // Names must be unique because Animator.Play finds a state by name.
        if (State(name) is not null) throw new ArgumentException($"Graph '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(name, motion);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? State(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, float duration = 0.2f)
    {
        // The source state keeps the transition, and the first one added that passes wins.
        var t = new AnimatorTransition(this, from, to, duration);
        from.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float duration = 0.2f)
    {
        // The null source stands for any state; an animator tries these before the current state's
        // own transitions.
        var t = new AnimatorTransition(this, null, to, duration);
        anyState.Add(t);
        return t;
    }
}
