using Drovane;
using Tova;

namespace Halvix;

/// <summary>Why a weapon purchase cannot go ahead; <see cref="None"/> when it can.</summary>
public enum PurchaseRefusal
{
    None = 0,
    NoWeapon = 1,
    Locked = 2,
    TopLevel = 3,
    Owned = 4,
    InfiniteAmmo = 5,
    NotEnoughCoins = 6,
}

/// <summary>
/// The weapon economy's prices and the checks made before anything is paid: <c>upgradeCost[level]</c> takes a weapon
/// from <c>level</c> to the next and <c>upgradeCost[0]</c> also unlocks it; <c>ammoAmount[level]</c> rounds come with
/// one ammunition pack, which is always paid with an ad.
/// </summary>
public static class WeaponPrices
{
    public static int UpgradePrice(WeaponItemConfig config, int level) => config.upgradeCost[Clamp(level)];

    public static int UnlockPrice(WeaponItemConfig config) => config.upgradeCost[0];

    public static int AmmoAmount(WeaponItemConfig config, int level) => config.ammoAmount[Clamp(level)];

    public static PurchaseRefusal CheckUpgrade(WeaponBase.Type type)
    {
        if (!Tova.Profile.Data.weapons.Exists(w => w.type == type) || Factory.Weapons.GetWeaponConfig(type) is null) return PurchaseRefusal.NoWeapon;
        if (!Tova.Profile.IsWeaponUnlock(type)) return PurchaseRefusal.Locked;
        return Tova.Profile.IsWeaponMax(type) ? PurchaseRefusal.TopLevel : PurchaseRefusal.None;
    }

    public static PurchaseRefusal CheckUnlock(WeaponBase.Type type)
    {
        if (Factory.Weapons.GetWeaponConfig(type) is null) return PurchaseRefusal.NoWeapon;
        return Tova.Profile.IsWeaponUnlock(type) ? PurchaseRefusal.Owned : PurchaseRefusal.None;
    }

    public static PurchaseRefusal CheckAmmo(WeaponBase.Type type)
    {
        if (Factory.Weapons.GetWeaponConfig(type) is null) return PurchaseRefusal.NoWeapon;
        if (!Tova.Profile.IsWeaponUnlock(type)) return PurchaseRefusal.Locked;
        return Tova.Profile.GetWeaponModel(type).infinityAmmo ? PurchaseRefusal.InfiniteAmmo : PurchaseRefusal.None;
    }

    /// <summary>The language tables' key of what the player is told about a refusal.</summary>
    public static string Describe(PurchaseRefusal refusal) => refusal switch
    {
        PurchaseRefusal.NoWeapon => "Buy.NoWeapon",
        PurchaseRefusal.Locked => "Buy.Locked",
        PurchaseRefusal.TopLevel => "Buy.TopLevel",
        PurchaseRefusal.Owned => "Buy.Owned",
        PurchaseRefusal.InfiniteAmmo => "Buy.InfiniteAmmo",
        PurchaseRefusal.NotEnoughCoins => UiAdCostButton.NotEnoughCoinKey,
        _ => string.Empty,
    };

    private static int Clamp(int level) => Math.Clamp(level, 0, WeaponItemConfig.LevelCount - 1);
}
