/*
 * Checks at which frame, and on which thread, async code awaiting a world's tasks continues. The
 * first two tests start a local async Flow from a Callback component during frame 1, then step a
 * HeadlessHost by hand and compare the frame numbers Flow noted. The last one checks the clock
 * they rest on, which moves 1/60 second per step however long the step really takes.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class AsyncTests
{
    [Fact]
    public void Await_resumes_on_the_main_thread_on_a_later_frame()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var log = new List<(long Frame, int Thread)>();
        var main = Environment.CurrentManagedThreadId;

        async Task Flow()
        {
            log.Add((world.Time.FrameCount, Environment.CurrentManagedThreadId));
            await Task.Yield();
            log.Add((world.Time.FrameCount, Environment.CurrentManagedThreadId));
            await world.Tasks.NextFrame();
            log.Add((world.Time.FrameCount, Environment.CurrentManagedThreadId));
            await Task.Run(() => Thread.Sleep(5)); // work elsewhere, continuation back on the main thread
            log.Add((world.Time.FrameCount, Environment.CurrentManagedThreadId));
        }

        Task? flow = null;
        host.World.CreateObject("Starter").AddComponent<Callback>(c => c.OnFrame = () =>
        {
            if (c.Time.FrameCount == 1) flow = Flow();
        });
        // The pool thread takes real time; step with small pauses so the frames do not run out first.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The pattern treats a null flow, not yet started, as unfinished. After ten seconds the
        // loop gives up, so a lost continuation fails the assert below instead of hanging the run.
        while (flow is not { IsCompleted: true } && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.True(flow is { IsCompleted: true });
        // A task that threw also counts as completed, so this must pass before the log can be
        // indexed.
        Assert.Null(flow!.Exception);

        Assert.Equal(1, log[0].Frame);
        Assert.Equal(2, log[1].Frame);
        Assert.Equal(3, log[2].Frame);
        // The pool work spans an unknown number of frames, so a lower bound is all that can be
        // asserted.
        Assert.True(log[3].Frame > 3);
        Assert.All(log, e => Assert.Equal(main, e.Thread));
    }

    /// <summary>
    /// At scale 0.5 a frame adds 1/120 second of scaled time, so one second takes 120 frames. Real
    /// time ignores the scale and needs 60 frames even at scale 0.
    /// </summary>
    public static TheoryData<string, float, int> DelayCases => new()
    {
        { "seconds", 1f, 60 },
        { "seconds", 0.5f, 120 },
        { "real", 0f, 60 },
        { "real", 0.5f, 60 },
    };

    [Theory]
    [MemberData(nameof(DelayCases))]
    public void Task_delays_follow_their_clock(string clock, float timeScale, int expectedFrame)
    {
        using var host = new HeadlessHost();
        host.World.Time.TimeScale = timeScale;
        long doneAt = -1;
        async Task Flow()
        {
            if (clock == "seconds") await host.World.Tasks.Seconds(1.0);
            else await host.World.Tasks.RealSeconds(1.0);
            doneAt = host.World.Time.FrameCount;
        }
        host.World.CreateObject("Starter").AddComponent<Callback>(c => c.OnFrame = () =>
        {
            if (c.Time.FrameCount == 1) _ = Flow();
        });
        // Ten spare frames let a late finish show up as a wrong number rather than as the initial
        // -1.
        host.Step(expectedFrame + 10);
        Assert.Equal(expectedFrame + 1, doneAt); // started on frame 1
    }

    [Fact]
    public void Five_seconds_of_real_time_pass_in_three_hundred_headless_frames()
    {
        using var host = new HeadlessHost();
        host.Step(300);
        Assert.Equal(5.0, host.World.Time.RealtimeSinceStartup, 9);
        Assert.Equal(1f / 60f, host.World.Time.UnscaledDeltaTime, 6);
    }
}
