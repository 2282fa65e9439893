/*
 * Pairs each ad moment with an ad type and a text id; DynamicModel holds the set among its
 * replaceable values, so those here are defaults.
 */
namespace Tova.Model;

/// <summary>The game's own ad placements.</summary>
public class CustomAdPlaces
{
    /// <summary>Lowest level at which the mid-level ad may show.</summary>
    public int minLevelMidCampaign;

    /// <summary>
    /// The only interstitial of the set, and the one minLevelMidCampaign applies to; the others are
    /// rewarded.
    /// </summary>
    public Ad.Place midLevelCampaign = new(Ad.Type.Interstitial, "mid_campaign");
    public Ad.Place revive = new(Ad.Type.Rewarded, "revive");
    public Ad.Place unlockWeaponAtUpgradeMenu = new(Ad.Type.Rewarded, "unlock_gun_upgrade_menu");
    public Ad.Place upgradeWeaponAtUpgradeMenu = new(Ad.Type.Rewarded, "upgrade_gun_upgrade_menu");
    public Ad.Place ammoWeaponAtUpgradeMenu = new(Ad.Type.Rewarded, "ammo_gun_upgrade_menu");
    /// <summary>
    /// Upgrades have three separate places, told apart by id: upgrade_gun_upgrade_menu,
    /// upgrade_gun_reward and upgrade_gun_offer.
    /// </summary>
    public Ad.Place rewardUpgradeWeapon = new(Ad.Type.Rewarded, "upgrade_gun_reward");
    public Ad.Place rewardAmmoWeapon = new(Ad.Type.Rewarded, "get_ammo_reward");
    public Ad.Place rewardUnlockWeapon = new(Ad.Type.Rewarded, "unlock_gun_reward");
    public Ad.Place upgradeWeaponAtMainMenu = new(Ad.Type.Rewarded, "upgrade_gun_offer");
    public Ad.Place getAmmoAtMainMenu = new(Ad.Type.Rewarded, "get_ammo_offer");
    public Ad.Place bonusLevel = new(Ad.Type.Rewarded, "bonus_level");
}
