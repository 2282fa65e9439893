/*
 * Checks when UsageCache hands a value to its release callback: on ReleaseUnused, after too many
 * idle frames, on replacement and on Clear. Set and TryGet count as use, and EndFrame closes a
 * frame. The last test covers the requests a World holds for its host.
 */
using Engine.Core;
using Engine.Resources;

namespace Engine.Tests.Resources;

/// <summary>The host's copies of meshes and textures: released when nothing used them, at once when the game asks.</summary>
public class UsageCacheTests
{
    /// <summary>
    /// The callback appends to a list, which records what was released and in which order. The
    /// default of 600 frames is far beyond what the first test runs, so nothing there expires by
    /// itself.
    /// </summary>
    private static (UsageCache<string, int> Cache, List<int> Released) Make(int releaseAfterFrames = 600)
    {
        var released = new List<int>();
        return (new UsageCache<string, int>(released.Add, releaseAfterFrames), released);
    }

    [Fact]
    public void Asking_to_unload_frees_what_the_last_frame_did_not_use_and_keeps_what_it_drew()
    {
        var (cache, released) = Make();
        cache.Set("old screen", 1);
        cache.Set("shared", 2);
        cache.EndFrame();
        // The next frame draws only the shared mesh and a new one.
        Assert.True(cache.TryGet("shared", out _));
        cache.Set("popup", 3);
        cache.EndFrame();

        // Runs after EndFrame, so it judges by the frame just closed, which used "shared" and
        // "popup".
        cache.ReleaseUnused();

        Assert.Equal([1], released);
        Assert.False(cache.TryGet("old screen", out _));
        Assert.True(cache.TryGet("shared", out var kept));
        Assert.Equal(2, kept);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void Copies_unused_for_a_while_go_by_themselves_and_a_replaced_copy_is_freed_at_once()
    {
        var (cache, released) = Make(releaseAfterFrames: 10);
        cache.Set("idle", 1);
        cache.Set("busy", 2);
        cache.Set("busy", 3);
        Assert.Equal([2], released);

        // 25 frames are well past the limit of 10, so "idle" must go, while the lookup in each
        // frame keeps "busy".
        for (var frame = 0; frame < 25; frame++)
        {
            cache.TryGet("busy", out _);
            cache.EndFrame();
        }
        Assert.Equal([2, 1], released);
        Assert.True(cache.TryGet("busy", out var busy));
        Assert.Equal(3, busy);

        // Clearing must release what is left, or the host's copy would leak.
        cache.Clear();
        Assert.Equal([2, 1, 3], released);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void A_screen_picture_request_is_taken_once_and_a_later_one_replaces_it()
    {
        using var world = new World();
        Assert.Null(world.TakeScreenCaptureRequest());
        world.RequestScreenCapture("/tmp/a.png", 2);
        world.RequestScreenCapture("/tmp/b.png", 9);
        // The second request wins, and its 9 comes back as 4, so the value is limited.
        Assert.Equal(new ScreenCaptureRequest("/tmp/b.png", 4), world.TakeScreenCaptureRequest());
        Assert.Null(world.TakeScreenCaptureRequest());

        // Compares with the count from before, so the check does not depend on where the counter
        // starts.
        var before = world.UnloadUnusedRequests;
        world.UnloadUnusedAssets();
        Assert.Equal(before + 1, world.UnloadUnusedRequests);
    }
}
