namespace Engine.Animation;

/// <summary>What a state plays: a clip, or a blend of clips by a parameter.</summary>
public abstract class Motion
{
    /// <summary>Length in seconds of one cycle at the current parameters.</summary>
    internal abstract float LengthAt(Animator animator);

    internal abstract bool Loops { get; }

    internal abstract void Sample(Animator animator, float seconds, Pose pose);

    public static implicit operator Motion(AnimationClip clip) => new ClipMotion(clip);
}
