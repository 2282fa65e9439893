/*
 * Runs FrameStats without warm-up over frames whose first third allocates, and checks that the
 * overall average shows that cost while the second-half average leaves it out.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

[Collection(AllocationCounting.Name)]
public class FrameStatsTests
{
    [Theory]
    [InlineData(900)]
    [InlineData(5000)]
    public void The_second_half_figure_leaves_out_what_the_first_half_allocated(int frames)
    {
        var stats = new FrameStats(warmupFrames: 0);
        var kept = new List<byte[]>();
        for (var f = 0; f < frames; f++)
        {
            stats.BeginFrame();
            // Loading: the first third allocates; the rest of the run does not.
            if (f < frames / 3) kept.Add(new byte[1000]);
            stats.EndFrame();
        }
        // A third of the frames keep just over 1000 bytes each, which averages about 340 a frame.
        Assert.True(stats.BytesPerFrame > 300, $"overall {stats.BytesPerFrame}");
        Assert.True(stats.SecondHalfBytesPerFrame < 50, $"second half {stats.SecondHalfBytesPerFrame}");
        Assert.Contains("allocated_per_frame_second_half: ", stats.Report());
        GC.KeepAlive(kept);
    }
}
