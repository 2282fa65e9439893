using Engine.Logging;
using Tova;

namespace Drovane;

/// <summary>
/// The static operations through which menus, rewards and crates change the weapons kept in the profile: unlock,
/// upgrade and stored ammunition. Each one reports to analytics and rebuilds the live inventory, if there is one, so
/// the next level uses the new state.
/// </summary>
public partial class WeaponInventory
{
    /// <summary>Rebuilds the live inventory's weapons from the profile; nothing when no character is set up.</summary>
    public static void ResetWeapons()
    {
        if (Instance is { } inventory) inventory.RefreshWeapons();
    }

    /// <summary>Unlocks <paramref name="type"/> and hands over the configuration's extra rounds.</summary>
    public static void UnlockWeapon(WeaponBase.Type type, bool infinityAmmo, string placement)
    {
        Tova.Profile.GetWeaponModel(type);
        Tova.Profile.UnlockWeapon(type, infinityAmmo);
        Tova.Analytics.UnlockWeapon(type, placement);
        AddAmmoInProfile(type, ExtraAmmo(type), placement);
        ResetWeapons();
    }

    /// <summary>
    /// Stores <paramref name="newLevel"/> (kept within 0..3) and hands over the configuration's extra rounds; false,
    /// with nothing changed, when the profile has no entry of the type.
    /// </summary>
    public static bool UpgradeWeapon(WeaponBase.Type type, int newLevel, string placement)
    {
        if (!Tova.Profile.SetWeaponLevel(type, newLevel)) return false;
        var stored = Tova.Profile.GetWeaponLevel(type);
        Tova.Analytics.UpgradeWeapon(type, stored, placement);
        if (!Tova.Profile.FirstUpgrade)
        {
            Tova.Profile.FirstUpgrade = true;
            Infrastructure.Analytics.Design.NewUniqueEvent(Infrastructure.Analytics.Provider.Default, Tova.Analytics.FTUE.First_Upgrade, true);
        }
        AddAmmoInProfile(type, ExtraAmmo(type), placement);
        ResetWeapons();
        return true;
    }

    /// <summary>Adds <paramref name="magAmount"/> to the type's stored rounds.</summary>
    public static void AddAmmoInProfile(WeaponBase.Type type, int magAmount, string placement)
    {
        Tova.Profile.SetWeaponAmmo(type, magAmount, additive: true);
        Tova.Analytics.GetAmmo(type, magAmount, placement);
        if (magAmount > 0 && !Tova.Profile.FirstAmmo)
        {
            Tova.Profile.FirstAmmo = true;
            Infrastructure.Analytics.Design.NewUniqueEvent(Infrastructure.Analytics.Provider.Default, Tova.Analytics.FTUE.First_Ammo, true);
        }
        ResetWeapons();
    }

    /// <summary>The profile's record of the type.</summary>
    public static Tova.Model.ProfileModel.WeaponModel LoadFromProfile(WeaponBase.Type type) => Tova.Profile.GetWeaponModel(type);

    private static int ExtraAmmo(WeaponBase.Type type)
    {
        if (Factory.Weapons.GetWeaponConfig(type) is { } config) return config.extraAmmo;
        Log.Warning($"{LogName}No configuration for {type}; no extra rounds.");
        return 0;
    }
}
