using Drovane;
using Engine.Resources;
using Halvix;

namespace Tova;

/// <summary>One weapon as the menus and the inventory see it: names, pictures, prices per upgrade level and ammunition.</summary>
public class WeaponItemConfig : IValidatedContent
{
    public const int LevelCount = 4;

    public string weaponName = string.Empty;

    /// <summary>The language tables' key of the weapon's name ("Weapon.Shotgun.Name"); <see cref="weaponName"/> stands in without one.</summary>
    public string NameKey => "Weapon." + weaponType + ".Name";

    /// <summary>The language tables' key of <see cref="upgradeDes"/>.</summary>
    public string DescriptionKey => "Weapon." + weaponType + ".Desc";
    public WeaponBase.Type weaponType;

    /// <summary>Resource path of the weapon's picture.</summary>
    public string icon = string.Empty;

    /// <summary>Resource path of the sound played when the weapon is obtained.</summary>
    public string sound = string.Empty;

    /// <summary>Resource path of the crosshair picture.</summary>
    public string crosshair = string.Empty;

    public string upgradeDes = string.Empty;

    /// <summary>Price of each upgrade level 0–3; entry 0 is also the unlock price.</summary>
    public int[] upgradeCost = new int[LevelCount];

    public int[] ammoCost = new int[LevelCount];
    public int[] ammoAmount = new int[LevelCount];
    public int extraAmmo;

    public void Validate(string file)
    {
        if (!Enum.IsDefined(weaponType)) throw new ContentException(file, nameof(weaponType), $"{(int)weaponType} is not a weapon type");
        CheckLevels(file, nameof(upgradeCost), upgradeCost);
        CheckLevels(file, nameof(ammoCost), ammoCost);
        CheckLevels(file, nameof(ammoAmount), ammoAmount);
    }

    private static void CheckLevels(string file, string field, int[] values)
    {
        if (values.Length != LevelCount) throw new ContentException(file, field, $"needs {LevelCount} entries, one per upgrade level, not {values.Length}");
        for (var i = 0; i < values.Length; i++)
            if (values[i] < 0) throw new ContentException(file, $"{field}[{i}]", "must not be negative");
    }
}
