/*
 * Plays two sessions on one data folder to check that the starting gift is given once and that
 * spending survives a restart. The first MenuFixture buys an upgrade, saves and is disposed; the
 * second opens the same folder and compares its profile with the figures kept from the first.
 */
using Drovane;
using Game.Tests.Harness;
using Tova;
using GameProfile = Tova.Profile;
using Store = Infrastructure.Profile;

namespace Game.Tests.Menus;

public class BootGiftTests
{
    [Fact]
    public void A_new_player_gets_the_starting_weapons_money_and_skin_once_and_a_restart_keeps_what_was_spent()
    {
        using var root = new TempDir();
        // Declared outside the first session because the second one works out its expected balance
        // from the cash.
        int cash, preset;
        using (var menu = new MenuFixture(root.Path))
        {
            cash = Config.ProfilePreset.firstCash;
            preset = Config.ProfilePreset.playerId;
            Assert.Equal(cash, Store.Coins);
            Assert.Equal([WeaponBase.Type.Pistol], GameProfile.GetWeaponUnlockCount());
            Assert.True(GameProfile.GetWeaponModel(WeaponBase.Type.Pistol).infinityAmmo);
            Assert.True(GameProfile.HasSkin(preset));
            Assert.Equal(preset, GameProfile.SkinId);
            // The first session's money buys the pistol's first upgrade.
            var popup = menu.Menu.OpenWeaponMenu()!;
            popup.upgradeSingleItems.Single(i => i.config!.weaponType == WeaponBase.Type.Pistol).upgradeButton!.Button!.Click();
            Assert.Equal(1, GameProfile.GetWeaponLevel(WeaponBase.Type.Pistol));
            Store.Save();
        }
        using (var menu = new MenuFixture(root.Path))
        {
            // Entry 0 is the price of going from level 0 to 1. With 500 coins and a price of 200
            // the balance must be 300; a repeated gift would push it higher.
            var spent = MenuFixture.Config(WeaponBase.Type.Pistol).upgradeCost[0];
            Assert.Equal(cash - spent, Store.Coins);
            Assert.Equal(1, GameProfile.GetWeaponLevel(WeaponBase.Type.Pistol));
            // Enum.GetValues sorts by numeric value, so the stored list must hold one entry per
            // weapon type in that order, locked weapons included.
            Assert.Equal(Enum.GetValues<WeaponBase.Type>(), GameProfile.Data.weapons.Select(w => w.type));
            Assert.True(GameProfile.GetWeaponModel(WeaponBase.Type.Pistol).infinityAmmo);
            Assert.Equal(0, menu.Game.World.ErrorCount);
        }
    }
}
