/*
 * Blends the two clips whose thresholds enclose a parameter's value. Pick finds the pair and the
 * weight, LengthAt mixes their lengths, and Sample plays both at the same fraction of their
 * cycles, using the animator's ScratchPose for the second.
 */
namespace Engine.Animation;

/// <summary>
/// Clips placed along one float parameter (a walk at 1, a run at 3): the two around the parameter's value are
/// blended by where it falls between them, their cycles kept in step.
/// </summary>
public sealed class BlendMotion : Motion
{
    private readonly List<(float Threshold, AnimationClip Clip)> children = new();

    public BlendMotion(string parameter)
    {
        Parameter = parameter;
    }

    public string Parameter { get; }

    public IReadOnlyList<(float Threshold, AnimationClip Clip)> Children => children;

    public BlendMotion Add(float threshold, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Keeps the list sorted by threshold, which Pick relies on.
        var i = 0;
        while (i < children.Count && children[i].Threshold < threshold) i++;
        children.Insert(i, (threshold, clip));
        return this;
    }

    internal override bool Loops => true;

    internal override float LengthAt(Animator animator)
    {
        var (a, b, t) = Pick(animator);
        return a.Length + (b.Length - a.Length) * t;
    }

    internal override void Sample(Animator animator, float seconds, Pose pose)
    {
        var (a, b, t) = Pick(animator);
        // With lengths 1.2 and 0.8 and t 0.75 the cycle lasts 0.9 s; at 0.45 s the phase is 0.5,
        // so the clips are read at 0.6 s and 0.4 s.
        var length = a.Length + (b.Length - a.Length) * t;
        var phase = length > 0 ? seconds / length : 0f;
        animator.SampleClip(a, a.ClipTime(phase * a.Length), pose);
        if (b == a || t <= 0f) return;
        var other = animator.ScratchPose;
        other.Reset();
        animator.SampleClip(b, b.ClipTime(phase * b.Length), other);
        pose.BlendTowards(other, t);
    }

    private (AnimationClip A, AnimationClip B, float T) Pick(Animator animator)
    {
        if (children.Count == 0) throw new InvalidOperationException($"Blend on '{Parameter}' has no clips.");
        var v = animator.GetFloat(Parameter);
        // Values beyond either end play the end clip alone.
        if (v <= children[0].Threshold) return (children[0].Clip, children[0].Clip, 0f);
        for (var i = 1; i < children.Count; i++)
        {
            if (v > children[i].Threshold) continue;
            var (t0, a) = children[i - 1];
            var (t1, b) = children[i];
            // Between thresholds 1 and 3 a value of 2.5 gives (2.5 - 1) / 2 = 0.75.
            return (a, b, t1 > t0 ? (v - t0) / (t1 - t0) : 1f);
        }
        var last = children[^1].Clip;
        return (last, last, 0f);
    }
}
