using System.Diagnostics;
using System.Globalization;

namespace Engine.Hosting;

/// <summary>Frame-time and allocation figures of a run, printed by <c>--stats</c>.</summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs = new(4096);
    private readonly int warmupFrames;
    private long steadyStartBytes;
    private long lastBytes;
    private long lastTimestamp;
    private int frames;

    public FrameStats(int warmupFrames = 30)
    {
        this.warmupFrames = warmupFrames;
    }

    public void BeginFrame()
    {
        lastTimestamp = Stopwatch.GetTimestamp();
        // EndFrame raises the count, so with 30 warm-up frames this baseline is read as the 31st
        // begins, the first frame to be sampled.
        if (frames == warmupFrames) steadyStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        frames++;
        if (frames > warmupFrames)
        {
            frameMs.Add(Stopwatch.GetElapsedTime(lastTimestamp).TotalMilliseconds);
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
        }
        if (frames % checkpointStride == 0) Checkpoint(GC.GetAllocatedBytesForCurrentThread());
    }

    // Bytes allocated so far at every checkpointStride-th frame, in a fixed array (halved and the stride doubled when
    // full), so the second half of any run can be told apart from its loading without allocating while it runs.
    private readonly long[] checkpoints = new long[256];
    private int checkpointCount;
    private int checkpointStride = 8;

    private void Checkpoint(long bytes)
    {
        if (checkpointCount == checkpoints.Length)
        {
            for (var i = 0; i < checkpoints.Length / 2; i++) checkpoints[i] = checkpoints[2 * i + 1];
            checkpointCount = checkpoints.Length / 2;
            checkpointStride *= 2;
            if (frames % checkpointStride != 0) return;
        }
        checkpoints[checkpointCount++] = bytes;
    }

    /// <summary>Bytes per frame over the run's second half (from the checkpoint nearest its middle): a fight without its loading.</summary>
    public double SecondHalfBytesPerFrame
    {
        get
        {
            // checkpoints[j] was taken at the end of frame (j + 1) * stride.
            var j = frames / 2 / checkpointStride - 1;
            if (j < 0 || j >= checkpointCount) return BytesPerFrame;
            var from = (j + 1) * checkpointStride;
            return frames > from ? (double)(lastBytes - checkpoints[j]) / (frames - from) : 0;
        }
    }

    private readonly List<(string Name, double Ms)> marks = new();

    /// <summary>Notes how long after the process started something happened (printed with the figures).</summary>
    public void Mark(string name)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        marks.Add((name, (DateTime.UtcNow - started).TotalMilliseconds));
    }

    // Asked every frame: a loop, where a lambda capturing the name would allocate each time.
    public bool HasMark(string name)
    {
        foreach (var m in marks)
            if (m.Name == name) return true;
        return false;
    }

    public int Frames => frames;
    public int SteadyFrames => frameMs.Count;

    public double BytesPerFrame => frameMs.Count == 0 ? 0 : (double)(lastBytes - steadyStartBytes) / frameMs.Count;

    public double Percentile(double p)
    {
        if (frameMs.Count == 0) return 0;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        // Nearest rank, no interpolation: with 10 samples p = 95 gives ceil(9.5) - 1 = 9, the
        // slowest; the clamp turns p = 0 from -1 into 0.
        var index = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    public double Mean => frameMs.Count == 0 ? 0 : frameMs.Average();

    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            string.Format(c, "frames: {0}", frames),
            string.Format(c, "frame_time_mean: {0:F3} ms", Mean),
            string.Format(c, "frame_time_median: {0:F3} ms", Percentile(50)),
            string.Format(c, "frame_time_p95: {0:F3} ms", Percentile(95)),
            string.Format(c, "allocated_per_frame: {0:F1} bytes", BytesPerFrame),
            string.Format(c, "allocated_per_frame_second_half: {0:F1} bytes", SecondHalfBytesPerFrame),
            string.Format(c, "gc_collections_gen0: {0}", GC.CollectionCount(0)),
        };
        foreach (var (name, ms) in marks) lines.Add(string.Format(c, "{0}: {1:F0} ms", name, ms));
        return string.Join(Environment.NewLine, lines);
    }
}
