/*
 * Checks what State_Main shows for a given player level and how its offers, popups and buttons
 * react. The tests work on a MenuFixture, whose MenuAt sets the level and reopens the menu, and
 * whose Modes list records the level-mode calls in place of real play. Settings that decide what
 * is shown, such as owned weapons, config switches and the MenuPlay hooks, have to be in place
 * before MenuAt, because the menu evaluates them as it opens. Ads are answered through WatchAd,
 * which also tells whether one was open.
 */
using Drovane;
using Halvix;
using Tova;
using GameProfile = Tova.Profile;

namespace Game.Tests.Menus;

/// <summary>What the main menu offers at each level: the two free offers, the weapon menu button, the bonus level.</summary>
public class MainMenuOfferTests
{
    // level number, the level's offers (upgrade, its weapon; ammo, its weapon), weapons owned with their level,
    // then whether each offer shows
    public static TheoryData<string, int, bool, WeaponBase.Type, bool, WeaponBase.Type, string, bool, bool> Offers => new()
    {
        { "below both first levels", 2, true, WeaponBase.Type.Blaster, true, WeaponBase.Type.Blaster, "Blaster:1", false, false },
        { "upgrade from its first level, ammo not yet", 3, true, WeaponBase.Type.Blaster, true, WeaponBase.Type.Blaster, "Blaster:1", true, false },
        { "both from level 4", 4, true, WeaponBase.Type.Blaster, true, WeaponBase.Type.Blaster, "Blaster:1", true, true },
        { "the level offers neither", 6, false, WeaponBase.Type.Blaster, false, WeaponBase.Type.Blaster, "Blaster:1", false, false },
        { "a weapon at the top is not offered", 6, true, WeaponBase.Type.Blaster, true, WeaponBase.Type.Blaster, "Blaster:3", false, true },
        { "a locked weapon is offered as an unlock but gets no rounds", 6, true, WeaponBase.Type.Rocket, true, WeaponBase.Type.Rocket, "", true, false },
        { "the pistol gets no rounds", 6, true, WeaponBase.Type.Pistol, true, WeaponBase.Type.Pistol, "", true, false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_free_offers_follow_the_level_number_and_the_levels_settings(
        string name, int level, bool upgradeOffer, WeaponBase.Type upgradeType, bool ammoOffer, WeaponBase.Type ammoType,
        string owned, bool upgradeShown, bool ammoShown)
    {
        using var menu = new MenuFixture();
        foreach (var entry in owned.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // An entry is a weapon and its level, so Blaster:3 makes the player own a Blaster at
            // level 3. Commas separate several entries.
            var parts = entry.Split(':');
            MenuFixture.Own(Enum.Parse<WeaponBase.Type>(parts[0]), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        // Takes the place of the fixture's recording hook. The normal campaign record is prepared
        // first, and its level config is then replaced by one that holds just the row's offers, so
        // the shipped levels have no say in the result.
        MenuPlay.ResetCampaign = () =>
        {
            MenuPlay.PrepareCampaignRecord();
            PlayInfo.level.config = new LevelConfig
            {
                upgradeOffer = upgradeOffer, upgradeType = upgradeType,
                ammoOffer = ammoOffer, ammoType = ammoType,
            };
        };
        var main = menu.MenuAt(level);
        Assert.True(upgradeShown == main.offerUpgradeButton!.Owner.ActiveSelf, name + ": upgrade offer");
        Assert.True(ammoShown == main.offerAmmoButton!.Owner.ActiveSelf, name + ": ammo offer");
        if (upgradeShown)
        {
            var unlocked = GameProfile.IsWeaponUnlock(upgradeType);
            var config = MenuFixture.Config(upgradeType);
            Assert.Equal(unlocked ? "Upgrade" : "Unlock", main.offerUpgradeButton.title!.Text);
            // Stored levels start at zero and the label at one. A Blaster at level 1 shows Lvl.2
            // and costs upgradeCost[1], the price of leaving its current level.
            var lvl = GameProfile.GetWeaponLevel(upgradeType);
            Assert.Equal($"Lvl.{lvl + 1}", main.offerUpgradeButton.prevLevelText!.Text);
            Assert.Equal(config.upgradeCost[lvl], main.offerUpgradeButton.button!.cost);
        }
        if (ammoShown)
        {
            // The number of rounds follows the weapon's level: a Blaster at level 3 is offered
            // ammoAmount[3].
            Assert.Equal($"+{MenuFixture.Config(ammoType).ammoAmount[GameProfile.GetWeaponLevel(ammoType)]}", main.offerAmmoButton.ammoAmountText!.Text);
            Assert.Equal(UiAdCostButton.AdPrice, main.offerAmmoButton.button!.cost);
        }
    }

    [Fact]
    public void A_random_ammo_offer_picks_an_owned_weapon_other_than_the_pistol_and_hides_when_there_is_none()
    {
        using var menu = new MenuFixture();
        var offer = menu.Menu.offerAmmoButton!;
        // A new player owns only the pistol, which gets no rounds, so there is nothing to pick and
        // the offer must hide.
        offer.SetupRandomly();
        Assert.False(offer.Owner.ActiveSelf);
        MenuFixture.Own(WeaponBase.Type.Shotgun, 0);
        // One draw could hit the shotgun by luck. If the pistol took part in an even draw, ten
        // shotguns in a row would come up once in 1024 runs.
        for (var i = 0; i < 10; i++)
        {
            offer.SetupRandomly();
            Assert.True(offer.Owner.ActiveSelf);
            Assert.Equal(WeaponBase.Type.Shotgun, offer.config!.weaponType);
        }
    }

    [Fact]
    public void The_ammo_offer_pays_with_an_ad_once_and_stays_spent()
    {
        using var menu = new MenuFixture();
        MenuFixture.Own(WeaponBase.Type.Shotgun, 1, rounds: 5);
        var offer = menu.Menu.offerAmmoButton!;
        offer.Setup(WeaponBase.Type.Shotgun);
        offer.button!.Button!.Click();
        // The second click comes before the ad is answered and must not lead to another ad or
        // payment, which the false from the second WatchAd confirms.
        offer.button.Button.Click();
        Assert.True(menu.WatchAd());
        Assert.False(menu.WatchAd());
        // The rounds are added to the 5 already owned. The weapon is at level 1, so entry 1 of the
        // amounts applies.
        Assert.Equal(5 + MenuFixture.Config(WeaponBase.Type.Shotgun).ammoAmount[1], GameProfile.GetWeaponModel(WeaponBase.Type.Shotgun).totalMag);
        Assert.False(offer.button.Interactable);
    }

    [Fact]
    public void The_weapon_menu_button_shows_from_its_level_and_the_tutorial_comes_only_at_that_level()
    {
        using var menu = new MenuFixture();
        var first = Config.StaticData.minLevelUpgradeButton;
        var seen = new List<int>();
        // The levels just below, at and just above the threshold show both that the button stays
        // once it has appeared and that the hint does not.
        foreach (var level in new[] { first - 1, first, first + 1 })
        {
            // The template wires the tutorial to the hint; count the hint switching on.
            var main = menu.MenuAt(level);
            var hint = main.Transform.FindDeep("WeaponHint")!.Owner;
            // The comparison binds tighter than the equality, so this reads as ActiveSelf ==
            // (level >= first).
            Assert.True(main.weaponMenuButton!.Owner.ActiveSelf == level >= first, $"level {level}");
            if (hint.ActiveSelf) seen.Add(level);
        }
        Assert.Equal([first], seen);
    }

    [Fact]
    public void Play_starts_the_prepared_campaign_level_and_the_back_key_asks_before_quitting()
    {
        using var menu = new MenuFixture();
        // The fixture has been recording since its construction; clearing leaves just the calls of
        // this visit and click.
        menu.Modes.Clear();
        var main = menu.MenuAt(2);
        main.startButton!.Click();
        Assert.Equal(["reset campaign", "start campaign"], menu.Modes);
        // The recorded start does not run the level, so PlayInfo still holds what the reset
        // prepared.
        Assert.Equal(2, PlayInfo.level.number);
        Assert.Equal(Info.Level.Mode.Campaign, PlayInfo.level.mode);

        menu.Game.Host.Input.TapKey(Engine.Input.Key.Escape);
        menu.Game.Step();
        var ask = menu.Message!;
        Assert.Equal("Are you sure?", ask.descLabel!.Text);
        ask.cancelButton!.Click();
        menu.Game.Step();
        Assert.False(menu.Game.World.QuitRequested);
    }

    // ---- the bonus level ----

    [Fact]
    public void The_bonus_level_is_offered_once_at_its_first_level_and_then_every_interval()
    {
        using var menu = new MenuFixture();
        Config.Gameplay.freeBonusLevelAtFristTime = true;
        var offered = new List<int>();
        for (var level = 1; level <= 16; level++)
        {
            // The menu is opened twice at each level. An offer repeated on the second visit would
            // put the level into the list twice and break the comparison at the end.
            for (var visit = 0; visit < 2; visit++)
            {
                var main = menu.MenuAt(level);
                if (GameManager.Popups.OfType<Popup_Bonus>().FirstOrDefault() is not { } bonus) continue;
                offered.Add(level);
                Assert.False(main.startButton!.Owner.ActiveSelf);
                // The start button is hidden while the bonus is offered and has to return after
                // declining, or the player could not go on with the campaign.
                bonus.Back();
                menu.Game.Step();
                Assert.True(main.startButton.Owner.ActiveSelf);
            }
        }
        var first = Config.StaticData.minLevelBonusLevel;
        var every = Config.StaticData.bonusLevelInterval;
        // If the first level were 4 and the interval 5, the expected offers would be 4, 9 and 14,
        // since 19 lies beyond the last level visited. The range of 20 is just an upper bound that
        // the filter cuts.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => first + i * every).Where(l => l <= 16), offered);
    }

    [Fact]
    public void The_back_key_declines_the_bonus_level_and_the_menu_falls_back_to_the_campaign()
    {
        using var menu = new MenuFixture();
        menu.Modes.Clear();
        var main = menu.MenuAt(Config.StaticData.minLevelBonusLevel);
        var bonus = Assert.Single(GameManager.Popups.OfType<Popup_Bonus>());
        Assert.Equal(["reset bonus"], menu.Modes);
        menu.Game.Host.Input.TapKey(Engine.Input.Key.Escape);
        menu.Game.Step();
        // The offer was already declined by the key. Declining again by call and by button, while
        // the popup is still closing, must not reset the campaign a second time.
        bonus.Back();
        bonus.backButton!.Click();
        Assert.Equal(["reset bonus", "reset campaign"], menu.Modes);
        Assert.Equal(Info.Level.Mode.Campaign, PlayInfo.level.mode);
        Assert.True(main.startButton!.Owner.ActiveSelf);
        // The start button is back at once, but the popup needs these steps to finish closing and
        // leave the list.
        menu.Game.Step(40);
        Assert.Empty(GameManager.Popups.OfType<Popup_Bonus>());
    }

    /// <summary>
    /// The bonus is free only when the count is 1 and the switch is on. A count of 1 with the
    /// switch off, or a count of 2 with it on, costs an ad.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)]
    public void The_first_bonus_level_is_free_when_the_switch_says_so_else_it_costs_an_ad(int bonusTimes, bool freeFirst, bool ad)
    {
        using var menu = new MenuFixture();
        menu.Modes.Clear();
        Config.Gameplay.freeBonusLevelAtFristTime = freeFirst;
        GameProfile.BonusTimes = bonusTimes;
        menu.MenuAt(Config.StaticData.minLevelBonusLevel);
        var bonus = Assert.Single(GameManager.Popups.OfType<Popup_Bonus>());
        Assert.Equal(ad, bonus.watchAd!.ActiveSelf);
        bonus.playButton!.Click();
        // A second click must not start the level twice, so the record below holds a single start.
        bonus.playButton.Click();
        // In the free case no ad panel is open and WatchAd returns false. Otherwise it closes the
        // ad, and the level has to start from that.
        Assert.Equal(ad, menu.WatchAd());
        Assert.Equal(["reset bonus", "start bonus"], menu.Modes);
        Assert.Equal(Info.Level.Mode.Bonus, PlayInfo.level.mode);
    }
}
