/*
 * Sends weapon and bomber events through Design.NewEvent to the default provider, and builds the
 * list of default parameters from the current level and coin balance. The senders take their event
 * name from CustomEvent and pass parameters as alternating names and values, with weapon types put
 * through TypeText first. GetDefaults reads PlayInfo and the profiles at call time into one shared
 * array, so a result holds only until the next call.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Drovane;

namespace Tova;

/// <summary>The game's analytics: its event and parameter names, the first-time events and the game's default parameters.</summary>
[SuppressMessage("Design", "CA1052", Justification = "Derives from the framework's analytics to inherit its nested names.")]
public class Analytics : Infrastructure.Analytics
{
    protected Analytics() { }

    public const string RemoteConfigKey_FirstBonusLevel = "first_time_bonus";
    public const string RemoteConfigKey_EquipInstantly = "equip_instantly";

    /// <summary>
    /// These strings are what gets sent, and some differ from their constant: UnlockWeapon sends
    /// "unlock_gun". The senders below write their parameter names as literals, so changing a
    /// ParamName_ constant does not affect them.
    /// </summary>
    public static class CustomEvent
    {
        public const string BomberDamage = "bomber_damage";
        public const string Crate = "hit_crate";
        public const string GetAmmo = "get_ammo";
        public const string UpgradeGun = "upgrade_gun";
        public const string UnlockWeapon = "unlock_gun";
        public const string UpgradeMenuOpen = "upgrade_open";
        public const string ParamName_LevelResult = "success";
        public const string ParamName_Duration = "duration";
        public const string ParamName_SwitchCover = "switch_cover";
        public const string ParamName_PlayerHP = "hp";
        public const string ParamName_Segment = "segment";
        public const string ParamName_Progress = "progress";
        public const string ParamName_WeaponState = "_stat";
        public const string ParamName_ScoreRate = "score_rate";
    }

    public static class FTUE
    {
        public const string First_Kill = "FTUE_first_kill";
        public const string First_Upgrade = "FTUE_first_upgrade";
        public const string First_Crate = "FTUE_first_crate";
        public const string First_Cover = "FTUE_first_cover";
        public const string First_Ammo = "FTUE_first_ammo";
    }

    // Refilled on every use: the game's defaults never allocate a new list.
    private static readonly object?[] defaultArgs = new object?[8];

    /// <summary>"current_mode", "current_level", "current_level_id" and "currencies", in this order.</summary>
    public static object?[] GetDefaults()
    {
        // Even slots hold names, odd slots their values. Four pairs fill all 8 slots, so a fifth
        // needs an array of 10 or the write throws.
        defaultArgs[0] = "current_mode";
        defaultArgs[1] = PlayInfo.level.mode.ToString();
        defaultArgs[2] = "current_level";
        defaultArgs[3] = Profile.CurrentLevel;
        defaultArgs[4] = "current_level_id";
        defaultArgs[5] = PlayInfo.level.LevelId;
        defaultArgs[6] = "currencies";
        // The balance goes out as one text, so 1250 coins give "{coins = 1250}"; the invariant
        // culture keeps it the same on every device.
        defaultArgs[7] = "{coins = " + Infrastructure.Profile.Coins.ToString(CultureInfo.InvariantCulture) + "}";
        return defaultArgs;
    }

    /// <summary>
    /// A null placement is sent as empty text, so the name before it still has a value.
    /// </summary>
    public static void UnlockWeapon(WeaponBase.Type type, string placement) =>
        Design.NewEvent(Provider.Default, CustomEvent.UnlockWeapon, true, "type", TypeText(type), "placement", placement ?? string.Empty);

    public static void GetAmmo(WeaponBase.Type type, int amount, string placement) =>
        Design.NewEvent(Provider.Default, CustomEvent.GetAmmo, true, "type", TypeText(type), "ammo", amount, "placement", placement ?? string.Empty);

    public static void UpgradeWeapon(WeaponBase.Type type, int level, string placement) =>
        Design.NewEvent(Provider.Default, CustomEvent.UpgradeGun, true, "type", TypeText(type), "level", level, "placement", placement ?? string.Empty);

    public static void BomberDamage() => Design.NewEvent(Provider.Default, CustomEvent.BomberDamage, true);

    /// <summary>
    /// Invariant lowering matters: under Turkish rules "I" would become a dotless "ı" and split one
    /// weapon into two values.
    /// </summary>
    private static string TypeText(WeaponBase.Type type) => type.ToString().ToLowerInvariant();
}
