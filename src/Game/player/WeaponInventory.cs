using System.Globalization;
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
        GameWorld.RegisterReset(static () =>
        {
            instance = null;
            OnWeaponUpdateAction = null;
        });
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
        if (logProvider is not null && Infrastructure.Analytics.OnDefaulParams == logProvider) Infrastructure.Analytics.OnDefaulParams = null;
    }

    private Func<object?[]?>? logProvider;

    public void Setup()
    {
        instance = this;
        RefreshWeapons();
        if (weapons.Count > 0) SetCurrentWeapon(weapons[0]);
        if (!PlayInfo.level.IsBonus && miniGunParent.OrNull() is { } m) m.SetActive(false);
        logProvider ??= static () => GetWeaponLog();
        Infrastructure.Analytics.OnDefaulParams = logProvider;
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
        if (weapon is RocketWeapon && weapon.GetComponent<RocketLockMarker>() is null) weapon.Owner.AddComponent<RocketLockMarker>();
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

    /// <summary>The gun the bonus level hands out when the character's template carries none.</summary>
    public const string MiniGunTemplate = "BonusWeapons/MiniGun";

    public void ActiveMiniGun()
    {
        if (!miniGun.IsAlive()) miniGun = MakeMiniGun();
        if (miniGun.OrNull() is not { } gun) return;
        CurrentWeapon?.Hide();
        currentWeapon = gun;
        gun.OnShootingAction += onWeaponShooting.Invoke;
        if (miniGunParent.OrNull() is { } m) m.SetActive(true);
        gun.Owner.SetActive(true);
        // A gun under a switched-off place (the hands' weapons go in the bonus level) cannot fire.
        if (!gun.Owner.ActiveInHierarchy)
        {
            Log.Warning("[Weapon Inventory]: The minigun's holder is switched off; it is held by the inventory instead.");
            gun.Transform.SetParent(Transform, worldPositionStays: false);
            gun.Transform.ResetLocal();
        }
    }

    /// <summary>Where the minigun goes: its holder, else the character's "miniGunParent", else the inventory itself.</summary>
    private Transform MiniGunHolder()
    {
        if (!miniGunParent.IsAlive() && GetComponentInParent<PlayerController>() is { } character)
            miniGunParent = character.Transform.FindDeep(CharacterBody.MiniGunParent)?.Owner;
        return miniGunParent.OrNull()?.Transform ?? Transform;
    }

    private WeaponBase? MakeMiniGun()
    {
        if (!World.Resources.HasTemplate(MiniGunTemplate)) return null;
        var made = World.Resources.Instantiate(MiniGunTemplate, MiniGunHolder());
        if (made?.GetComponent<WeaponBase>() is not { } gun)
        {
            if (made is not null) World.DestroyImmediate(made);
            return null;
        }
        gun.Transform.ResetLocal();
        gun.Setup(0, infinity: true);
        return gun;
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

    /// <summary>
    /// A pick-up during a level: usable at once and for this level only. A type the profile has locked becomes usable
    /// for the level (the bar unlocks it); the rounds are counted as picked up and never saved.
    /// </summary>
    public static void IncreaseWeaponMagDuringLevel(WeaponBase.Type type, int magAmount, string placement, bool get)
    {
        if (GetWeapon(type) is not { } weapon)
        {
            Log.Warning($"{LogName}No {type} in the inventory; the pick-up of {magAmount} rounds is lost.");
            return;
        }
        magAmount = Math.Max(magAmount, 0);
        var unlocked = PlayInfo.player.unlockWeapons;
        if (!Tova.Profile.IsWeaponUnlock(type) && !unlocked.Contains(type)) unlocked.Add(type);
        if (get) weapon.Get();
        weapon.IncreaseMag(magAmount);
        weapon.temporaryMag += magAmount;
        Tova.Analytics.GetAmmo(type, magAmount, placement);
        SafeInvoke.Each(OnWeaponUpdateAction, type, "[Weapon Inventory] update listener");
    }

    /// <summary>Raised with the type whose rounds changed during a level.</summary>
    public static event Action<WeaponBase.Type>? OnWeaponUpdateAction;

    /// <summary>
    /// The rounds of every unlocked weapon go back to the profile, less what was picked up in the level. A weapon
    /// that never runs out keeps its stored reserve as it is: its magazine is refilled for nothing, and counting it
    /// back in would grow the reserve by a magazine every level.
    /// </summary>
    public static void SaveActiveWeaponsToProfile()
    {
        Log.Info(LogName + "Save weapon data to Profile....");
        if (Instance is not { } inv) return;
        foreach (var w in inv.weapons)
        {
            if (!w.IsAlive() || !Tova.Profile.IsWeaponUnlock(w.type) || w.infinityAmmo) continue;
            Tova.Profile.SetWeaponAmmo(w.type, Math.Max(w.ValidMag, 0), additive: false);
        }
    }

    /// <summary>Per weapon its "Type_level" and its rounds (or "-1" while locked), then the game's own defaults.</summary>
    public static object?[] GetWeaponLog()
    {
        var values = new List<object?>();
        if (Instance is { } inv)
        {
            foreach (var w in inv.weapons)
            {
                if (!w.IsAlive()) continue;
                values.Add(w.type + "_" + Tova.Profile.GetWeaponLevel(w.type).ToString(CultureInfo.InvariantCulture));
                values.Add(Tova.Profile.IsWeaponUnlock(w.type) ? w.ValidMag.ToString(CultureInfo.InvariantCulture) : "-1");
            }
        }
        values.AddRange(Tova.Analytics.GetDefaults());
        return values.ToArray();
    }
}
