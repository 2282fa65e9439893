using Drovane;
using Engine.Core;
using Engine.UI;
using Halvix;
using Tova;

namespace Desktop.Gallery;

/// <summary>
/// The game as it boots, as a player a few levels in (level 4, coins to spend, three weapons owned), with one part
/// of the menus brought up: <c>--scene menu</c> (the main menu with both offers), <c>menu-weapons</c> (the weapon
/// cards), <c>menu-upgrade</c> (an upgrade just bought), <c>menu-ad</c> (the rewarded ad of the ammunition offer),
/// <c>menu-reward</c>, <c>menu-bonus</c>, <c>menu-shop</c> and <c>menu-shop-draw</c> (the shop a moment after a coin draw
/// was started, its sparkles flying).
/// </summary>
public static class MainMenuScenes
{
    public static readonly string[] Names = ["menu", "menu-weapons", "menu-upgrade", "menu-ad", "menu-reward", "menu-bonus", "menu-shop", "menu-shop-draw"];

    public static void Register(World world)
    {
        foreach (var name in Names) world.RegisterScene(name, w => Build(w, name));
    }

    private static void Build(World world, string name)
    {
        UiBuild.Canvas(world).Owner.AddComponent<GameCanvas>();
        world.CreateObject(nameof(Halvix.Game)).AddComponent<Halvix.Game>();
        world.CreateObject("Demo").AddComponent<Demo>(d => d.what = name);
    }

    private sealed class Demo : Component
    {
        public string what = string.Empty;
        private bool started;

        protected override void OnCreate() => Infrastructure.Loader.OnLoadCompleted += Prepare;

        protected override void OnDestroy() => Infrastructure.Loader.OnLoadCompleted -= Prepare;

        /// <summary>Runs before the main menu opens, so it opens on this player.</summary>
        private void Prepare()
        {
            Infrastructure.Profile.Level = 4;
            Tova.Profile.CampaignLevel = 4;
            var coins = 2400 - Infrastructure.Profile.Coins;
            if (coins > 0) Infrastructure.Profile.EarnCoins(coins, "demo", string.Empty);
            foreach (var type in new[] { WeaponBase.Type.Blaster, WeaponBase.Type.Shotgun })
            {
                Tova.Profile.GetWeaponModel(type);
                Tova.Profile.UnlockWeapon(type, false);
                Tova.Profile.SetWeaponAmmo(type, 60, additive: false);
            }
            Tova.Profile.SetWeaponLevel(WeaponBase.Type.Pistol, 2);
            Tova.Profile.SetWeaponLevel(WeaponBase.Type.Shotgun, 1);
            Tova.Profile.UnlockSkin(2);
            Tova.Profile.SkinId = what.StartsWith("menu-shop", StringComparison.Ordinal) ? 2 : Tova.Profile.SkinId;
            Tova.Profile.SetAdSkinWatched(4, 2);
            // The bonus popup opens only in its own scene.
            if (what != "menu-bonus") Tova.Profile.Data.bonusFlag = false;
            else
            {
                Infrastructure.Profile.Level = Tova.Config.StaticData.minLevelBonusLevel;
                Tova.Profile.BonusTimes = 2;
            }
        }

        private Popup_Shop? shop;
        private long drawAt;

        protected override void OnUpdate()
        {
            // The draw starts once the shop has slid in.
            if (shop is not null && Time.FrameCount >= drawAt)
            {
                shop.StartRandomDraw();
                Engine.Logging.Log.Info($"[Demo] The coin draw starts on frame {Time.FrameCount}.");
                shop = null;
            }
            if (started || GameManager.CurrentState is not State_Main menu || Time.UnscaledTime < 1.5) return;
            if (Popup_Loading.Instance is not null || what == "menu-bonus") return;
            started = true;
            menu.offerUpgradeButton?.Setup(WeaponBase.Type.Rocket);
            menu.offerAmmoButton?.Setup(WeaponBase.Type.Shotgun);
            switch (what)
            {
                case "menu-weapons":
                    menu.OpenWeaponMenu();
                    break;
                case "menu-upgrade":
                    var popup = menu.OpenWeaponMenu();
                    popup?.upgradeSingleItems.Find(i => i.config?.weaponType == WeaponBase.Type.Shotgun)?.upgradeButton?.Button?.Click();
                    break;
                case "menu-ad":
                    menu.offerAmmoButton?.button?.Button?.Click();
                    break;
                case "menu-reward":
                    GameManager.OpenPopup<Popup_Reward>()?.Setup(new Info.Reward { active = true, type = Info.Reward.RewardType.Upgrade, weaponType = WeaponBase.Type.Shotgun }, null, false);
                    break;
                case "menu-shop":
                    menu.OpenShop();
                    break;
                case "menu-shop-draw":
                    shop = menu.OpenShop();
                    drawAt = Time.FrameCount + 30;
                    break;
            }
        }
    }
}
