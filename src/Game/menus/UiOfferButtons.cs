/*
 * Fills the main menu's two weapon offers from the profile and the weapon's config, and carries
 * out the purchase behind each. In both classes Setup or SetupRandomly chooses the weapon, then
 * Refresh either hides the offer or fills its texts, icon and button. The button receives a price,
 * an action that changes the inventory, and a check from WeaponPrices that names the reason for a
 * refusal. After a purchase the upgrade offer refreshes itself, while the ammo offer waits for its
 * next Setup.
 */
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using Tova;

namespace Drovane;

/// <summary>The main menu's offer of one weapon's next level (or its unlock), paid with coins.</summary>
public class UiOfferUpgradeButton : Base
{
    public UiAdCostButton? button;
    public UiText? title;
    public UiText? adButtonText;
    public UiText? weaponName;
    public UiImage? weaponImage;
    public UiText? prevLevelText;
    public UiText? nextLevelText;

    /// <summary>The "Lvl n ▶ Lvl n+1" row: shown for an upgrade, hidden for an unlock (there is no level yet to go from).</summary>
    public SceneObject? levelRow;

    /// <summary>
    /// Raised for an unlock as well as for a successful upgrade.
    /// </summary>
    public UiEvent onUpgrade = new();
    public WeaponItemConfig? config;

    /// <summary>Where the weapon's silhouette is drawn.</summary>
    public UiRect? weaponIconParent;

    /// <summary>
    /// Starts at -1 to mean that nothing is drawn yet; starting at 0 could match a real weapon and
    /// skip its first icon.
    /// </summary>
    private WeaponBase.Type drawnIcon = (WeaponBase.Type)(-1);

    public UiOfferUpgradeButton Setup(WeaponBase.Type type)
    {
        config = Factory.Weapons.GetWeaponConfig(type);
        Refresh();
        return this;
    }

    public UiOfferUpgradeButton SetupRandomly()
    {
        // Draws from all weapon types, locked and fully upgraded ones included. A fully upgraded
        // pick is not drawn again: Refresh just hides the offer.
        var types = Enum.GetValues<WeaponBase.Type>();
        var type = types[GameWorld.World.Random.Range(0, types.Length)];
        Log.Debug("Randomly Type");
        return Setup(type);
    }

    private void Refresh()
    {
        if (config is null || Tova.Profile.IsWeaponMax(config.weaponType))
        {
            Visible = false;
            return;
        }
        Appear();
        var type = config.weaponType;
        var unlocked = Tova.Profile.IsWeaponUnlock(type);
        var level = Tova.Profile.GetWeaponLevel(type);
        adButtonText?.SetKey(unlocked ? "Offer.UpgradeButton" : "Offer.UnlockButton");
        title?.SetKey(unlocked ? "Offer.Upgrade" : "Offer.Unlock");
        weaponName?.SetKeyOr(config.NameKey, config.weaponName);
        // Stored levels count from 0 and shown ones from 1: a weapon stored at level 2 reads 3 and
        // 4 here, and its upgrade costs upgradeCost[2].
        prevLevelText?.SetKey("Offer.LevelShort", level + 1);
        nextLevelText?.SetKey("Offer.LevelShort", level + 2);
        levelRow?.SetActive(unlocked);
        DrawIcon(type);
        var price = unlocked ? WeaponPrices.UpgradePrice(config, level) : WeaponPrices.UnlockPrice(config);
        // The action is fixed by the state read above, while the check reads the profile each time
        // it runs. The check uses the local type, so it stays with this weapon even if config
        // changes later.
        button?.Setup(price, Tova.Config.CustomAdPlaces.upgradeWeaponAtMainMenu, unlocked ? UpgradeAction : UnlockAction,
            () => Tova.Profile.IsWeaponUnlock(type) ? WeaponPrices.CheckUpgrade(type) : WeaponPrices.CheckUnlock(type));
    }

    private void Appear()
    {
        Visible = true;
        // An offer that comes back after the menu's panels showed slides in on its own.
        GetComponent<UiShowHide>()?.Show();
    }

    private void UpgradeAction()
    {
        if (config is null) return;
        Log.Debug("Upgrade UpgradeWeapon");
        var type = config.weaponType;
        // The event depends on the upgrade's result, but the refresh below runs either way, so the
        // row and price follow the stored level.
        if (WeaponInventory.UpgradeWeapon(type, Tova.Profile.GetWeaponLevel(type) + 1, "offer")) onUpgrade.Invoke();
        Refresh();
    }

    private void UnlockAction()
    {
        if (config is null) return;
        Log.Debug("Unlock UnlockWeapon");
        WeaponInventory.UnlockWeapon(config.weaponType, infinityAmmo: false, "offer");
        onUpgrade.Invoke();
        Refresh();
    }

    private void DrawIcon(WeaponBase.Type type)
    {
        // Refresh also runs after each purchase, when the weapon is the same and its icon can
        // stay. With no parent the type is not recorded, so a parent set later still gets its
        // icon.
        if (weaponIconParent is null || drawnIcon == type) return;
        drawnIcon = type;
        // Walks a copy, because destroying a child changes the list of children.
        foreach (var child in weaponIconParent.Transform.Children.ToArray()) World.DestroyImmediate(child.Owner);
        MenuArt.WeaponIcon(weaponIconParent.Transform, "Icon", type);
    }
}

/// <summary>The main menu's offer of a pack of rounds for one weapon, paid with a rewarded ad.</summary>
public class UiOfferAmmoButton : Base
{
    public UiAdCostButton? button;
    public UiText? ammoAmountText;
    public UiText? weaponName;
    public UiImage? weaponImage;
    public UiEvent onGetAmmo = new();
    public WeaponItemConfig? config;

    /// <summary>Where the weapon's silhouette is drawn.</summary>
    public UiRect? weaponIconParent;

    private WeaponBase.Type drawnIcon = (WeaponBase.Type)(-1);

    public UiOfferAmmoButton Setup(WeaponBase.Type type)
    {
        config = Factory.Weapons.GetWeaponConfig(type);
        Refresh();
        return this;
    }

    /// <summary>One of the unlocked weapons other than the pistol, each as likely; the pistol (so: hidden) when there is none.</summary>
    public UiOfferAmmoButton SetupRandomly()
    {
        // Despite its name, this gives a list of weapon types, not a number.
        var candidates = Tova.Profile.GetWeaponUnlockCount();
        candidates.Remove(WeaponBase.Type.Pistol);
        var type = candidates.Count == 0 ? WeaponBase.Type.Pistol : candidates[GameWorld.World.Random.Range(0, candidates.Count)];
        Log.Debug("Randomly Type");
        return Setup(type);
    }

    private void Refresh()
    {
        // Infinite ammo does not hide the offer; CheckAmmo reports it as a refusal instead.
        if (config is null || config.weaponType == WeaponBase.Type.Pistol || !Tova.Profile.IsWeaponUnlock(config.weaponType))
        {
            Visible = false;
            return;
        }
        Appear();
        var type = config.weaponType;
        weaponName?.SetKeyOr(config.NameKey, config.weaponName);
        if (ammoAmountText is not null)
            ammoAmountText.SetKey("Common.Amount", WeaponPrices.AmmoAmount(config, Tova.Profile.GetWeaponLevel(type)));
        if (weaponIconParent is not null && drawnIcon != type)
        {
            drawnIcon = type;
            foreach (var child in weaponIconParent.Transform.Children.ToArray()) World.DestroyImmediate(child.Owner);
            MenuArt.WeaponIcon(weaponIconParent.Transform, "Icon", type);
        }
        button?.Setup(UiAdCostButton.AdPrice, Tova.Config.CustomAdPlaces.getAmmoAtMainMenu, AddAmmoAction, () => WeaponPrices.CheckAmmo(type));
    }

    private void Appear()
    {
        Visible = true;
        GetComponent<UiShowHide>()?.Show();
    }

    private void AddAmmoAction()
    {
        if (config is null) return;
        // Listeners run before the rounds are added, so one that reads the stored ammo here sees
        // the amount without this pack.
        onGetAmmo.Invoke();
        var type = config.weaponType;
        // The pack size is worked out again from the level stored now, not taken from the text on
        // show.
        WeaponInventory.AddAmmoInProfile(type, WeaponPrices.AmmoAmount(config, Tova.Profile.GetWeaponLevel(type)), "offer");
        // Stays disabled until the offers are set up again.
    }
}
