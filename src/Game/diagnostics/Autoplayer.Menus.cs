using Drovane;
using Engine.Core;
using Halvix;
using Tova;
using Store = Infrastructure.Profile;

/// <summary>
/// The autoplayer between levels, as a player who keeps an eye on the economy: the menu's offers are taken (rounds
/// for an ad, the offer card's upgrade when affordable), the weapon menu is opened when a purchase is affordable and
/// the most helpful one is bought there (with rounds for any weapon running low), and now and then, with coins to
/// spare, a skin is drawn in the shop. Then Play.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Purchases in one visit of the weapon menu: the one that helps most, as a player picks.</summary>
    private const int PurchasesPerVisit = 1;

    /// <summary>Chance, on a visit with coins to spare for it, of drawing a skin.</summary>
    private const float SkinDrawChance = 0.5f;

    private enum MenuStep
    {
        Look = 0,
        FreeUpgrade = 1,
        FreeRounds = 2,
        Weapons = 3,
        Skins = 4,
        Play = 5,
    }

    private MenuStep menuStep;
    private int purchasesThisVisit;
    private readonly HashSet<WeaponBase.Type> roundsTaken = new();
    private bool skinDrawTried;

    /// <summary>A fresh visit of the menu: everything is looked at again.</summary>
    private void StartMenuVisit()
    {
        menuStep = MenuStep.Look;
        purchasesThisVisit = 0;
        roundsTaken.Clear();
        skinDrawTried = false;
    }

    private void OnMenu(State_Main main)
    {
        if (Now < waitUntil || !Visible(main.startButton)) return;
        switch (menuStep)
        {
            case MenuStep.Look:
                // A look at the menu before anything is touched (the picture of --autoplay-until menu).
                OnMilestone?.Invoke("menu");
                menuStep = goal == Goal.Win ? MenuStep.FreeUpgrade : MenuStep.Play;
                waitUntil = Now + 0.6;
                return;
            case MenuStep.FreeUpgrade:
                menuStep = MenuStep.FreeRounds;
                // The offer card's upgrade costs coins: taken only when they pay for it.
                if (main.offerUpgradeButton.OrNull() is { } upgrade && upgrade.Owner.ActiveInHierarchy && Visible(upgrade.button?.Button)
                    && upgrade.button!.cost is >= 0 and var price && price <= Store.Coins)
                {
                    Tap(upgrade.button!.Button);
                    waitUntil = Now + 0.8;
                    return;
                }
                break;
            case MenuStep.FreeRounds:
                menuStep = MenuStep.Weapons;
                if (main.offerAmmoButton.OrNull() is { } ammo && ammo.Owner.ActiveInHierarchy && Visible(ammo.button?.Button))
                {
                    Tap(ammo.button!.Button);
                    waitUntil = Now + 0.8;
                    return;
                }
                break;
            case MenuStep.Weapons:
                menuStep = MenuStep.Skins;
                if (Visible(main.weaponMenuButton) && (AutoplayPurchase.BestAffordable(Store.Coins) is not null || LowOnRounds() is not null))
                {
                    Tap(main.weaponMenuButton);
                    waitUntil = Now + 0.8;
                    return;
                }
                break;
            case MenuStep.Skins:
                menuStep = MenuStep.Play;
                // Spare coins: what is left once nothing on the weapon menu is affordable.
                if (Visible(main.shopButton) && AutoplayPurchase.BestAffordable(Store.Coins) is null
                    && Store.Coins >= Tova.Config.Shop.skinRandomlyCost && random.Chance(SkinDrawChance))
                {
                    Tap(main.shopButton);
                    waitUntil = Now + 0.8;
                    return;
                }
                break;
            case MenuStep.Play:
                Tap(main.startButton);
                waitUntil = Now + 0.5;
                return;
        }
        waitUntil = Now + 0.2;
    }

    /// <summary>In the weapon menu: free rounds for a weapon running low, then the best affordable purchases, then back.</summary>
    private void OnWeaponMenu(Popup_WeaponUpgrade menu)
    {
        if (Now < waitUntil) return;
        waitUntil = Now + 0.5;
        if (LowOnRounds() is { } low && Item(menu, low)?.getAmmoButton?.Button is { } rounds && Visible(rounds))
        {
            roundsTaken.Add(low);
            Tap(rounds);
            return;
        }
        if (purchasesThisVisit < PurchasesPerVisit && AutoplayPurchase.BestAffordable(Store.Coins) is { } buy
            && Item(menu, buy.Weapon) is { } item && (buy.Unlock ? item.unlockButton : item.upgradeButton)?.Button is { } button && Visible(button))
        {
            purchasesThisVisit++;
            Tap(button);
            return;
        }
        if (Visible(menu.backButton)) Tap(menu.backButton);
    }

    /// <summary>In the shop: one random draw of a coin skin, then back once it has landed.</summary>
    private void OnShop(Popup_Shop shop)
    {
        if (Now < waitUntil || shop.Drawing) return;
        waitUntil = Now + 0.6;
        if (!skinDrawTried && Visible(shop.claimRandomlyButton))
        {
            skinDrawTried = true;
            Tap(shop.claimRandomlyButton);
            return;
        }
        if (Visible(shop.backButton)) Tap(shop.backButton);
    }

    /// <summary>An owned weapon that runs out, with less than one pack of rounds left and none taken on this visit.</summary>
    private WeaponBase.Type? LowOnRounds()
    {
        foreach (var config in Factory.Weapons.All)
        {
            var type = config.weaponType;
            if (roundsTaken.Contains(type) || WeaponPrices.CheckAmmo(type) != PurchaseRefusal.None) continue;
            var record = Tova.Profile.GetWeaponModel(type);
            if (record.totalMag < WeaponPrices.AmmoAmount(config, record.level)) return type;
        }
        return null;
    }

    private static UiWeaponUpgradeItem? Item(Popup_WeaponUpgrade menu, WeaponBase.Type type) =>
        menu.upgradeSingleItems.Find(i => i.IsAlive() && i.config?.weaponType == type);
}
