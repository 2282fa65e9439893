using System.Runtime;

namespace Tests.Shared;

internal static class Allocations
{
    /// <summary>
    /// The bytes this thread allocates while <paramref name="work"/> runs. A collection inside the window adds the
    /// unused rest of the thread's allocation buffer (up to a few kilobytes) to the count, so the window runs with
    /// collections held off; other threads' work decides when a collection comes, which made counts flaky.
    /// </summary>
    public static long Counted(Action work)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var held = GC.TryStartNoGCRegion(16L * 1024 * 1024);
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            work();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
    }
}
