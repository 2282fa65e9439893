/*
 * Drives the frame rate monitor over simulated time and checks what it sends to a recording
 * analytics back end. Monitor sets up an unbooted game with the component attached, Run steps it
 * at a chosen rate, and Value reads back the last figure sent, which is due just after 31 seconds.
 * The counter's arithmetic is checked on its own, and the stored threshold with two booted games
 * over one directory. The threshold and the slow-check count are static, so they are shared by
 * whatever monitor runs.
 */
using Game.Tests.Harness;
using Game.Tests.Services;
using Halvix;
using Infrastructure;
using Infrastructure.Components;

namespace Game.Tests.Diagnostics;

public class FrameRateMonitorTests
{
    private static (GameHarness Game, RecordingAnalytics Back) Monitor()
    {
        var game = new GameHarness(boot: false);
        var back = new RecordingAnalytics();
        Analytics.Initialize(back);
        Http.IsOnline = false;
        game.World.CreateObject(MonitoringFPS.ObjectName).AddComponent<MonitoringFPS>();
        return (game, back);
    }

    private static void Run(GameHarness game, double framesPerSecond, double seconds)
    {
        var frames = (int)Math.Round(framesPerSecond * seconds);
        for (var i = 0; i < frames; i++)
        {
            // Moves the clock by the wanted frame length less FrameSeconds, the share left to the
            // step itself, so one pass lasts 1/framesPerSecond.
            game.Host.Clock.Advance(1.0 / framesPerSecond - game.Host.Clock.FrameSeconds);
            game.Step();
        }
    }

    /// <summary>
    /// Gives null when no such event was sent, which is how a run without slow checks is expected
    /// to look; with several, the last one counts.
    /// </summary>
    private static string? Value(RecordingAnalytics back, string name) =>
        back.Events.Where(e => e.Name == name).Select(static e => System.Text.Json.JsonDocument.Parse(e.Json).RootElement.GetProperty("value").GetString()).LastOrDefault();

    [Theory]
    // Every check counts at or below the threshold: 15 checks (seconds 2, 4, … 30) before the first report.
    [InlineData(25.0, 30, "25", "15")]
    [InlineData(30.0, 30, "30", "15")]
    [InlineData(31.0, 30, "31", null)]
    [InlineData(60.0, 30, "60", null)]
    [InlineData(45.0, 50, "45", "15")]
    public void Every_31_seconds_the_average_and_the_critical_checks_are_reported(double framesPerSecond, int threshold, string average, string? critical)
    {
        var (game, back) = Monitor();
        using var _ = game;
        MonitoringFPS.FpsCriticalThreshold = threshold;
        // Stops just short of the report: at 60 frames a second this is 1854 frames, and the 12
        // below carry the time from 30.9 to 31.1 s.
        Run(game, framesPerSecond, 30.9);
        Assert.DoesNotContain(back.Events, static e => e.Name.StartsWith("fps_", StringComparison.Ordinal));
        Run(game, framesPerSecond, 0.2);

        Assert.Equal(average, Value(back, MonitoringFPS.AverageEvent));
        Assert.Equal(critical, Value(back, MonitoringFPS.CriticalEvent));
        // The default parameters come along, and the count starts again.
        Assert.Contains("\"session_number\"", back.Events.First(static e => e.Name == MonitoringFPS.AverageEvent).Json, StringComparison.Ordinal);
        Assert.Equal(0, MonitoringFPS.CriticalFpsCount);
    }

    [Fact]
    public void A_slow_stretch_counts_only_the_checks_it_covers()
    {
        var (game, back) = Monitor();
        using var _ = game;
        Run(game, 60.0, 10.0);
        Run(game, 20.0, 6.0);
        // 10 + 6 + 15.2 = 31.2 s, just past the report at 31 s.
        Run(game, 60.0, 15.2);
        // Checks at 12, 14 and 16 s fall in the slow stretch.
        Assert.Equal("3", Value(back, MonitoringFPS.CriticalEvent));
    }

    [Fact]
    public void The_counter_reads_frames_over_time_rounded_half_to_even()
    {
        // 61 frames in 3 - 1 = 2 s is 30.5, which rounds to the even 30; the read also restarts
        // the count from 3 s. Then 63 frames in 2 s is 31.5, which rounds to 32.
        var counter = new MonitoringFPS.Counter { frameCount = 61, lastUpdate = 1f };
        Assert.Equal(30, counter.GetFPS(3f));
        Assert.Equal((0, 3f), (counter.frameCount, counter.lastUpdate));
        counter.frameCount = 63;
        Assert.Equal(32, counter.GetFPS(5f));
    }

    [Fact]
    public void The_threshold_is_kept_in_the_settings_and_refreshed_from_remote_configuration_at_start()
    {
        using var dir = new TempDir();
        using (var game = new GameHarness(dir.Path))
        {
            game.BootToFirstScreen();
            Assert.Equal(MonitoringFPS.DefaultThreshold, MonitoringFPS.FpsCriticalThreshold);
            Assert.NotNull(game.World.Find(MonitoringFPS.ObjectName));
        }
        // The remote source is installed before the scene loads, so the value is there when the
        // monitor starts.
        using var again = new GameHarness(dir.Path, beforeSceneLoad: static _ => RemoteValues.Source = new Fixed(24));
        again.BootToFirstScreen();
        Assert.Equal(24, MonitoringFPS.FpsCriticalThreshold);
        // The fallback of 0 shows that 24 was really written to the settings.
        Assert.Equal(24, again.World.Settings.GetInt(MonitoringFPS.ThresholdKey, 0));
    }

    private sealed class Fixed(int threshold) : IRemoteValues
    {
        public bool TryGetInt(string key, out int value)
        {
            value = threshold;
            return key == MonitoringFPS.RemoteThresholdKey;
        }
    }
}
