namespace Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>: taken when every condition holds and,
/// with an exit time, once the source has played that fraction of its cycle. The two poses cross-fade over
/// <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorGraph graph;
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorGraph graph, AnimatorState? source, AnimatorState destination, float duration)
    {
        this.graph = graph;
        Source = source;
        Destination = destination;
        Duration = duration;
    }

    /// <summary>None for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public float Duration { get; set; }

    /// <summary>Normalised time of the source after which the transition may fire, or none.</summary>
    public float? ExitTime { get; set; }

    /// <summary>For a transition from any state: may it restart the state it leads to?</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        var p = graph.Parameter(parameter) ?? throw new ArgumentException($"Graph '{graph.Name}' has no parameter '{parameter}'.", nameof(parameter));
        if (p.Type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool && mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot))
            throw new ArgumentException($"Parameter '{parameter}' is a {p.Type}; test it with If or IfNot.", nameof(mode));
        conditions.Add(new AnimatorCondition(p, mode, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any"} -> {Destination.Name}";
}
