namespace Engine.Time;

/// <summary>A clock that advances by a fixed step each frame, so headless runs are repeatable.</summary>
public sealed class VirtualClock(double frameSeconds = 1.0 / 60.0) : IClock
{
    private long frames;
    private double extra;

    public double FrameSeconds { get; } = frameSeconds;

    // Computed from the frame count, not summed, so 300 frames are exactly five seconds.
    public double Now => frames * FrameSeconds + extra;

    public void BeginFrame() => frames++;

    /// <summary>Moves time on without a frame, as a long stall would.</summary>
    public void Advance(double seconds) => extra += seconds;
}
