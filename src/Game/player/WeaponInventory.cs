using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Halvix;
using Tova;

namespace Drovane;

/// <summary>
/// The player's weapons: one of every configured type, built from the template of the level stored in the profile
/// and loaded with the profile's rounds; one of them is current. In the bonus level the minigun is used instead.
/// </summary>
public partial class WeaponInventory : Base
{
    private const string LogName = "[Weapon Inventory]: ";

    /// <summary>Where new weapons are made; the inventory's own object when not set.</summary>
    public SceneObject? weaponParent;

    /// <summary>Raised after every change of the current weapon.</summary>
    public event Action? OnWeaponChangedAction;

    /// <summary>Designer hook: raised on every shot of any of its weapons.</summary>
    public UiEvent onWeaponShooting = new();

    public List<WeaponBase> weapons = new();
    public WeaponBase? miniGun;
    public SceneObject? miniGunParent;
    public WeaponBase? currentWeapon;

    private static WeaponInventory? instance;

    static WeaponInventory()
    {
        GameWorld.RegisterReset(static () => instance = null);
    }

    /// <summary>The inventory set up last, while it lives.</summary>
    public static WeaponInventory? Instance => instance.OrNull();

    public WeaponBase? CurrentWeapon => currentWeapon.OrNull();

    protected override void OnCreate()
    {
        instance = this;
        currentWeapon = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Setup()
    {
        instance = this;
        RefreshWeapons();
        if (weapons.Count > 0) SetCurrentWeapon(weapons[0]);
        if (!PlayInfo.level.IsBonus && miniGunParent.OrNull() is { } m) m.SetActive(false);
    }

    public void RefreshWeapons()
    {
        foreach (var w in weapons)
            if (w.IsAlive()) World.Destroy(w.Owner);
        weapons = new List<WeaponBase>();
        currentWeapon = null;
        foreach (var config in Factory.Weapons.All) InstantiateWeapon(config);
    }

    private void InstantiateWeapon(WeaponItemConfig config)
    {
        var record = Tova.Profile.GetWeaponModel(config.weaponType);
        var parent = weaponParent.OrNull() is { } p ? p.Transform : Transform;
        var weapon = Factory.Weapons.GetWeapon(config, record.level, parent);
        if (weapon is null)
        {
            Log.Warning($"{LogName}No {config.weaponType} template for level {record.level}; the inventory goes without it.");
            return;
        }
        weapon.Setup(record.totalMag, record.infinityAmmo);
        weapon.OnShootingAction += onWeaponShooting.Invoke;
        weapon.Hide();
        weapons.Add(weapon);
    }

    public void SetCurrentWeapon(WeaponBase weapon)
    {
        CurrentWeapon?.Hide();
        currentWeapon = weapon;
        weapon.Owner.SetActive(true);
        weapon.ResetTransform();
        OnWeaponChangedAction?.Invoke();
    }

    public void ActiveMiniGun()
    {
        if (miniGun.OrNull() is not { } gun) return;
        CurrentWeapon?.Hide();
        currentWeapon = gun;
        gun.OnShootingAction += onWeaponShooting.Invoke;
        if (miniGunParent.OrNull() is { } m) m.SetActive(true);
        gun.Owner.SetActive(true);
    }

    public static WeaponBase? GetWeapon(WeaponBase.Type type)
    {
        if (Instance is not { } inv) return null;
        foreach (var w in inv.weapons)
            if (w.IsAlive() && w.type == type) return w;
        return null;
    }

    /// <summary>Selects the first weapon of the type; false (and nothing changed) when there is none.</summary>
    public static bool SetCurrentWeapon(WeaponBase.Type type)
    {
        if (GetWeapon(type) is not { } w) return false;
        Instance!.SetCurrentWeapon(w);
        return true;
    }

    public static void SetCurrentWeapon(WeaponItemConfig config) => SetCurrentWeapon(config.weaponType);
}
