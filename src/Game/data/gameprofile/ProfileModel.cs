using Drovane;

namespace Tova.Model;

/// <summary>
/// The game's part of the persisted profile. Its members follow the base record's in the profile file, in the order
/// declared here, so new fields go at the end.
/// </summary>
public class ProfileModel : Infrastructure.Profile.Database
{
    /// <summary>One entry per weapon type, made on the first session.</summary>
    public List<WeaponModel> weapons = new();

    /// <summary>The selected character skin.</summary>
    public int skinId;

    /// <summary>Ads still to watch for each ad-priced skin the shop has shown.</summary>
    public List<AdSkinModel> skinCosts = new();

    public bool firstKill;
    public bool firstUpgrade;
    public bool firstCrate;
    public bool firstCover;
    public bool firstAmmo;

    /// <summary>Number of the next bonus level.</summary>
    public int bonusTimes = 1;

    /// <summary>The bonus level of the current level number has been offered.</summary>
    public bool bonusFlag;

    /// <summary>Level number recorded by the playing state.</summary>
    public int currentLevel;

    /// <summary>A level was started and not yet finished.</summary>
    public bool currentLevelFlag;

    /// <summary>The base record's members, then these in declaration order.</summary>
    public override void Digest(ref Infrastructure.RecordDigest digest)
    {
        base.Digest(ref digest);
        digest.Add(weapons.Count);
        foreach (var w in weapons)
        {
            digest.Add(w is null);
            if (w is null) continue;
            digest.Add(w.isUnlock);
            digest.Add(w.infinityAmmo);
            digest.Add((int)w.type);
            digest.Add(w.level);
            digest.Add(w.totalMag);
        }
        digest.Add(skinId);
        digest.Add(skinCosts.Count);
        foreach (var skin in skinCosts)
        {
            digest.Add(skin is null);
            if (skin is null) continue;
            digest.Add(skin.id);
            digest.Add(skin.adCount);
        }
        digest.Add(firstKill);
        digest.Add(firstUpgrade);
        digest.Add(firstCrate);
        digest.Add(firstCover);
        digest.Add(firstAmmo);
        digest.Add(bonusTimes);
        digest.Add(bonusFlag);
        digest.Add(currentLevel);
        digest.Add(currentLevelFlag);
    }

    /// <summary>The base record's ranges, then weapon levels within the weapons' levels and no negative ammunition or ad count.</summary>
    public override void BringIntoRange(List<string> corrections)
    {
        base.BringIntoRange(corrections);
        foreach (var weapon in weapons)
        {
            if (weapon is null) continue;
            Clamp(ref weapon.level, $"weapons[{weapon.type}].level", 0, Tova.Profile.MaxWeaponLevel, corrections);
            Clamp(ref weapon.totalMag, $"weapons[{weapon.type}].totalMag", 0, int.MaxValue, corrections);
        }
        weapons.RemoveAll(static w => w is null);
        foreach (var skin in skinCosts)
            if (skin is not null) Clamp(ref skin.adCount, $"skinCosts[{skin.id}].adCount", 0, int.MaxValue, corrections);
        skinCosts.RemoveAll(static s => s is null);
        Clamp(ref bonusTimes, nameof(bonusTimes), 1, Infrastructure.Profile.MaxLevel, corrections);
        Clamp(ref currentLevel, nameof(currentLevel), 0, Infrastructure.Profile.MaxLevel, corrections);
    }

    /// <summary>A weapon the player has: locked, level 0 and without ammunition until play changes that.</summary>
    public class WeaponModel
    {
        public bool isUnlock;
        public bool infinityAmmo;
        public WeaponBase.Type type;

        /// <summary>Upgrade level, 0 to <see cref="Profile.MaxWeaponLevel"/>.</summary>
        public int level;

        /// <summary>Stored ammunition.</summary>
        public int totalMag;
    }

    /// <summary>How many ads are still to watch before an ad-priced skin is the player's.</summary>
    public class AdSkinModel
    {
        public int id;
        public int adCount;
    }
}
