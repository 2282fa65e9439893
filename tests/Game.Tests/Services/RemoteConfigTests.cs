/*
 * Boots the game over a temporary data folder that may hold a remote-config.json, then reads the
 * outcome from the static Config, Rewarditial, Ad and Analytics state. The file has to be on disk
 * before the harness starts, since the values are taken in during loading. One test covers a file
 * with good and bad values, the other an absent or unreadable file.
 */
using Game.Tests.Harness;
using Infrastructure;

namespace Game.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// Null leaves the folder without a file. The caller disposes the game, and does so before the
    /// folder because its using comes second.
    /// </summary>
    private static GameHarness BootWith(TempDir data, string? remoteConfig)
    {
        if (remoteConfig is not null) File.WriteAllText(Path.Combine(data.Path, "remote-config.json"), remoteConfig);
        var game = new GameHarness(data.Path);
        game.BootToFirstScreen();
        return game;
    }

    [Fact]
    public void The_local_file_overrides_known_settings_and_bad_values_are_clamped_or_kept_with_one_warning_each()
    {
        using var data = new TempDir();
        using var game = BootWith(data, """
            {
              "ad_interstitial_minlevel": 4,
              "ad_rewarditial_delay": 500,
              "ad_banner_height": "tall",
              "ad_rewarded_minlevel": -3,
              "equip_instantly": 1,
              "ad_rewarded_event_points": "3, 7",
              "ad_interstitial_event_points": "1,,x",
              "mystery_key": 1
            }
            """);

        var places = Config.AdPlaces;
        Assert.Equal(4, places.interstitialMinLevel);
        // 500 is cut to the upper limit of 60, and -3 below is raised to 0. "tall" is no number,
        // so the height keeps 0.075.
        Assert.Equal(60, Rewarditial.Delay);
        Assert.Equal(0.075f, places.bannerHeight);
        Assert.Equal(0, places.rewardedMinLevel);
        Assert.True(Tova.Config.Gameplay.equipNewWeaponInstantly);
        Assert.Equal([3, 7], Ad.rewardedPoints);
        // "1,,x" has three pieces. The empty one and the x each become 0 instead of being dropped,
        // so later points keep their positions.
        Assert.Equal([1, 0, 0], Ad.interstitialPoints);

        var warnings = game.Entries.Where(static e => e.Level == Engine.Logging.LogLevel.Warning).Select(static e => e.Message).ToList();
        foreach (var key in new[] { "ad_rewarditial_delay", "ad_banner_height", "ad_rewarded_minlevel", "mystery_key", "ad_interstitial_event_points" })
            Assert.Single(warnings, w => w.Contains("'" + key + "'", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("'ad_interstitial_minlevel'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void Without_a_usable_file_every_setting_keeps_its_default_and_start_up_does_not_wait(string? file)
    {
        using var data = new TempDir();
        if (file is not null) File.WriteAllText(Path.Combine(data.Path, "remote-config.json"), file);
        using var game = new GameHarness(data.Path);
        Assert.True(game.StepUntil(static () => Loader.IsCompleted, 600), "loading never completed");
        // Read before BootToFirstScreen, which steps the game further and would add its own time
        // to the measurement.
        var loadedAt = game.World.Time.Time;
        game.BootToFirstScreen();

        // Compared with the shipped asset rather than a number, so retuning the content does not
        // break the test.
        Assert.Equal(Halvix.ContentAssets.Load<Config>(Config.ResourcePath)!.adPlaces.interstitialMinLevel, Config.AdPlaces.interstitialMinLevel);
        Assert.Equal(Rewarditial.DefaultDelay, Rewarditial.Delay);
        Assert.Empty(Ad.rewardedPoints);
        Assert.True(Analytics.RemoteConfigReceived);
        Assert.Equal(1, Analytics.RemoteConfigTries);
        Assert.Equal(7, Analytics.RemoteConfig.Get("fps_critical_threshold", 7));
        // Loading went on without the three-second wait.
        Assert.True(loadedAt < 1.0, $"loading took {loadedAt} s");
    }
}
