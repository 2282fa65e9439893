namespace Engine.Routines;

/// <summary>
/// What a routine waits for before its next step. A value type, so yielding allocates nothing
/// (except the condition delegate of <see cref="Until"/> and <see cref="While"/>).
/// </summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { Frames, Seconds, RealSeconds, Until, While, EndOfFrame, Routine }

    internal readonly WaitKind Kind;
    internal readonly int FrameCount;
    internal readonly double Duration;
    internal readonly Func<bool>? Condition;
    internal readonly Routine? Other;

    private Wait(WaitKind kind, int frames = 0, double duration = 0, Func<bool>? condition = null, Routine? other = null)
    {
        Kind = kind;
        FrameCount = frames;
        Duration = duration;
        Condition = condition;
        Other = other;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.Frames, 1);

    /// <summary>Resume after this many frames (at least one).</summary>
    public static Wait Frames(int frames) => new(WaitKind.Frames, Math.Max(1, frames));

    /// <summary>Resume once this much scaled game time has passed; at time scale 0 it waits until time runs again.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, duration: seconds);

    /// <summary>Resume once this much real time has passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, duration: seconds);

    /// <summary>Resume on the first frame (from the next one on) where the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    /// <summary>Resume on the first frame (from the next one on) where the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition);

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Resume once another routine has finished or been stopped.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, other: routine);
}
