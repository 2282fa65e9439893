using System.Diagnostics;

namespace Engine.Time;

/// <summary>Real elapsed time from a monotonic stopwatch.</summary>
public sealed class WallClock : IClock
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public double Now { get; private set; }

    public void BeginFrame() => Now = stopwatch.Elapsed.TotalSeconds;
}
