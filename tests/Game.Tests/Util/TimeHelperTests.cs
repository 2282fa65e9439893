/*
 * Checks the corrected clock, the stored countdowns, the frame and seconds waits, and the
 * stopwatch. The clock tests replace Timer.DeviceUtcNow with a fixed or hand-moved time after
 * creating the harness, so results do not depend on the machine's clock. The wait and stopwatch
 * tests advance the world by frames instead, at 60 a second, and change TimeScale to tell real
 * time from game time.
 */
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.Util;

public class TimeHelperTests
{
    private static readonly DateTime Pinned = new(2031, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    [Theory]
    [InlineData(0L)]
    [InlineData(1646141461L)]
    public void Server_times_before_march_2022_leave_the_clock_uncorrected(long unixTime)
    {
        using var game = new GameHarness(boot: false);
        Halvix.Timer.DeviceUtcNow = () => Pinned;
        Halvix.Timer.SyncTimer(unixTime);
        Assert.Equal(TimeSpan.Zero, Halvix.Timer.DeltaTime);
        Assert.Equal(Pinned, Halvix.Timer.CurrentTime);
    }

    [Fact]
    public void A_server_time_corrects_the_clock_in_utc()
    {
        using var game = new GameHarness(boot: false);
        Halvix.Timer.DeviceUtcNow = () => Pinned;
        // One hour after Pinned, so the correction must come out as exactly one hour.
        var server = new DateTimeOffset(2031, 3, 4, 6, 6, 7, TimeSpan.Zero).ToUnixTimeSeconds();
        Halvix.Timer.SyncTimer(server);
        Assert.Equal(TimeSpan.FromHours(1), Halvix.Timer.DeltaTime);
        // CurrentSeconds counts from the start of DateTime, not from the Unix epoch, hence the
        // division of ticks.
        Assert.Equal(Pinned.AddHours(1).Ticks / TimeSpan.TicksPerSecond, Halvix.Timer.CurrentSeconds);
        // This value is far beyond what a DateTime can hold. It must not throw, and it clears the
        // one-hour correction set above instead of leaving it in place.
        Halvix.Timer.SyncTimer(long.MaxValue);
        Assert.Equal(TimeSpan.Zero, Halvix.Timer.DeltaTime);
    }

    [Fact]
    public void Countdowns_start_on_first_ask_go_negative_after_expiry_and_survive_a_restart()
    {
        // Both harnesses use this folder, which is how the second one finds the timers saved by
        // the first.
        using var root = new TempDir();
        var now = Pinned;
        using (var game = new GameHarness(root.Path, boot: false))
        {
            // The lambda captures the variable, so assigning to now later moves the device clock.
            Halvix.Timer.DeviceUtcNow = () => now;
            Assert.False(Halvix.Timer.Exist(7));
            // The first ask creates the timer, and 90.9 is cut to 90 whole seconds.
            Assert.Equal(90, Halvix.Timer.GetRemainSeconds(7, 90.9f));
            Assert.True(Halvix.Timer.Exist(7));
            now = now.AddSeconds(100);
            // 90 - 100 = -10. The 5 is ignored because timer 7 already exists.
            Assert.Equal(-10, Halvix.Timer.GetRemainSeconds(7, 5f));
            // A stamp far in the past must not wrap a 32-bit count.
            Halvix.Timer.Set(8, 10f, 1);
            Assert.Equal(int.MinValue, Halvix.Timer.GetRemainSeconds(8, 10f));
        }
        using (var game = new GameHarness(root.Path, boot: false))
        {
            Halvix.Timer.DeviceUtcNow = () => now;
            Halvix.Timer.Load();
            Assert.True(Halvix.Timer.Exist(7));
            Assert.Equal(-10, Halvix.Timer.GetRemainSeconds(7, 5f));
            Halvix.Timer.Remove(7);
            Assert.False(Halvix.Timer.Exist(7));
        }
    }

    [Fact]
    public void Frame_waits_count_frames_and_the_seconds_wait_runs_on_real_time()
    {
        using var game = new GameHarness(boot: false);
        var journal = new List<string>();
        game.Step();
        // The current frame counts as the first, so a wait of 1 or 0 is over at once and the wait
        // of 3 below lasts two frames.
        Assert.True(TaskEx.DelayInFrames(1).IsCompleted);
        Assert.True(TaskEx.DelayInFrames(0).IsCompleted);

        async Task Flow()
        {
            var start = game.World.Time.FrameCount;
            await TaskEx.DelayInFrames(3);
            journal.Add($"frames:{game.World.Time.FrameCount - start}");
            // This adds one frame to the two before it, not ten, so the journal reads 3.
            await TaskEx.Yield(10);
            journal.Add($"yield:{game.World.Time.FrameCount - start}");
            // With game time stopped, the seconds wait could not end if it followed scaled time.
            game.World.Time.TimeScale = 0f;
            var before = game.World.Time.FrameCount;
            await TaskEx.DelayInSeconds(0.5f);
            // Half a second is 30 frames; summing 1/60 s steps may take one more.
            journal.Add($"seconds:{game.World.Time.FrameCount - before is 30 or 31}");
        }

        Task? flow = null;
        // The flow starts from a component's OnStart, so its first await happens inside a frame of
        // the world rather than between steps.
        game.World.CreateObject("driver").AddComponent<Driver>(d => d.OnFirstFrame = () => flow = Flow());
        // The flow needs about 34 frames, so 120 is a limit against hanging. A task that failed
        // also counts as completed, which is why its exception is checked next.
        Assert.True(game.StepUntil(() => flow is { IsCompleted: true }, 120));
        Assert.Null(flow!.Exception);
        Assert.Equal(["frames:2", "yield:3", "seconds:True"], journal);
    }

    [Fact]
    public void A_stopwatch_with_a_delay_reads_negative_until_the_delay_has_passed()
    {
        using var game = new GameHarness(boot: false);
        game.Step();
        var watch = Utils.StopWatch.Create(0.5f);
        Assert.Equal(-0.5f, watch.RealtimeTimer, 3);
        game.World.Time.TimeScale = 0.5f;
        // 60 frames are one real second, so the unscaled readings go from -0.5 to 0.5. At half
        // speed game time gains 0.5, which just uses up the delay and leaves Timer at 0.
        game.Step(60);
        Assert.Equal(0.5f, watch.RealtimeTimer, 2);
        Assert.Equal(0.5f, watch.UnscaledTimer, 2);
        Assert.Equal(0f, watch.Timer, 2);
    }

    private sealed class Driver : Engine.Core.Component
    {
        public Action? OnFirstFrame { get; set; }
        protected override void OnStart() => OnFirstFrame?.Invoke();
    }
}
