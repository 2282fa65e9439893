using Drovane;
using Halvix;
using Tova;

/// <summary>One weapon purchase the autoplayer may make: unlock a weapon, or take an owned one a level up.</summary>
public readonly record struct AutoplayPurchase(WeaponBase.Type Weapon, bool Unlock, int Cost, float Worth)
{
    /// <summary>How much a weapon helps once owned, besides the pistol: a new kind of answer is worth most.</summary>
    public static float UnlockWorth(WeaponBase.Type type) => type switch
    {
        WeaponBase.Type.Shotgun => 6f,
        WeaponBase.Type.Rocket => 6f,
        WeaponBase.Type.Blaster => 5f,
        _ => 3f,
    };

    /// <summary>A level more: the pistol fires in every fight, the others only while their rounds last.</summary>
    public static float UpgradeWorth(WeaponBase.Type type) => type == WeaponBase.Type.Pistol ? 4f : 2f;

    /// <summary>
    /// Every purchase the profile allows now (unlocks of locked weapons, upgrades of owned ones below the top level),
    /// best first: the most help for each coin, a free one before any other.
    /// </summary>
    public static List<AutoplayPurchase> Candidates()
    {
        var list = new List<AutoplayPurchase>();
        foreach (var config in Factory.Weapons.All)
        {
            var type = config.weaponType;
            if (!Tova.Profile.IsWeaponUnlock(type))
                list.Add(new AutoplayPurchase(type, true, WeaponPrices.UnlockPrice(config), UnlockWorth(type)));
            else if (!Tova.Profile.IsWeaponMax(type))
                list.Add(new AutoplayPurchase(type, false, WeaponPrices.UpgradePrice(config, Tova.Profile.GetWeaponLevel(type)), UpgradeWorth(type)));
        }
        list.Sort(static (a, b) => b.Value.CompareTo(a.Value));
        return list;
    }

    /// <summary>The best purchase that <paramref name="coins"/> pay for; none when nothing is affordable.</summary>
    public static AutoplayPurchase? BestAffordable(int coins)
    {
        foreach (var c in Candidates())
            if (c.Cost <= coins) return c;
        return null;
    }

    /// <summary>Help per coin; a free purchase comes first.</summary>
    public float Value => Cost <= 0 ? float.MaxValue : Worth / Cost;
}
