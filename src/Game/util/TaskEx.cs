namespace Halvix;

/// <summary>Frame and time waits for asynchronous code; each resumes on the main thread on a later frame.</summary>
public static class TaskEx
{
    /// <summary>Gives control back for one frame, whatever the argument.</summary>
    public static Task Yield(int frames = 1) => GameWorld.World.Tasks.NextFrame();

    /// <summary>Yields <paramref name="frames"/> − 1 times, so 1 or less completes without waiting.</summary>
    public static Task DelayInFrames(int frames) => frames <= 1 ? Task.CompletedTask : YieldTimes(frames - 1);

    /// <summary>Waits on real time, so slow motion or a paused game does not stretch it.</summary>
    public static async Task DelayInSeconds(float seconds)
    {
        var watch = Utils.StopWatch.Create(0f);
        while (watch.RealtimeTimer < seconds) await Yield();
    }

    private static async Task YieldTimes(int times)
    {
        for (var i = 0; i < times; i++) await Yield();
    }
}
