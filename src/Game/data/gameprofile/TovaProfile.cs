using System.Globalization;
using Drovane;
using Tova.Model;
using Store = Infrastructure.Profile;

namespace Tova;

/// <summary>
/// The game's view of the persisted profile: weapons with level and ammunition, the chosen skin, ad progress toward
/// skins, first-time flags, the campaign position and the bonus-level bookkeeping. Everything lives in the one
/// record that the profile store loads and saves; this class only reads and changes it.
/// </summary>
public static class Profile
{
    public const int MaxWeaponLevel = 3;
    public const string SkinSkuPrefix = "Skin_";

    /// <summary>Start-up, before the first scene: the store creates and loads the game's record type.</summary>
    public static void Initialize() => Store.SetDataType<ProfileModel>();

    /// <summary>The profile record as the game's record.</summary>
    public static ProfileModel Data => Store.GetData<ProfileModel>()
        ?? throw new InvalidOperationException(
            $"{Store.logName}The profile record is a {Store.Data.GetType().Name}, not a {nameof(ProfileModel)}; " +
            $"the game profile sets the record type at start-up ({nameof(Initialize)}).");

    // ---- plain fields ----

    public static int CurrentLevel { get => Data.currentLevel; set => Data.currentLevel = value; }
    public static bool CurrentLevelFlag { get => Data.currentLevelFlag; set => Data.currentLevelFlag = value; }
    public static int BonusTimes { get => Data.bonusTimes; set => Data.bonusTimes = value; }
    public static int SkinId { get => Data.skinId; set => Data.skinId = value; }
    public static bool FirstKill { get => Data.firstKill; set => Data.firstKill = value; }
    public static bool FirstUpgrade { get => Data.firstUpgrade; set => Data.firstUpgrade = value; }
    public static bool FirstCrate { get => Data.firstCrate; set => Data.firstCrate = value; }
    public static bool FirstCover { get => Data.firstCover; set => Data.firstCover = value; }
    public static bool FirstAmmo { get => Data.firstAmmo; set => Data.firstAmmo = value; }

    /// <summary>The campaign level to play next (kept in the base record).</summary>
    public static int CampaignLevel { get => Data.campainLevel; set => Data.campainLevel = value; }

    // ---- weapons ----

    /// <summary>Appends a new entry (locked, level 0, no ammunition) and answers it.</summary>
    public static ProfileModel.WeaponModel CreateWeaponModel(WeaponBase.Type weaponType)
    {
        var model = new ProfileModel.WeaponModel { type = weaponType };
        Data.weapons.Add(model);
        return model;
    }

    /// <summary>The first entry of the type, made when there is none.</summary>
    public static ProfileModel.WeaponModel GetWeaponModel(WeaponBase.Type weaponType) =>
        FindWeapon(weaponType) ?? CreateWeaponModel(weaponType);

    /// <summary>
    /// Sets the stored ammunition, or adds to it. A type without an entry gets one first and the amount is applied to
    /// it, so the call never silently does nothing. Stored ammunition never goes below 0.
    /// </summary>
    public static void SetWeaponAmmo(WeaponBase.Type weaponType, int totalMag, bool additive)
    {
        var model = GetWeaponModel(weaponType);
        var value = additive ? (long)model.totalMag + totalMag : totalMag;
        model.totalMag = (int)Math.Clamp(value, 0, int.MaxValue);
    }

    /// <summary>Sets the level, clamped to 0..3; false when the type has no entry.</summary>
    public static bool SetWeaponLevel(WeaponBase.Type type, int level)
    {
        var model = FindWeapon(type);
        if (model is null) return false;
        model.level = Math.Clamp(level, 0, MaxWeaponLevel);
        return true;
    }

    // Reads do not make entries: asking about a weapon must not change the saved record.
    public static int GetWeaponLevel(WeaponBase.Type type) => FindWeapon(type)?.level ?? 0;

    public static bool IsWeaponMax(WeaponBase.Type type) => GetWeaponLevel(type) >= MaxWeaponLevel;

    public static bool IsWeaponUnlock(WeaponBase.Type type) => FindWeapon(type)?.isUnlock ?? false;

    /// <summary>
    /// Unlocks the entry and sets whether its ammunition is infinite; false when the type has no entry. Unlocking a
    /// weapon the player already owns never takes its infinite ammunition away (a reward "unlocking" the pistol must
    /// not leave the player with a pistol that runs dry).
    /// </summary>
    public static bool UnlockWeapon(WeaponBase.Type type, bool infinityAmmo)
    {
        var model = FindWeapon(type);
        if (model is null) return false;
        var keepInfinite = model.isUnlock && model.infinityAmmo;
        model.isUnlock = true;
        model.infinityAmmo = infinityAmmo || keepInfinite;
        return true;
    }

    /// <summary>The unlocked weapon types, in entry order.</summary>
    public static List<WeaponBase.Type> GetWeaponUnlockCount()
    {
        var unlocked = new List<WeaponBase.Type>();
        foreach (var model in Data.weapons)
            if (model.isUnlock) unlocked.Add(model.type);
        return unlocked;
    }

    private static ProfileModel.WeaponModel? FindWeapon(WeaponBase.Type type)
    {
        foreach (var model in Data.weapons)
            if (model.type == type) return model;
        return null;
    }

    // ---- skins ----

    /// <summary>The ad progress of a skin; a skin seen for the first time starts at the shop's ad count.</summary>
    public static ProfileModel.AdSkinModel GetSkinModel(int id)
    {
        foreach (var model in Data.skinCosts)
            if (model.id == id) return model;
        var created = new ProfileModel.AdSkinModel { id = id, adCount = Config.Shop.adCount };
        Data.skinCosts.Add(created);
        return created;
    }

    /// <summary>Stores how many ads are still to watch for the skin.</summary>
    public static void SetAdSkinWatched(int id, int adWatchedCount) => GetSkinModel(id).adCount = adWatchedCount;

    public static bool HasSkin(int id) => Store.Items.Exist(SkinSku(id));

    /// <summary>Makes the skin the player's; false when it was owned already.</summary>
    public static bool UnlockSkin(int skinId) => Store.Items.Add(SkinSku(skinId));

    public static string SkinSku(int id) => SkinSkuPrefix + id.ToString(CultureInfo.InvariantCulture);

    // ---- bonus levels ----

    /// <summary>
    /// Whether the current level number offers its bonus level. A qualifying number (the first bonus level, then
    /// every interval after it) answers true once; the flag that stops a second offer clears at the next number that
    /// does not qualify. An interval of 0 means only the first bonus level qualifies.
    /// </summary>
    public static bool IsBonusLevel()
    {
        var data = Data;
        var level = (long)Store.Level;
        var first = (long)Config.StaticData.minLevelBonusLevel;
        var interval = Math.Abs((long)Config.StaticData.bonusLevelInterval);

        var answer = false;
        if (level >= first)
        {
            var since = level - first;
            var qualifies = interval == 0 ? since == 0 : since % interval == 0;
            if (qualifies)
            {
                if (data.bonusFlag) return false;
                answer = true;
            }
        }
        data.bonusFlag = answer;
        return answer;
    }
}
