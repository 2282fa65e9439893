/*
 * Plays a campaign level until its first segment is cleared and checks that the mid-level ad
 * follows the coin, which the test fixes. The condition given to StepUntil also does the fighting:
 * while it waits it kills enemies and notes whether the ad's panel or overlay appears. After the
 * move, one branch follows the ad from opening to closing and the other checks that nothing came.
 */
using Drovane;
using Game.Tests.Play;
using Infrastructure;

namespace Game.Tests.Services;

/// <summary>The mid-level ad in a played campaign level: between two segments, after the move, when the coin says so.</summary>
public class MidLevelAdTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cleared_segment_brings_the_mid_level_ad_when_the_coin_falls_for_it(bool coin)
    {
        using var game = PlayHarness.Boot();
        game.PlayFromMenu(level: 4);
        // The level's own start interstitial closes by itself.
        Assert.True(game.StepUntil(static () => TovaAdDummy.Instance is not { PanelOpen: true } && Popup_LoadingAd.Instance is null, 300));
        // Set after the start ad has gone and before the count is taken, so later changes belong
        // to the mid-level ad.
        Tova.Ad.MidAdCoin = () => coin;
        var requestsBefore = game.EventCount("mid_campaign");

        var overlaySeen = false;
        var panelDuringMove = false;
        Assert.True(game.StepUntil(() =>
        {
            // Enemies that are still off are spared until the level activates them.
            foreach (var enemy in game.World.FindObjectsOfType<EnemyBase>())
                if (!enemy.IsDead && enemy.state != EnemyBase.State.Off) enemy.Damage(100000f);
            if (PlayerController.Instance is { state: PlayerController.State.Teleporting } && TovaAdDummy.Instance!.PanelOpen) panelDuringMove = true;
            overlaySeen |= Popup_LoadingAd.Instance is not null;
            // Covering at segment 1 means the move is over. The limit is one minute of game time.
            return Segment.currentSegmentIndex == 1 && PlayerController.Instance is { state: PlayerController.State.Covering };
        }, 60 * 60), "the first segment was never cleared");

        Assert.False(panelDuringMove, "the ad waits for the move to end");
        if (coin)
        {
            // The overlay first, then the placeholder's panel, which closes by itself; the game stands still meanwhile.
            Assert.True(game.StepUntil(static () => TovaAdDummy.Instance!.PanelOpen, 60), "no mid-level ad after the move");
            Assert.True(overlaySeen || Popup_LoadingAd.Instance is not null);
            Assert.Equal("mid_campaign", TovaAdDummy.Instance!.ShowingPlacement);
            Assert.Equal(0f, game.World.Time.TimeScale);
            Assert.True(game.StepUntil(static () => !TovaAdDummy.Instance!.PanelOpen && Popup_LoadingAd.Instance is null, 200));
            Assert.Equal(1f, game.World.Time.TimeScale);
            Assert.Equal(requestsBefore + 2, game.EventCount("mid_campaign")); // request and success
        }
        else
        {
            // Twice as long as the other branch allows for the panel to open, so a late ad would
            // be noticed.
            game.Step(120);
            Assert.False(TovaAdDummy.Instance!.PanelOpen);
            Assert.False(overlaySeen);
            Assert.Equal(requestsBefore, game.EventCount("mid_campaign"));
        }
        Assert.Empty(game.Errors);
    }
}
