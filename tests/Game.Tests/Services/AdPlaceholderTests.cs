/*
 * Runs ads through the placeholder provider in a booted game and checks the panel, the stopped
 * game time, the answer given to the caller and the logged requests. Most tests ask through the ad
 * facade or the rewarditial, step the game frame by frame and watch PanelOpen on the provider. The
 * waits are counted in frames of a sixtieth of a second and pass in real time, so they go on while
 * TimeScale is 0. Provider, current popup, profile and ad counters are static and belong to the
 * game booted last.
 */
using System.Numerics;
using Drovane;
using Game.Tests.Harness;
using Halvix;
using Infrastructure;

namespace Game.Tests.Services;

/// <summary>The booted game with the placeholder provider: the "AD" panel, the rewarditial countdown, mid-level ads.</summary>
public class AdPlaceholderTests
{
    /// <summary>
    /// Sets the level after the boot, because ads depend on it: the banner test starts at 1 to be
    /// under the banner's level. A missing provider fails here and not later in a test.
    /// </summary>
    private static GameHarness Booted(int level = 10)
    {
        var game = new GameHarness();
        game.BootToFirstScreen();
        Profile.Level = level;
        Assert.NotNull(TovaAdDummy.Instance);
        return game;
    }

    /// <summary>
    /// Counts requests in the analytics file and not in memory. Entries without an event name are
    /// passed over, and the params are read only once the event name has matched.
    /// </summary>
    private static int Requests(GameHarness game, string placement) =>
        LocalAnalytics.ReadEvents(Path.Combine(game.World.Data!.Root, "analytics", "events.jsonl"))
            .Count(e => e.TryGetProperty("event", out var n) && n.GetString() == "ad_show_request"
                        && e.GetProperty("params").GetProperty("placement").GetString() == placement);

    [Fact]
    public void A_rewarded_ad_shows_a_panel_whose_button_grants_the_reward_and_an_interstitial_closes_by_itself()
    {
        using var game = Booted();
        var dummy = TovaAdDummy.Instance!;
        // Nullable, so that "not answered yet" can be told apart from a refusal.
        bool? granted = null;
        Tova.Ad.ShowRewarded(Tova.Config.CustomAdPlaces.revive, g => granted = g);
        // Two seconds, longer than an interstitial stays open, show that a rewarded ad waits for
        // its button.
        game.Step(120);
        Assert.True(dummy.PanelOpen);
        Assert.Equal("revive", dummy.ShowingPlacement);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Null(granted);

        dummy.CloseButton!.Click();
        Assert.True(granted);
        Assert.False(dummy.PanelOpen);
        Assert.Equal(1f, game.World.Time.TimeScale);

        // An interstitial is announced by the ad-loading overlay, with the game stopped, then closes by itself.
        bool? done = null;
        Tova.Ad.MyShowInterstitial(Config.AdPlaces.campaignEnd, d => done = d);
        Assert.IsType<Popup_LoadingAd>(GameManager.CurrentPopup);
        Assert.False(dummy.PanelOpen);
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.Step(31); // the overlay's half real second
        Assert.True(dummy.PanelOpen);
        Assert.Null(dummy.CloseButton);
        // 85 frames are about 1.42 s and the panel must still be there; the 10 after them make
        // 1.58 s, past its end.
        game.Step(85); // under 1.5 real seconds
        Assert.True(dummy.PanelOpen);
        game.Step(10);
        Assert.False(dummy.PanelOpen);
        Assert.True(done);
        Assert.Null(Popup_LoadingAd.Instance);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal((1, 1), (Ad.RewardedCount, Ad.InterstitialCount));
    }

    /// <summary>The player sees a plain card (and how long a short ad lasts); the place goes to the log only.</summary>
    [Fact]
    public void The_panel_shows_a_plain_ad_card_and_keeps_its_place_in_the_log()
    {
        using var game = Booted();
        var dummy = TovaAdDummy.Instance!;
        // The provider itself, so no pacing rule of the facade stands between the request and the card.
        dummy.ShowRewarded("campaign_win_claim", static _ => { }, static _ => { });
        game.Step();
        Assert.Equal(["Ad", "Video with a reward", "Close and get the reward"], dummy.PanelTexts);
        Assert.True(game.Logged("\"campaign_win_claim\""));
        dummy.CloseButton!.Click();

        dummy.ShowInterstitial("campaign_end", static () => { }, static _ => { });
        game.Step();
        Assert.Equal(["Ad", "Short ad", "Closes in 2 s"], dummy.PanelTexts);
        // With the frame before, 41 have passed, or 0.68 s of 1.5 s. The 0.82 s left are shown
        // rounded up as 1, just as the start showed 2.
        game.Step(40);
        Assert.Equal(["Ad", "Short ad", "Closes in 1 s"], dummy.PanelTexts);
        Assert.True(game.Logged("\"campaign_end\""));
    }

    [Theory]
    [InlineData(2, new[] { "Video starting in 2...", "Video starting in 1...", "Video starting in 0..." })]
    [InlineData(0, new[] { "Video starting in 0..." })]
    public void The_rewarditial_counts_down_one_real_second_a_step_then_starts_the_video(int delay, string[] labels)
    {
        using var game = Booted();
        Rewarditial.Delay = delay;
        TimeScale.Paused = true; // the countdown runs on real time
        (bool, bool)? answer = null;
        Rewarditial.Show("Second chance", "Watch a video", Tova.Config.CustomAdPlaces.revive, (s, r) => answer = (s, r));

        var seen = new List<(string Text, int Frames)>();
        // The frame limit leaves the countdown spare time, 240 frames for a delay of 2, so a video
        // that does not start fails the checks below instead of looping forever.
        for (var frame = 0; frame < 60 * (delay + 2) && !TovaAdDummy.Instance!.PanelOpen; frame++)
        {
            game.Step();
            if (GameManager.CurrentPopup is Popup_Rewarditial popup && popup.countingLabel!.Text is { Length: > 0 } text)
            {
                // A new label opens a new entry and further frames of the same label add to it,
                // giving the frames each label was shown.
                if (seen.Count == 0 || seen[^1].Text != text) seen.Add((text, 0));
                seen[^1] = (text, seen[^1].Frames + 1);
            }
        }

        Assert.Equal(labels, seen.Select(static s => s.Text));
        // Zero gets its full second too, so a delay of 2 takes three seconds before the video.
        Assert.All(seen, s => Assert.InRange(s.Frames, 59, 61));
        // The request goes out under its own placement, the name of the given place with "itial"
        // added, so it is logged apart from a plain revive ad.
        Assert.Equal("reviveitial", TovaAdDummy.Instance!.ShowingPlacement);
        TovaAdDummy.Instance.CloseButton!.Click();
        Assert.Equal((true, true), answer);
    }

    [Fact]
    public void Declining_the_countdown_answers_no_and_asks_for_no_ad()
    {
        using var game = Booted();
        (bool, bool)? answer = null;
        Rewarditial.Show("Second chance", "Watch a video", Tova.Config.CustomAdPlaces.revive, (s, r) => answer = (s, r));
        game.Step(30);
        var popup = Assert.IsType<Popup_Rewarditial>(GameManager.CurrentPopup);
        popup.noThanksButton!.Click();
        // Eight seconds give a countdown that went on behind the closed popup time to open the
        // panel or log a request.
        game.Step(60 * 8);

        Assert.Equal((false, false), answer);
        Assert.False(TovaAdDummy.Instance!.PanelOpen);
        Assert.Equal(0, Requests(game, "reviveitial"));
    }

    [Fact]
    public void A_mid_level_ad_waits_for_the_finger_to_lift()
    {
        using var game = Booted();
        Tova.PlayInfo.level.mode = Tova.Info.Level.Mode.Campaign;
        // The lowest level at which a campaign shows this ad, so only the finger holds it back.
        Tova.Profile.CurrentLevel = Tova.Config.CustomAdPlaces.minLevelMidCampaign;
        var dummy = TovaAdDummy.Instance!;
        game.Host.Input.PointerDown(new Vector2(270, 600));
        game.Step();

        Tova.Ad.ShowLevelMid(null);
        game.Step(120);
        Assert.False(dummy.PanelOpen);
        // While it waits for the finger, the ad must not stop the game either.
        Assert.Equal(1f, game.World.Time.TimeScale);

        game.Host.Input.PointerUp(new Vector2(270, 600));
        // Lifting the finger brings the loading overlay first; the panel follows after its half
        // second, hence the 31 frames below.
        game.Step(2);
        Assert.NotNull(Popup_LoadingAd.Instance);
        game.Step(31);
        Assert.True(dummy.PanelOpen);
        Assert.Equal(Tova.Config.CustomAdPlaces.midLevelCampaign.name, dummy.ShowingPlacement);
    }

    [Fact]
    public void The_banner_strip_shows_above_its_level_and_never_with_no_ads()
    {
        using var game = Booted(level: 1);
        var dummy = TovaAdDummy.Instance!;
        game.Step();
        Assert.False(dummy.BannerVisible); // the asset's banner level is 2
        Profile.Level = 3;
        game.Step();
        Assert.True(dummy.BannerVisible);
        // The level still allows the banner, so only NoAds can be what hides it.
        Profile.NoAds = true;
        game.Step();
        Assert.False(dummy.BannerVisible);
    }
}
