/*
 * Checks which ad places may show, how watch counts survive a restart, what an ad does to the
 * game's speed, and how a show answers when it fails. Facade builds an unbooted game with a
 * recording analytics back end and a HeldProvider, which keeps the callbacks of a show until the
 * test calls Succeed or Fail to end the ad. Ads, profile and configuration live in static members,
 * so a test that touches them creates its harness first and disposes it at the end.
 */
using Drovane;
using Game.Tests.Harness;
using Infrastructure;

namespace Game.Tests.Services;

public class AdTests
{
    /// <summary>A provider that answers only when told, so a test sees the ad "on screen".</summary>
    private sealed class HeldProvider : Ad.IProvider
    {
        public Func<Ad.Type, bool> CanLoad { get; set; } = static _ => true;
        public bool Banner { get; set; } = true;
        /// <summary>
        /// Null until a show has been held, so a test may call it only after a request that reached
        /// the provider.
        /// </summary>
        public Action? Succeed;
        public Action<string>? Fail;
        public bool Throw;
        public int Shows;

        public bool IsLoaded(Ad.Type adType) => true;

        public void ShowInterstitial(string placement, Action onSucceed, Action<string> onFailed) => Hold(onSucceed, onFailed);
        /// <summary>
        /// Succeed takes no argument, so the wrapper fixes the reward to true: a held rewarded ad
        /// that succeeds has also been earned.
        /// </summary>
        public void ShowRewarded(string placement, Action<bool> onSucceed, Action<string> onFailed) => Hold(() => onSucceed(true), onFailed);
        public void ShowRewarditial(string placement, Action<bool> onSucceed, Action<string> onFailed) => Hold(() => onSucceed(true), onFailed);

        private void Hold(Action succeed, Action<string> fail)
        {
            Shows++;
            // The throw comes after the count and before the callbacks are stored, so a crashed
            // show is counted while Succeed and Fail still belong to the show before it.
            if (Throw) throw new InvalidOperationException("sdk crashed");
            Succeed = succeed;
            Fail = fail;
        }
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it. The level is written last, once the
    /// profile is initialised.
    /// </summary>
    private static (GameHarness Game, RecordingAnalytics Back, HeldProvider Provider) Facade(string? dataRoot = null, int level = 10)
    {
        var game = new GameHarness(dataRoot, boot: false);
        Tova.Profile.Initialize();
        var back = new RecordingAnalytics();
        Analytics.Initialize(back);
        var provider = new HeldProvider();
        Ad.Initialize(provider);
        Profile.Level = level;
        return (game, back, provider);
    }

    /// <summary>
    /// The level must be strictly above the minimum: 3 against 3 is refused, 4 against 3 is shown.
    /// No-ads leaves the two rewarded formats alone.
    /// </summary>
    [Theory]
    // type, profile level, minimum level, no-ads, shown
    [InlineData(Ad.Type.Interstitial, 3, 3, false, false)]
    [InlineData(Ad.Type.Interstitial, 4, 3, false, true)]
    [InlineData(Ad.Type.Interstitial, 9, 3, true, false)]
    [InlineData(Ad.Type.Rewarded, 1, 0, true, true)]
    [InlineData(Ad.Type.Rewarded, 2, 2, false, false)]
    [InlineData(Ad.Type.Rewarditial, 6, 5, true, true)]
    [InlineData(Ad.Type.Rewarditial, 5, 5, false, false)]
    [InlineData(Ad.Type.Banner, 1, 0, false, true)]
    [InlineData(Ad.Type.Banner, 9, 0, true, false)]
    public void Formats_show_only_above_their_minimum_level_and_no_ads_stops_interstitials_and_banners(Ad.Type type, int level, int min, bool noAds, bool shown)
    {
        var (game, _, _) = Facade(level: level);
        using var _ = game;
        var places = Config.AdPlaces;
        // One value for all three formats lets a row ignore which field belongs to its type.
        // Banner rows pass 0 and vary the no-ads flag.
        places.interstitialMinLevel = places.rewardedMinLevel = places.rewarditialMinLevel = min;
        Profile.NoAds = noAds;
        Assert.Equal(shown, Ad.CanShowAdPlace(new Ad.Place(type, "p")));
    }

    [Fact]
    public void Watch_counters_persist_across_restarts_and_send_their_milestones()
    {
        using var data = new TempDir();
        var milestones = new List<string>();
        // One run is one session of the game: disposing the harness at its end and reusing the
        // data folder makes the next call a restart.
        void Run(int rewarded, int interstitials)
        {
            var (game, back, provider) = Facade(data.Path);
            using var _ = game;
            Ad.rewardedPoints.AddRange(Ad.ParsePoints("3,7"));
            for (var i = 0; i < rewarded; i++)
            {
                Ad.ShowRewarded(Config.AdPlaces.shopItem, null);
                provider.Succeed!();
            }
            for (var i = 0; i < interstitials; i++)
            {
                Ad.ShowInterstitial(Config.AdPlaces.campaignEnd, null);
                provider.Succeed!();
            }
            milestones.AddRange(back.Events.Where(static e => e.Name.Contains("_impression_", StringComparison.Ordinal)).Select(static e => e.Name + e.Json));
        }

        Run(rewarded: 3, interstitials: 6);
        Run(rewarded: 4, interstitials: 9);

        // The first run counts rewarded ads 1 to 3, the second 4 to 7. Milestones 3 and 7 come
        // from the points added in Run, while 2 and 5 are sent without being added here. None is
        // sent again after the restart, because counting goes on from the saved number.
        Assert.Equal(
            ["rewarded_impression_2{}", "rewarded_impression_3{}", "interstitial_impression_5{}",
             "rewarded_impression_5{}", "rewarded_impression_7{}", "interstitial_impression_10{}", "interstitial_impression_15{}"],
            milestones);
        // A third start that shows no ad must read the sums of both runs, 3 + 4 and 6 + 9.
        using var last = new GameHarness(data.Path, boot: false);
        Assert.Equal((7, 15), (Ad.RewardedCount, Ad.InterstitialCount));
    }

    /// <summary>
    /// An empty or unreadable piece becomes 0 instead of being dropped, so "1,,x" still gives three
    /// points; a wholly empty text gives none.
    /// </summary>
    [Theory]
    [InlineData("3,7", new[] { 3, 7 })]
    [InlineData("1,,x", new[] { 1, 0, 0 })]
    [InlineData(" -2 , +4", new[] { -2, 4 })]
    [InlineData("", new int[0])]
    public void Milestone_texts_split_at_every_comma(string text, int[] points)
    {
        using var game = new GameHarness(boot: false);
        Assert.Equal(points, Ad.ParsePoints(text));
    }

    [Fact]
    public void Time_stands_still_during_an_ad_one_ad_at_a_time_and_the_speed_before_it_comes_back()
    {
        var (game, back, provider) = Facade();
        using var _ = game;
        // A speed other than 1 shows that the end of an ad restores the earlier speed and does not
        // simply reset it.
        TimeScale.SlowMotion = 0.5f;
        var answers = new List<(bool, bool)>();

        Ad.ShowRewarded(Config.AdPlaces.shopItem, (s, r) => answers.Add((s, r)));
        Assert.Equal(0f, game.World.Time.TimeScale);
        // Refused at once because an ad is open, so this answer lands at index 0 and the first
        // ad's own answer at index 1.
        Ad.ShowRewarded(Config.AdPlaces.shopResource, (s, r) => answers.Add((s, r)));
        Assert.Equal([(false, false)], answers);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal(1, provider.Shows);

        provider.Succeed!();
        Assert.Equal(0.5f, game.World.Time.TimeScale);
        Assert.Equal((true, true), answers[1]);

        Ad.ShowInterstitial(Config.AdPlaces.campaignEnd, s => answers.Add((s, false)));
        provider.Fail!("no_fill");
        // An exception out of the provider must end like a failed ad: the caller gets its answer
        // and time runs again.
        provider.Throw = true;
        Ad.ShowRewarded(Config.AdPlaces.shopItem, (s, r) => answers.Add((s, r)));

        Assert.Equal(0.5f, game.World.Time.TimeScale);
        Assert.Equal([(false, false), (true, true), (false, false), (false, false)], answers);
        // Four calls leave three pairs of events, since the refused overlapping request reports
        // nothing.
        Assert.Equal(
            ["ad_show_request", "ad_show_success", "ad_show_request", "ad_show_failed", "ad_show_request", "ad_show_failed"],
            back.Names.Where(static n => n.StartsWith("ad_show", StringComparison.Ordinal)));
        var failures = back.Events.Where(static e => e.Name == "ad_show_failed").Select(static e => e.Json).ToList();
        Assert.StartsWith("{\"ad_format\":\"interstitial\",\"placement\":\"campaign_end\",\"reason\":\"no_fill\"", failures[0], StringComparison.Ordinal);
        Assert.Contains("\"reason\":\"engine_exception\"", failures[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Unlike an overlapping request, which answers false, a mismatch never calls back, so a caller
    /// must not wait for an answer.
    /// </summary>
    [Fact]
    public void A_place_of_the_wrong_format_is_an_error_and_no_answer()
    {
        var (game, back, provider) = Facade();
        using var _ = game;
        var called = false;
        Ad.ShowInterstitial(Config.AdPlaces.shopItem, _ => called = true);
        Ad.ShowRewarded(Config.AdPlaces.campaignEnd, (_, _) => called = true);
        Assert.False(called);
        Assert.Equal(0, provider.Shows);
        Assert.Contains("Type mismatch on Ad.ShowInterstitial(shop_item)!", game.Errors);
        Assert.Contains("Type mismatch on Ad.ShowRewarded(campaign_end)!", game.Errors);
    }

    /// <summary>
    /// 0.5 * 3 = 1.5 and 0.5 * 5 = 2.5 both give 2, the nearest even number.
    /// </summary>
    [Theory]
    [InlineData(0.075f, 1920, 144)]
    [InlineData(0.5f, 3, 2)]
    [InlineData(0.5f, 5, 2)]
    public void The_banner_strip_height_rounds_halves_to_even(float share, int screen, int pixels) =>
        Assert.Equal(pixels, TovaAdDummy.BannerPixelHeight(share, screen));

    [Fact]
    public void Before_any_provider_the_games_layer_grants_at_once_and_mid_level_ads_outside_campaigns_never_answer()
    {
        using var game = new GameHarness(boot: false);
        Tova.Profile.Initialize();
        bool? granted = null;
        // With no provider the callback runs before the call returns, so the reward can be checked
        // without stepping the game.
        Tova.Ad.ShowRewarded(Tova.Config.CustomAdPlaces.revive, g => granted = g);
        Assert.True(granted);

        var called = false;
        Tova.PlayInfo.level.mode = Tova.Info.Level.Mode.Bonus;
        Tova.Ad.ShowLevelMid(_ => called = true);
        game.Step(10);
        Assert.False(called);
        Assert.Null(Tova.Ad.Places.LevelSkip);
        Assert.Same(Config.AdPlaces.bonusLosing, Tova.Ad.Places.LevelLosing);
    }
}
