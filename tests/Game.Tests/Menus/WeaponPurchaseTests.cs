/*
 * Drives the weapon popup and the upgrade offer by their buttons and checks what each purchase
 * leaves in the stored profile. The theory takes one tap per case: it prepares ownership and
 * coins, notes the state, opens the popup, taps, watches the ad if one opened, then compares
 * coins, level, ownership, rounds and message with the expected tuple. The facts cover the card at
 * its top level, unlocking and closing the popup, and repeated taps on the offer. Coins are read
 * through Store and the rest through GameProfile; both are static, so each test creates its
 * MenuFixture before it writes to them.
 */
using Drovane;
using GameProfile = Tova.Profile;
using Store = Infrastructure.Profile;

namespace Game.Tests.Menus;

/// <summary>Unlocks, upgrades and rounds bought from the weapon cards, and everything that is refused before it is paid.</summary>
public class WeaponPurchaseTests
{
    /// <summary>
    /// Picks both the button that is tapped and the price that is expected; Ammo has no coin price,
    /// since rounds are paid for by watching an ad.
    /// </summary>
    public enum Buy
    {
        Upgrade,
        Unlock,
        Ammo,
    }

    // weapon, owned, level, coins, what, then: level, owned, coins spent (of the price: "price" = the card's price),
    // the message shown (null: none), whether an ad was asked for
    public static TheoryData<string, WeaponBase.Type, bool, int, int, Buy, (int Level, bool Owned, bool Paid, string? Message, bool Ad)> Cases => new()
    {
        { "upgrade from 0", WeaponBase.Type.Shotgun, true, 0, 5000, Buy.Upgrade, (1, true, true, null, false) },
        { "upgrade from 2 to the top", WeaponBase.Type.Shotgun, true, 2, 5000, Buy.Upgrade, (3, true, true, null, false) },
        { "upgrade at the top", WeaponBase.Type.Shotgun, true, 3, 5000, Buy.Upgrade, (3, true, false, "Already at the top level!", false) },
        { "upgrade a locked weapon", WeaponBase.Type.Rocket, false, 0, 5000, Buy.Upgrade, (0, false, false, "Unlock this weapon first.", false) },
        { "upgrade one coin short", WeaponBase.Type.Blaster, true, 1, -1, Buy.Upgrade, (1, true, false, "Not enough coins: 1 more needed.", false) },
        { "unlock", WeaponBase.Type.Rocket, false, 0, 5000, Buy.Unlock, (0, true, true, null, false) },
        { "unlock one coin short", WeaponBase.Type.Rocket, false, 0, -1, Buy.Unlock, (0, false, false, "Not enough coins: 1 more needed.", false) },
        { "unlock a weapon owned", WeaponBase.Type.Blaster, true, 1, 5000, Buy.Unlock, (1, true, false, "You own this weapon already.", false) },
        { "rounds by ad", WeaponBase.Type.Blaster, true, 2, 0, Buy.Ammo, (2, true, false, null, true) },
        { "rounds for a weapon that never runs out", WeaponBase.Type.Pistol, true, 1, 0, Buy.Ammo, (1, true, false, "This weapon never runs out.", false) },
        { "rounds for a locked weapon", WeaponBase.Type.Horizontal, false, 0, 0, Buy.Ammo, (0, false, false, "Unlock this weapon first.", false) },
    };

    /// <summary>
    /// The tuple holds the state after the tap, so a refused case repeats its starting level and
    /// ownership there. The message is compared exactly, including the number of coins missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_card_button_charges_its_price_or_refuses_before_anything_is_paid(
        string name, WeaponBase.Type type, bool owned, int level, int coins, Buy what,
        (int Level, bool Owned, bool Paid, string? Message, bool Ad) then)
    {
        var (levelAfter, ownedAfter, paid, message, adAsked) = then;
        using var menu = new MenuFixture();
        var config = MenuFixture.Config(type);
        // Upgrade costs are indexed by the level the weapon has before the tap, so going from 2 to
        // 3 costs upgradeCost[2], and unlocking costs entry 0. The case at level 3 reads
        // upgradeCost[3], so the list needs an entry for the top level although nothing is charged
        // there.
        var price = what switch
        {
            Buy.Upgrade => config.upgradeCost[level],
            Buy.Unlock => config.upgradeCost[0],
            _ => 0,
        };
        // A locked case skips this and keeps the weapon as the fixture left it. The 10 rounds give
        // owned weapons a stock that is not zero, so an overwrite would not pass for an addition.
        if (owned) MenuFixture.Own(type, level, rounds: 10);
        // −1 coins: one short of the price.
        MenuFixture.SetCoins(coins < 0 ? price - 1 : coins);
        // These values are read after the setup and before the popup opens, so the later
        // differences come from the menu alone.
        var before = Store.Coins;
        var roundsBefore = GameProfile.GetWeaponModel(type).totalMag;
        var infiniteBefore = GameProfile.GetWeaponModel(type).infinityAmmo;

        var popup = menu.Menu.OpenWeaponMenu()!;
        menu.Game.Step(30);
        // Single also fails the test if the popup shows two cards for one weapon.
        var item = popup.upgradeSingleItems.Single(i => i.config!.weaponType == type);
        var button = what switch
        {
            Buy.Upgrade => item.upgradeButton!,
            Buy.Unlock => item.unlockButton!,
            _ => item.getAmmoButton!,
        };
        // The invariant culture keeps the expected digits the same on every machine. Ammo is left
        // out because its button carries no coin price to compare.
        if (what != Buy.Ammo) Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), button.costText!.Text);
        // A price above the coins looks out of reach before it is tapped.
        Assert.Equal(coins < 0, button.LooksUnaffordable);
        // A tap as the button's own handler gets it, also on a button the card hides (a stale tap).
        button.Button!.OnClick.Invoke();
        menu.Game.Step();
        var ad = Infrastructure.TovaAdDummy.Instance!;
        Assert.True(adAsked == ad.PanelOpen, name + ": ad panel");
        // The rounds come only after the ad has been watched, so this has to run before the stock
        // is compared below.
        if (adAsked) Assert.True(menu.WatchAd());

        // With no message open the left side is null, which is what the successful cases and the
        // ad case expect.
        Assert.Equal(message, menu.Message?.descLabel!.Text);
        Assert.Equal(paid ? before - price : before, Store.Coins);
        Assert.Equal(levelAfter, GameProfile.GetWeaponLevel(type));
        Assert.Equal(ownedAfter, GameProfile.IsWeaponUnlock(type));
        // No purchase may switch the endless ammo flag, neither for the pistol nor for a weapon
        // that has just been unlocked.
        Assert.Equal(infiniteBefore, GameProfile.GetWeaponModel(type).infinityAmmo);
        var rounds = GameProfile.GetWeaponModel(type).totalMag;
        // A refusal adds nothing, an ad adds ammoAmount at the current level, and a paid unlock or
        // upgrade adds extraAmmo as a bonus. The Blaster at level 2 with 10 rounds therefore ends
        // at 10 + ammoAmount[2] after the ad.
        var expectedRounds = roundsBefore + (!paid && !adAsked ? 0 : what == Buy.Ammo ? config.ammoAmount[level] : config.extraAmmo);
        Assert.Equal(expectedRounds, rounds);

        // A refused or short tap leaves the button usable once the message is closed; a purchase leaves it spent until the card refreshes.
        if (menu.Message is { } shown)
        {
            // The button is locked while the message is up, so a second tap cannot stack another
            // one; OK releases it.
            Assert.False(button.Interactable);
            shown.okButton!.Click();
            Assert.True(button.Interactable, name + ": usable again after the message");
        }
        Assert.Equal(0, menu.Game.World.ErrorCount);
    }

    [Fact]
    public void The_top_level_hides_the_upgrade_button_and_shows_max()
    {
        using var menu = new MenuFixture();
        MenuFixture.Own(WeaponBase.Type.Shotgun, 2);
        MenuFixture.SetCoins(10_000);
        var popup = menu.Menu.OpenWeaponMenu()!;
        var item = popup.upgradeSingleItems.Single(i => i.config!.weaponType == WeaponBase.Type.Shotgun);
        var maxed = 0;
        // The listener is added once the popup is open, so only the purchase below can raise the
        // count.
        item.onMaxLevelAchieved.AddListener(() => maxed++);
        item.upgradeButton!.Button!.Click();
        Assert.Equal(3, GameProfile.GetWeaponLevel(WeaponBase.Type.Shotgun));
        Assert.True(maxed > 0);
        Assert.False(item.upgradeButton.Owner.ActiveSelf);
        Assert.True(item.maxBadge!.ActiveSelf);
        // Levels are stored from 0 and shown from 1, so stored level 3 reads as 4.
        Assert.Equal("Level: 4", item.currentLevelText!.Text);
        Assert.All(item.weaponLevelOn, pip => Assert.True(pip.ActiveSelf));
    }

    [Fact]
    public void Unlocking_in_the_popup_brings_the_level_panel_back_and_closing_re_reads_the_inventory()
    {
        using var menu = new MenuFixture();
        MenuFixture.SetCoins(10_000);
        var popup = menu.Menu.OpenWeaponMenu()!;
        // The menu's start button stays hidden for as long as the popup is open, and closing must
        // bring it back.
        Assert.False(menu.Menu.startButton!.Owner.ActiveSelf);
        var item = popup.upgradeSingleItems.Single(i => i.config!.weaponType == WeaponBase.Type.Rocket);
        Assert.True(item.lockPanel!.ActiveSelf);
        Assert.False(item.levelPanel!.ActiveSelf);
        item.unlockButton!.Button!.Click();
        Assert.False(item.lockPanel.ActiveSelf);
        Assert.True(item.levelPanel.ActiveSelf);
        Assert.True(item.getAmmoButton!.Owner.ActiveSelf);

        var closed = 0;
        popup.onComplete += () => closed++;
        // Three requests to close, two by Back and one by the button, must raise onComplete just
        // once.
        popup.Back();
        popup.Back();
        popup.backButton!.Click();
        Assert.Equal(1, closed);
        Assert.True(menu.Menu.startButton.Owner.ActiveSelf);
    }

    [Fact]
    public void Each_tap_on_the_upgrade_offer_buys_one_level_and_the_offer_hides_at_the_top()
    {
        using var menu = new MenuFixture();
        MenuFixture.Own(WeaponBase.Type.Blaster, 1);
        MenuFixture.SetCoins(100_000);
        var offer = menu.Menu.offerUpgradeButton!;
        offer.Setup(WeaponBase.Type.Blaster);
        // Starting at level 1, the first tap costs cost[1] and the second cost[2], which leaves
        // the Blaster at level 3.
        var cost = MenuFixture.Config(WeaponBase.Type.Blaster).upgradeCost;
        var upgrades = 0;
        offer.onUpgrade.AddListener(() => upgrades++);

        // No frame is stepped between the two taps, so the offer must be ready for the next level
        // as soon as the first purchase returns.
        offer.button!.Button!.Click();
        offer.button.Button.Click();
        Assert.Equal(3, GameProfile.GetWeaponLevel(WeaponBase.Type.Blaster));
        Assert.Equal(100_000 - cost[1] - cost[2], Store.Coins);
        Assert.Equal(2, upgrades);
        Assert.False(offer.Owner.ActiveSelf);
        // Hidden at the top: a stale tap changes nothing.
        offer.button.Button.OnClick.Invoke();
        Assert.Equal(100_000 - cost[1] - cost[2], Store.Coins);
        Assert.Equal(3, GameProfile.GetWeaponLevel(WeaponBase.Type.Blaster));
    }
}
