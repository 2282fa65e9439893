namespace Engine.Time;

/// <summary>The source of real time for a host: a wall clock in a window, a virtual one headless.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }

    /// <summary>Called once at the start of every frame; a virtual clock advances here.</summary>
    void BeginFrame();
}
