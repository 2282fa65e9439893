/*
 * Plays an animator graph on a hierarchy of bones. Setting Graph calls Bind, which resets
 * playback, gives each parameter a slot in values and each animated bone name a slot shared by the
 * bones, the rest arrays and the poses. From then on OnLateUpdate calls Evaluate, which advances
 * the clocks, finishes or starts a transition, samples the current state's motion, mixes in the
 * next state's during a cross-fade and writes the result relative to rest. Blend motions call back
 * into SampleClip, which maps a clip's curves to bone slots.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorGraph"/> on the bones under its object: reads its parameters, takes transitions,
/// cross-fades and writes local rotations and positions to the bones (found by name) late in every frame.
/// A <see cref="Rig"/> in ragdoll mode on the same object stops the writing.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorGraph? graph;
    /// <summary>
    /// Indexed by AnimatorParameter.Index and sized in Bind, so a parameter added to the graph
    /// later has no slot until the next Rebind.
    /// </summary>
    private float[] values = [];
    [NotCopied] private Transform?[] bones = [];
    private Quaternion[] restRotations = [];
    private Vector3[] restPositions = [];
    private readonly Dictionary<string, int> boneIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// For each clip, the bone slot of each of its curves; filled on first sampling and dropped by
    /// Bind, which renumbers the slots.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> clipBindings = new();
    /// <summary>
    /// Bind does not clear this, so a name is warned about once in the animator's life, whichever
    /// of the two warnings comes first.
    /// </summary>
    private readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);
    [NotCopied] private Pose current = new(0);
    [NotCopied] private Pose next = new(0);
    /// <summary>
    /// Holds the second clip of a blend, because current and next can both be in use during a
    /// cross-fade.
    /// </summary>
    [NotCopied] internal Pose ScratchPose = new(0);
    private AnimatorState? state;
    private AnimatorState? nextState;
    private AnimatorTransition? transition;
    private float stateTime;
    private float nextTime;
    private float transitionTime;
    private Rig? rig;

    /// <summary>
    /// Assigning a graph, even the same one, starts it over and drops parameter values and any
    /// running cross-fade.
    /// </summary>
    public AnimatorGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            Bind();
        }
    }

    /// <summary>The object under which bones are looked up by name; this object when none.</summary>
    private Transform? root;
    public Transform? Root { get => root.OrNull(); set => root = value; }

    /// <summary>Playback speed of the whole animator.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => state;
    public string CurrentStateName => state?.Name ?? string.Empty;
    public AnimatorState? NextState => nextState;
    public bool IsInTransition => transition is not null;

    /// <summary>Cycles played of the current state (1 = one full length).</summary>
    public float NormalizedTime => state is null ? 0f : stateTime / MathF.Max(state.Motion.LengthAt(this), 1e-5f);

    // ---- parameters ----

    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);
    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public bool GetBool(string name) => Get(name) != 0f;
    public bool GetTrigger(string name) => Get(name) != 0f;
    public int GetInteger(string name) => (int)Get(name);
    public float GetFloat(string name) => Get(name);

    private void Set(string name, float value, AnimatorParameterType type)
    {
        var p = graph?.Parameter(name);
        if (p is null)
        {
            Warn($"[Animator] '{Owner.Name}': no parameter '{name}' in graph '{graph?.Name}'.", name);
            return;
        }
        // Bools and triggers are both stored as 0 or 1, so either setter works on either type;
        // other types must match exactly, and SetFloat on an Int is refused.
        if (p.Type != type && !(p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger))
        {
            Warn($"[Animator] '{Owner.Name}': parameter '{name}' is a {p.Type}, not a {type}.", name);
            return;
        }
        values[p.Index] = type == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(string name)
    {
        // An unknown name reads as 0, hence false, without a warning.
        var p = graph?.Parameter(name);
        return p is null ? 0f : values[p.Index];
    }

    private void Warn(string message, string key)
    {
        if (warnedNames.Add(key)) Log.Warning(message);
    }

    // ---- playback ----

    /// <summary>Starts the graph over from its default state with default parameter values.</summary>
    public void Rebind() => Bind();

    /// <summary>Jumps to a state at once, without a cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = graph?.State(stateName) ?? throw new ArgumentException($"Graph '{graph?.Name}' has no state '{stateName}'.", nameof(stateName));
        state = s;
        // With normalizedTime 0.5 a motion of 2 s starts at 1 s. The bones move only at the next
        // Evaluate or ApplyPoseNow.
        stateTime = normalizedTime * s.Motion.LengthAt(this);
        transition = null;
        nextState = null;
    }

    protected override void OnEnable()
    {
        // A graph assigned while there was no owner is bound only in part; this finds the bones.
        if (graph is not null && bones.Length == 0) Bind();
    }

    protected override void OnStart()
    {
        rig = GetComponent<Rig>();
    }

    protected override void OnLateUpdate() => Evaluate(Time.DeltaTime);

    /// <summary>Advances by <paramref name="deltaTime"/> seconds, takes a transition if one is due and writes the pose.</summary>
    public void Evaluate(float deltaTime)
    {
        if (graph is null || state is null) return;
        var dt = deltaTime * Speed;
        stateTime += dt * state.Speed;
        if (transition is not null)
        {
            nextTime += dt * nextState!.Speed;
            // The fade follows the animator's speed but not the states' own: 0.2 s of fade at
            // Speed 2 lasts 0.1 s.
            transitionTime += dt;
            if (transitionTime >= transition.Duration) FinishTransition();
        }
        // A running transition cannot be interrupted, but one that has just finished may be
        // followed by another in the same call.
        if (transition is null) TryStartTransition();

        current.Reset();
        state.Motion.Sample(this, stateTime, current);
        if (transition is not null && nextState is not null)
        {
            next.Reset();
            nextState.Motion.Sample(this, nextTime, next);
            current.BlendTowards(next, transition.Duration > 0 ? Math.Clamp(transitionTime / transition.Duration, 0f, 1f) : 1f);
        }
        // Looks again so that a rig added after OnStart is found. In ragdoll mode the clocks and
        // the sampling go on; only the writing stops.
        rig ??= GetComponent<Rig>();
        if (rig is null || rig.Mode == RigMode.Posed) WritePose(current);
    }

    private void TryStartTransition()
    {
        // Index loops: enumerating the read-only lists would allocate every frame.
        var any = graph!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this a condition that stays true would restart the state again and again.
            if (t.Destination == state && !t.CanTransitionToSelf) continue;
            if (Passes(t)) { Begin(t); return; }
        }
        var own = state!.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (Passes(own[i])) { Begin(own[i]); return; }
    }

    private bool Passes(AnimatorTransition t)
    {
        // NormalizedTime does not wrap, so an exit time of 0.9 on a motion of 2 s is met from 1.8
        // s on, later cycles included.
        if (t.ExitTime is { } exit && NormalizedTime < exit) return false;
        var conditions = t.Conditions;
        // With neither a condition nor an exit time a transition is not taken at all.
        if (conditions.Count == 0 && t.ExitTime is null) return false;
        for (var i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(values[conditions[i].Parameter.Index])) return false;
        return true;
    }

    private void Begin(AnimatorTransition t)
    {
        // The transition taken uses up its triggers; a trigger that led nowhere stays set until
        // one is taken or it is reset.
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger) values[conditions[i].Parameter.Index] = 0f;
        // Without a duration the state changes at once, and the same Evaluate samples the new one
        // from time 0.
        if (t.Duration <= 0f)
        {
            state = t.Destination;
            stateTime = 0f;
            return;
        }
        transition = t;
        nextState = t.Destination;
        nextTime = 0f;
        transitionTime = 0f;
    }

    private void FinishTransition()
    {
        state = nextState;
        // The new state has been playing since the fade began, so it goes on from there without a
        // jump.
        stateTime = nextTime;
        nextState = null;
        transition = null;
    }

    // ---- binding and writing ----

    private void Bind()
    {
        clipBindings.Clear();
        boneIndex.Clear();
        state = graph?.DefaultState;
        stateTime = 0f;
        transition = null;
        nextState = null;
        values = graph is null ? [] : graph.Parameters.Select(p => p.DefaultValue).ToArray();
        // Bones need an owner to search from; state and parameters are ready even without one.
        if (Owner is null || graph is null) return;

        var names = new List<string>();
        // Takes the bones of all states, so that one slot numbering serves both poses of a
        // cross-fade.
        foreach (var s in graph.States) CollectBones(s.Motion, names);
        var root = Root ?? Transform;
        bones = new Transform?[names.Count];
        restRotations = new Quaternion[names.Count];
        restPositions = new Vector3[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            boneIndex[names[i]] = i;
            // The root itself may be an animated bone. A name that is not found leaves a null
            // entry, which WritePose skips.
            var t = root.Owner.Name == names[i] ? root : root.FindDeep(names[i]);
            bones[i] = t;
            var restBone = t?.Owner.GetComponent<RigBone>();
            // A RigBone supplies the rest pose where there is one; otherwise the local transform
            // found at this moment counts as rest.
            restRotations[i] = restBone?.RestLocalRotation ?? t?.LocalRotation ?? Quaternion.Identity;
            restPositions[i] = restBone?.RestLocalPosition ?? t?.LocalPosition ?? Vector3.Zero;
        }
        current = new Pose(names.Count);
        next = new Pose(names.Count);
        ScratchPose = new Pose(names.Count);
    }

    private static void CollectBones(Motion motion, List<string> names)
    {
        switch (motion)
        {
            case ClipMotion c:
                Collect(c.Clip);
                break;
            case BlendMotion b:
                foreach (var (_, clip) in b.Children) Collect(clip);
                break;
        }

        void Collect(AnimationClip clip)
        {
            foreach (var curve in clip.Curves)
                if (!names.Contains(curve.Bone)) names.Add(curve.Bone);
        }
    }

    internal void SampleClip(AnimationClip clip, float time, Pose pose)
    {
        if (!clipBindings.TryGetValue(clip, out var map))
        {
            map = new int[clip.Curves.Count];
            for (var i = 0; i < map.Length; i++) map[i] = boneIndex.GetValueOrDefault(clip.Curves[i].Bone, -1);
            clipBindings[clip] = map;
        }
        var curves = clip.Curves;
        for (var i = 0; i < map.Length; i++)
        {
            var b = map[i];
            if (b < 0) continue;
            var curve = curves[i];
            // Only channels with keys are written; the others keep what the caller's Reset put
            // there.
            if (curve.HasRotation) pose.Rotations[b] = curve.SampleRotation(time);
            if (curve.HasPosition) pose.Positions[b] = curve.SamplePosition(time);
        }
    }

    private void WritePose(Pose pose)
    {
        for (var i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            if (t is null) continue;
            // Clip values are relative to rest: positions are added, and rotations act first,
            // within the bone's rest orientation.
            t.SetLocalPositionAndRotation(restPositions[i] + pose.Positions[i], restRotations[i] * pose.Rotations[i]);
        }
    }

    /// <summary>Writes the current pose now (after a rig comes back from ragdoll, say).</summary>
    public void ApplyPoseNow()
    {
        // Samples the current state alone, leaving out a running cross-fade, and writes whatever
        // the rig's mode is.
        if (graph is null || state is null) return;
        current.Reset();
        state.Motion.Sample(this, stateTime, current);
        WritePose(current);
    }
}
