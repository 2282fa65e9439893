using Drovane;
using Halvix;
using Tova;
using GameProfile = Tova.Profile;
using RewardType = Tova.Info.Reward.RewardType;
using Store = Infrastructure.Profile;

namespace Game.Tests.Menus;

/// <summary>The won level's weapon reward: each kind given exactly once, however the player leaves the popup.</summary>
public class RewardPopupTests
{
    public enum Pay
    {
        Free,
        Coins,
        Ad,
    }

    public enum Leave
    {
        /// <summary>Claim, then claim, back and lose-it again and again while it hides.</summary>
        ClaimSpam,

        /// <summary>Lose-it before the claim button is even there.</summary>
        LoseItEarly,

        /// <summary>The back key, twice, before the claim button is there.</summary>
        BackKey,
    }

    // the reward as configured, the weapon's state, how it is paid and left; then the kind it became
    public static TheoryData<string, RewardType, WeaponBase.Type, bool, int, bool, Leave, RewardType> Rewards => new()
    {
        { "upgrade bought", RewardType.Upgrade, WeaponBase.Type.Shotgun, true, 1, false, Leave.ClaimSpam, RewardType.Upgrade },
        { "free upgrade, lose-it early", RewardType.Upgrade, WeaponBase.Type.Shotgun, true, 1, true, Leave.LoseItEarly, RewardType.Upgrade },
        { "upgrade of a locked weapon becomes an unlock", RewardType.Upgrade, WeaponBase.Type.Rocket, false, 0, false, Leave.ClaimSpam, RewardType.Unlock },
        { "free unlock, back key", RewardType.Unlock, WeaponBase.Type.Horizontal, false, 0, true, Leave.BackKey, RewardType.Unlock },
        { "upgrade at the top becomes rounds by ad", RewardType.Upgrade, WeaponBase.Type.Blaster, true, 3, false, Leave.ClaimSpam, RewardType.Ammo },
        { "free rounds, back key", RewardType.Ammo, WeaponBase.Type.Blaster, true, 2, true, Leave.BackKey, RewardType.Ammo },
        { "rounds by ad, claim spam", RewardType.Ammo, WeaponBase.Type.Shotgun, true, 0, false, Leave.ClaimSpam, RewardType.Ammo },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Each_kind_of_reward_is_granted_exactly_once(
        string name, RewardType type, WeaponBase.Type weapon, bool owned, int level, bool free, Leave leave, RewardType becomes)
    {
        using var menu = new MenuFixture();
        if (owned) MenuFixture.Own(weapon, level, rounds: 7);
        MenuFixture.SetCoins(10_000);
        var config = MenuFixture.Config(weapon);
        var answers = new List<int>();
        var reward = new Info.Reward { active = true, type = type, weaponType = weapon, isFree = free };
        var popup = GameManager.OpenPopup<Popup_Reward>()!.Setup(reward, answers.Add, claimOnly: false);
        Assert.Equal(becomes, reward.type);
        menu.Game.Step(10);

        var price = becomes switch
        {
            RewardType.Upgrade => config.upgradeCost[level],
            RewardType.Unlock => config.ammoCost[level],
            _ => 0,
        };
        Assert.Equal(free, popup.freePanel!.ActiveSelf);
        if (!free && becomes == RewardType.Ammo)
        {
            Assert.True(popup.adButton!.Owner.ActiveInHierarchy, name);
            popup.adButton.Click();
            Assert.True(menu.WatchAd());
        }
        else if (!free)
        {
            Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.buyCostLabel!.Text);
            popup.buyButton!.Click();
            popup.buyButton.Click();
        }

        switch (leave)
        {
            case Leave.ClaimSpam:
                menu.Game.Step(65);
                Assert.True(popup.claimButton!.Owner.ActiveInHierarchy, name + ": the claim button shows a second later");
                for (var i = 0; i < 3; i++)
                {
                    popup.claimButton.OnClick.Invoke();
                    popup.Back();
                    popup.loseItButton!.OnClick.Invoke();
                    menu.Game.Step(5);
                }
                break;
            case Leave.LoseItEarly:
                popup.loseItButton!.Click();
                popup.loseItButton.OnClick.Invoke();
                break;
            case Leave.BackKey:
                menu.Game.Host.Input.TapKey(Engine.Input.Key.Escape);
                menu.Game.Step(2);
                menu.Game.Host.Input.TapKey(Engine.Input.Key.Escape);
                menu.Game.Step(2);
                break;
        }
        menu.Game.Step(120);

        Assert.True(popup.Granted, name);
        Assert.True(popup.IsDestroyed, name + ": closed");
        Assert.Single(answers);
        Assert.Equal(free || becomes == RewardType.Ammo ? 10_000 : 10_000 - price, Store.Coins);
        var record = GameProfile.GetWeaponModel(weapon);
        switch (becomes)
        {
            case RewardType.Upgrade:
                Assert.Equal(level + 1, record.level);
                Assert.Equal(7 + config.extraAmmo, record.totalMag);
                break;
            case RewardType.Unlock:
                Assert.True(record.isUnlock);
                Assert.False(record.infinityAmmo);
                Assert.Equal(config.extraAmmo, record.totalMag);
                break;
            default:
                Assert.Equal(level, record.level);
                Assert.Equal(7 + config.ammoAmount[level], record.totalMag);
                break;
        }
        Assert.Equal(0, menu.Game.World.ErrorCount);
    }

    // the weapon the unlock names, the weapons owned besides the pistol; then the reward it becomes
    [Theory]
    [InlineData(WeaponBase.Type.Shotgun, "Blaster Shotgun", RewardType.Unlock, WeaponBase.Type.Rocket)]
    [InlineData(WeaponBase.Type.Rocket, "Blaster Shotgun Rocket", RewardType.Unlock, WeaponBase.Type.Horizontal)]
    [InlineData(WeaponBase.Type.Pistol, "", RewardType.Unlock, WeaponBase.Type.Blaster)]
    [InlineData(WeaponBase.Type.Rocket, "Blaster Horizontal Shotgun Rocket", RewardType.Upgrade, WeaponBase.Type.Rocket)]
    [InlineData(WeaponBase.Type.Horizontal, "", RewardType.Unlock, WeaponBase.Type.Horizontal)]
    public void An_unlock_of_a_weapon_already_owned_offers_the_next_locked_weapon_or_else_an_upgrade(
        WeaponBase.Type named, string owned, RewardType becomes, WeaponBase.Type weapon)
    {
        using var menu = new MenuFixture();
        foreach (var name in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries)) MenuFixture.Own(Enum.Parse<WeaponBase.Type>(name), 0, rounds: 7);
        var reward = new Info.Reward { active = true, type = RewardType.Unlock, weaponType = named, isFree = true };
        var popup = GameManager.OpenPopup<Popup_Reward>()!.Setup(reward, null, claimOnly: false);
        Assert.Equal((becomes, weapon), (reward.type, reward.weaponType));

        popup.Back();
        menu.Game.Step(120);
        Assert.True(popup.Granted);
        Assert.True(GameProfile.IsWeaponUnlock(weapon));
        if (becomes == RewardType.Upgrade) Assert.Equal(1, GameProfile.GetWeaponLevel(weapon));
        // The pistol, owned from the start, keeps its infinite ammunition whatever the reward did.
        Assert.True(GameProfile.GetWeaponModel(WeaponBase.Type.Pistol).infinityAmmo);
    }

    [Fact]
    public void Buying_with_too_few_coins_says_so_spends_nothing_and_the_button_stays_usable()
    {
        using var menu = new MenuFixture();
        MenuFixture.Own(WeaponBase.Type.Shotgun, 0);
        MenuFixture.SetCoins(10);
        var reward = new Info.Reward { active = true, type = RewardType.Upgrade, weaponType = WeaponBase.Type.Shotgun, costOverride = 25 };
        var popup = GameManager.OpenPopup<Popup_Reward>()!.Setup(reward, null, claimOnly: false);
        // Paid in coins, it is an offer, not a reward.
        Assert.Equal("SPECIAL OFFER", popup.titleText!.Text);
        popup.buyButton!.Click();
        Assert.Equal("Not enough coins: 15 more needed.", menu.Message!.descLabel!.Text);
        Assert.Equal(10, Store.Coins);
        Assert.True(popup.buyButton.Interactable);
        menu.Message.okButton!.Click();
        popup.Back();
        menu.Game.Step(120);
        Assert.False(popup.Granted);
        Assert.Equal(0, GameProfile.GetWeaponLevel(WeaponBase.Type.Shotgun));
    }

    [Fact]
    public void A_random_rounds_reward_never_lands_on_the_pistol()
    {
        using var menu = new MenuFixture();
        foreach (var type in Enum.GetValues<WeaponBase.Type>()) MenuFixture.Own(type, 0);
        for (var i = 0; i < 20; i++)
        {
            var reward = new Info.Reward { active = true, type = RewardType.Ammo, weaponType = WeaponBase.Type.Pistol, randomly = true };
            var popup = GameManager.OpenPopup<Popup_Reward>()!.Setup(reward, null, claimOnly: true);
            Assert.NotEqual(WeaponBase.Type.Pistol, reward.weaponType);
            GameManager.ClosePopup(popup);
        }
    }
}
