/*
 * Pairs each moment where an ad can appear with an ad format and a text id, and holds one minimum
 * level per format beside them. The class has no logic: initialisers fill the defaults for each
 * new instance, and the fields stay public and writable. Only interstitial and rewarded formats
 * are given places here; banner and rewarditial have just their thresholds.
 */
namespace Infrastructure.Model;

/// <summary>The framework's ad placements and the level thresholds below which a format never shows.</summary>
public class AdPlaces
{
    /// <summary>Banner height as a share of the screen height.</summary>
    public float bannerHeight = 0.075f;

    /// <summary>
    /// These four start at 0, so under the rule above no level from 0 up is held back until a
    /// higher value is set.
    /// </summary>
    public int bannerMinLevel;
    public int interstitialMinLevel;
    public int rewarditialMinLevel;
    public int rewardedMinLevel;

    public Ad.Place campaignStart = new(Ad.Type.Interstitial, "campaign_start");
    public Ad.Place campaignEnd = new(Ad.Type.Interstitial, "campaign_end");
    public Ad.Place campaignSkip = new(Ad.Type.Rewarded, "campaign_skip");
    public Ad.Place campaignLosing = new(Ad.Type.Rewarded, "campaign_losing");
    public Ad.Place campaignWinClaim = new(Ad.Type.Rewarded, "campaign_win_claim");
    public Ad.Place campaignLoseClaim = new(Ad.Type.Rewarded, "campaign_lose_claim");
    /// <summary>
    /// Unlike the campaign start, which is an interstitial, the challenge and bonus starts are
    /// rewarded places; all three modes end on an interstitial.
    /// </summary>
    public Ad.Place challengeStart = new(Ad.Type.Rewarded, "challenge_start");
    public Ad.Place challengeEnd = new(Ad.Type.Interstitial, "challenge_end");
    public Ad.Place challengeLosing = new(Ad.Type.Rewarded, "challenge_losing");
    public Ad.Place challengeSkip = new(Ad.Type.Rewarded, "challenge_skip");
    public Ad.Place challengeWinClaim = new(Ad.Type.Rewarded, "challenge_win_claim");
    public Ad.Place challengeLoseClaim = new(Ad.Type.Rewarded, "challenge_lose_claim");
    public Ad.Place bonusStart = new(Ad.Type.Rewarded, "bonus_start");
    public Ad.Place bonusEnd = new(Ad.Type.Interstitial, "bonus_end");
    public Ad.Place bonusLosing = new(Ad.Type.Rewarded, "bonus_losing");
    public Ad.Place bonusWinClaim = new(Ad.Type.Rewarded, "bonus_win_claim");
    public Ad.Place bonusLoseClaim = new(Ad.Type.Rewarded, "bonus_lose_claim");
    public Ad.Place rewardClaim = new(Ad.Type.Rewarded, "reward_claim");
    public Ad.Place rewardResource = new(Ad.Type.Rewarded, "reward_resource");
    /// <summary>
    /// The three lose-it places, here and for chest and lucky, are interstitials, while the other
    /// places in their groups are rewarded.
    /// </summary>
    public Ad.Place rewardLoseIt = new(Ad.Type.Interstitial, "reward_loseit");
    public Ad.Place chestResource = new(Ad.Type.Rewarded, "chest_resource");
    public Ad.Place chestLoseIt = new(Ad.Type.Interstitial, "chest_loseit");
    public Ad.Place luckyAgain = new(Ad.Type.Rewarded, "lucky_again");
    public Ad.Place luckyLoseIt = new(Ad.Type.Interstitial, "lucky_LoseIt");
    public Ad.Place shopItem = new(Ad.Type.Rewarded, "shop_item");
    public Ad.Place shopResource = new(Ad.Type.Rewarded, "shop_resource");
}
