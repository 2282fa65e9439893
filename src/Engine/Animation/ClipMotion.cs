/*
 * Adapts one clip to what a state plays, taking length and looping from the clip and converting
 * seconds to clip time before the animator samples it.
 */
namespace Engine.Animation;

/// <summary>A single clip played at its own speed.</summary>
public sealed class ClipMotion(AnimationClip clip) : Motion
{
    public AnimationClip Clip { get; } = clip ?? throw new ArgumentNullException(nameof(clip));

    internal override float LengthAt(Animator animator) => Clip.Length;

    internal override bool Loops => Clip.Loop;

    internal override void Sample(Animator animator, float seconds, Pose pose) => animator.SampleClip(Clip, Clip.ClipTime(seconds), pose);
}
