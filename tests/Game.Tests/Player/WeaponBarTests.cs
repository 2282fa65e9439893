/*
 * Checks the weapon inventory and the weapon bar of a real player level against the rounds and
 * unlocks stored in the profile. The fixture writes the weapons into the profile first and sets
 * the player up afterwards, because the live weapons are built from what is stored at that moment.
 * Tests then act through taps on bar items, static inventory calls or a crate's trigger, and
 * compare the live weapon, its bar item and the profile model. Profile, inventory, bar and
 * gameplay config are all reached through statics, so a test keeps to one fixture and disposes it
 * at its end.
 */
using Drovane;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Harness;
using Tova;

namespace Game.Tests.Players;

/// <summary>The character with the real weapons of the profile, and the weapon bar over them.</summary>
internal sealed class WeaponBarFixture : IDisposable
{
    public readonly PlayerFixture Level;
    /// <summary>
    /// Null until OpenBar runs; tests that look only at the inventory never open it.
    /// </summary>
    public UiWeaponInventory Bar = null!;

    /// <summary>
    /// The order matters: the level is made without player setup, the profile is filled, and only
    /// then does Setup build the weapons. The profile callback runs after the two default weapons,
    /// so it can replace them as well as add others: owning the pistol again with 12 rounds
    /// overrides the 0 given here.
    /// </summary>
    public WeaponBarFixture(int blasterRounds = 40, Action? profile = null)
    {
        Level = new PlayerFixture(setup: false);
        Own(WeaponBase.Type.Pistol, 0, infinite: true);
        Own(WeaponBase.Type.Blaster, blasterRounds);
        profile?.Invoke();
        Level.Player.Setup();
        Level.Game.Step();
    }

    /// <summary>
    /// Writes straight to the profile and touches no live weapon, so it has to run before the
    /// player's Setup. The rounds replace the stored count instead of adding to it, which lets a
    /// second call for the same type win.
    /// </summary>
    public static void Own(WeaponBase.Type type, int rounds, bool infinite = false)
    {
        Tova.Profile.GetWeaponModel(type);
        Tova.Profile.UnlockWeapon(type, infinite);
        Tova.Profile.SetWeaponAmmo(type, rounds, additive: false);
    }

    /// <summary>
    /// Steps one frame before returning, so that a test reads the bar after it has taken part in an
    /// update.
    /// </summary>
    public UiWeaponInventory OpenBar()
    {
        var canvas = UiBuild.Canvas(Level.Game.World);
        Bar = UiWeaponInventory.Create(canvas.Transform).Setup();
        Level.Game.Step();
        return Bar;
    }

    /// <summary>
    /// Looks the weapon up on each call, so after an unlock, an upgrade or a refresh it gives the
    /// rebuilt one, while a reference kept from before would still point to the old object.
    /// </summary>
    public WeaponBase Weapon(WeaponBase.Type type) => WeaponInventory.GetWeapon(type)!;

    /// <summary>
    /// Goes through the bar's static lookup and not through Bar, yet still needs OpenBar to have
    /// run.
    /// </summary>
    public UiWeaponPanelItem Item(WeaponBase.Type type) => UiWeaponInventory.GetUiWeaponItem(type)!;

    public WeaponBase? Current => WeaponInventory.Instance!.CurrentWeapon;

    public void Dispose() => Level.Dispose();
}

public class WeaponBarTests
{
    [Fact]
    public void The_bar_offers_owned_weapons_locks_the_rest_and_starts_with_the_first()
    {
        using var f = new WeaponBarFixture();
        f.OpenBar();

        // Compares whole sequences: the bar must list each configured weapon, locked or not, in
        // the order of the factory's list.
        Assert.Equal(Factory.Weapons.All.Select(c => c.weaponType), f.Bar.items.Select(i => i.config!.weaponType));
        Assert.False(f.Item(WeaponBase.Type.Pistol).IsLocked);
        Assert.False(f.Item(WeaponBase.Type.Blaster).IsLocked);
        Assert.True(f.Item(WeaponBase.Type.Rocket).IsLocked);
        Assert.Same(f.Weapon(WeaponBase.Type.Pistol), f.Current);
        Assert.Equal(UiWeaponPanelItem.Infinity, f.Item(WeaponBase.Type.Pistol).totalMagText!.Text);
        var blaster = f.Weapon(WeaponBase.Type.Blaster);
        Assert.Equal(blaster.CurrentMag.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Item(WeaponBase.Type.Blaster).currentMagText!.Text);
    }

    [Fact]
    public void A_weapon_switched_away_during_its_reload_finishes_it_and_a_tap_meanwhile_does_nothing()
    {
        using var f = new WeaponBarFixture(blasterRounds: 60);
        f.OpenBar();
        var blaster = f.Weapon(WeaponBase.Type.Blaster);
        f.Item(WeaponBase.Type.Blaster).Select(false);
        Assert.Same(blaster, f.Current);

        // Emptied by hand so that the reload has a whole magazine to fill; the 60 stored rounds
        // are there to cover it.
        blaster.currentMag = 0;
        blaster.StartReloading();
        Assert.True(blaster.reloading);
        Assert.Equal(Halvix.Localization.LocalKit.Get(UiWeaponPanelItem.ReloadingKey), f.Item(WeaponBase.Type.Blaster).stateText!.Text);

        f.Item(WeaponBase.Type.Pistol).Select(false);
        Assert.Same(f.Weapon(WeaponBase.Type.Pistol), f.Current);
        // The tap on the reloading blaster must be ignored, so the pistol stays in hand.
        f.Item(WeaponBase.Type.Blaster).Select(false);
        Assert.Same(f.Weapon(WeaponBase.Type.Pistol), f.Current);

        // The pistol is held all this time, so the reload has to advance on a weapon that is not
        // the current one. The 0.2 s on top keeps the check clear of the exact end of the reload.
        f.Level.Seconds(blaster.reloadingTime + 0.2f);
        Assert.False(blaster.reloading);
        Assert.Equal(blaster.magSize, blaster.CurrentMag);
        f.Item(WeaponBase.Type.Blaster).Select(false);
        Assert.Same(blaster, f.Current);
    }

    [Fact]
    public void Tapping_a_weapon_without_rounds_says_so_and_keeps_the_current_one()
    {
        using var f = new WeaponBarFixture(blasterRounds: 0);
        f.OpenBar();

        f.Item(WeaponBase.Type.Blaster).Select(false);

        Assert.Same(f.Weapon(WeaponBase.Type.Pistol), f.Current);
        Assert.Equal(Halvix.Localization.LocalKit.Get(UiWeaponPanelItem.OutOfAmmoKey), f.Item(WeaponBase.Type.Blaster).stateText!.Text);
    }

    [Fact]
    public void Unlocking_stores_the_extra_rounds_and_rebuilds_the_weapon_with_them()
    {
        using var f = new WeaponBarFixture();
        // Read from the config, so the test holds whatever number of extra rounds is set there.
        var extra = Factory.Weapons.GetWeaponConfig(WeaponBase.Type.Shotgun)!.extraAmmo;
        Assert.False(Tova.Profile.IsWeaponUnlock(WeaponBase.Type.Shotgun));

        WeaponInventory.UnlockWeapon(WeaponBase.Type.Shotgun, false, "test");

        Assert.True(Tova.Profile.IsWeaponUnlock(WeaponBase.Type.Shotgun));
        Assert.Equal(extra, Tova.Profile.GetWeaponModel(WeaponBase.Type.Shotgun).totalMag);
        Assert.Equal(extra, f.Weapon(WeaponBase.Type.Shotgun).TotalMag);
    }

    // An upgrade stores the level (kept within 0..3), adds the extra rounds and rebuilds from that level's template.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    public void An_upgrade_loads_the_template_of_the_new_level(int asked, int level)
    {
        using var f = new WeaponBarFixture(blasterRounds: 10);
        var extra = Factory.Weapons.GetWeaponConfig(WeaponBase.Type.Blaster)!.extraAmmo;

        // A level out of range is not refused: asking for 7 still returns true and is stored as 3.
        Assert.True(WeaponInventory.UpgradeWeapon(WeaponBase.Type.Blaster, asked, "test"));

        var blaster = f.Weapon(WeaponBase.Type.Blaster);
        Assert.Equal(level, blaster.level);
        // For level 3 the name has to begin with "Blaster_23_3"; comparing only the start allows
        // for a suffix.
        Assert.StartsWith($"Blaster_2{level}_{level}", blaster.Owner.Name, StringComparison.Ordinal);
        Assert.Equal(10 + extra, blaster.TotalMag);
    }

    [Fact]
    public void An_upgrade_of_a_weapon_the_profile_never_had_changes_nothing()
    {
        // No player or level here, just an initialized profile, so the refusal has to come from
        // the profile data alone.
        using var game = new GameHarness(boot: false);
        Tova.Profile.Initialize();
        var before = Tova.Profile.Data.weapons.Count;

        Assert.False(WeaponInventory.UpgradeWeapon(WeaponBase.Type.Rocket, 2, "test"));
        // The unchanged count shows that asking about an unknown weapon does not leave a new model
        // behind.
        Assert.Equal(before, Tova.Profile.Data.weapons.Count);
    }

    // Stored rounds never go below zero, whatever is taken away.
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(10, -5, 5)]
    [InlineData(10, -50, 0)]
    public void Refills_add_to_the_stored_rounds_and_never_below_zero(int stored, int added, int expected)
    {
        using var f = new WeaponBarFixture(blasterRounds: stored);

        // With 10 stored, taking 50 would give -40 and is held at 0; the profile and the live
        // weapon must agree on the result.
        WeaponInventory.AddAmmoInProfile(WeaponBase.Type.Blaster, added, "test");

        Assert.Equal(expected, Tova.Profile.GetWeaponModel(WeaponBase.Type.Blaster).totalMag);
        Assert.Equal(expected, f.Weapon(WeaponBase.Type.Blaster).TotalMag);
    }

    // A crate unlocks a locked weapon for this level only: usable, announced, its rounds never saved.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_weapon_crate_grants_its_weapon_for_the_level(bool equipAtOnce)
    {
        using var f = new WeaponBarFixture();
        f.OpenBar();
        // This setting is static and would leak into later tests, hence the finally block that
        // puts it back.
        Config.Gameplay.equipNewWeaponInstantly = equipAtOnce;
        try
        {
            var crate = f.Level.Game.World.CreateObject("Crate").AddComponent<WeaponCrate>(c =>
            {
                c.type = WeaponBase.Type.Rocket;
                c.magAmount = 6;
            });
            var shot = f.Level.Game.World.CreateObject("Shot");
            shot.Tag = Tags.playerBullet;
            var collider = shot.AddComponent<SphereCollider>();
            shot.AddComponent<Bullet>(b => b.damageValue = 5f);

            // The trigger is called directly, with a collider whose object carries the player
            // bullet tag and a Bullet, so no physics contact has to be arranged.
            crate.OnTriggerEnter(collider);
            f.Level.Game.Step(5);

            Assert.True(crate.opened);
            var rocket = f.Weapon(WeaponBase.Type.Rocket);
            Assert.Contains(WeaponBase.Type.Rocket, PlayInfo.player.unlockWeapons);
            Assert.False(f.Item(WeaponBase.Type.Rocket).IsLocked);
            Assert.Equal(6, rocket.TotalMag);
            // All 6 rounds count as temporary, which is why saving below leaves 0 in the profile
            // and the rocket still locked there.
            Assert.Equal(6, rocket.temporaryMag);
            Assert.Equal(equipAtOnce ? rocket : f.Weapon(WeaponBase.Type.Pistol), f.Current);

            WeaponInventory.SaveActiveWeaponsToProfile();
            Assert.False(Tova.Profile.IsWeaponUnlock(WeaponBase.Type.Rocket));
            Assert.Equal(0, Tova.Profile.GetWeaponModel(WeaponBase.Type.Rocket).totalMag);
        }
        finally
        {
            Config.Gameplay.equipNewWeaponInstantly = false;
        }
    }

    [Fact]
    public void Rounds_picked_up_for_an_empty_magazine_fill_it_at_once_and_are_not_saved()
    {
        using var f = new WeaponBarFixture(blasterRounds: 0);
        var blaster = f.Weapon(WeaponBase.Type.Blaster);
        Assert.Equal(0, blaster.CurrentMag);

        WeaponInventory.IncreaseWeaponMagDuringLevel(WeaponBase.Type.Blaster, 20, "test", false);
        // The magazine takes what it can hold: all 20 if magSize is at least 20, otherwise
        // magSize.
        Assert.Equal(Math.Min(20, blaster.magSize), blaster.CurrentMag);

        WeaponInventory.SaveActiveWeaponsToProfile();
        Assert.Equal(0, Tova.Profile.GetWeaponModel(WeaponBase.Type.Blaster).totalMag);
    }

    [Fact]
    public void The_stored_reserve_of_a_weapon_that_never_runs_out_stays_as_it_is_level_after_level()
    {
        // The callback replaces the fixture's 0 pistol rounds with 12, giving the endless weapon a
        // reserve that could drift.
        using var f = new WeaponBarFixture(profile: static () => WeaponBarFixture.Own(WeaponBase.Type.Pistol, 12, infinite: true));
        for (var level = 0; level < 5; level++)
        {
            // A level played with the pistol, then its weapons saved, then the next level's weapons made anew.
            f.Weapon(WeaponBase.Type.Pistol).currentMag = 3;
            // If saving added the magazine to the reserve, the 3 rounds would make 15 after the
            // first pass and keep growing, since each refresh rebuilds the weapons from the saved
            // number.
            WeaponInventory.SaveActiveWeaponsToProfile();
            Assert.Equal(12, Tova.Profile.GetWeaponModel(WeaponBase.Type.Pistol).totalMag);
            WeaponInventory.Instance!.RefreshWeapons();
        }
        // A weapon that runs out still keeps what it has, magazine and reserve together.
        Assert.Equal(40, Tova.Profile.GetWeaponModel(WeaponBase.Type.Blaster).totalMag);
    }

    [Fact]
    public void The_weapon_log_names_each_weapon_with_its_level_and_rounds_or_minus_one_while_locked()
    {
        using var f = new WeaponBarFixture(blasterRounds: 30);
        var log = WeaponInventory.GetWeaponLog();
        var blaster = f.Weapon(WeaponBase.Type.Blaster);

        var configs = Factory.Weapons.All;
        Assert.Equal("Pistol_0", log[0]);
        // The log holds two entries for each config, name with level and then rounds, so the
        // weapon at index 1 has entries 2 and 3. The mode entry follows after all pairs, at twice
        // the config count.
        var b = configs.FindIndex(c => c.weaponType == WeaponBase.Type.Blaster) * 2;
        Assert.Equal("Blaster_0", log[b]);
        Assert.Equal(blaster.ValidMag.ToString(System.Globalization.CultureInfo.InvariantCulture), log[b + 1]);
        var r = configs.FindIndex(c => c.weaponType == WeaponBase.Type.Rocket) * 2;
        Assert.Equal("Rocket_0", log[r]);
        Assert.Equal("-1", log[r + 1]);
        Assert.Equal("current_mode", log[configs.Count * 2]);
    }
}
