using Drovane;
using Game.Tests.Harness;
using Halvix;
using Infrastructure;
using Tova;
using GameProfile = Tova.Profile;
using Store = Infrastructure.Profile;

namespace Game.Tests.Menus;

/// <summary>The game booted to its main menu, with the level modes recorded instead of run and helpers to set the player up.</summary>
internal sealed class MenuFixture : IDisposable
{
    public MenuFixture(string? dataRoot = null)
    {
        Game = new GameHarness(dataRoot);
        Game.BootToFirstScreen();
        Record();
        // The loading popup and the first menu's panels settle.
        Game.StepUntil(static () => Popup_Loading.Instance is null, 300);
        Game.Step(40);
    }

    public GameHarness Game { get; }

    /// <summary>Every level-mode call the menus made, in order.</summary>
    public List<string> Modes { get; } = new();

    public State_Main Menu => Assert.IsType<State_Main>(GameManager.CurrentState);

    public void Record()
    {
        MenuPlay.ResetCampaign = () => { Modes.Add("reset campaign"); MenuPlay.PrepareCampaignRecord(); };
        MenuPlay.StartCampaign = () => Modes.Add("start campaign");
        MenuPlay.ResetBonus = () => { Modes.Add("reset bonus"); MenuPlay.PrepareBonusRecord(); };
        MenuPlay.StartBonus = () => Modes.Add("start bonus");
    }

    /// <summary>Sets the coins to exactly <paramref name="coins"/>.</summary>
    public static void SetCoins(int coins)
    {
        var now = Store.Coins;
        if (now > coins) Assert.True(Store.SpendCoins(now - coins, "test", string.Empty));
        else if (now < coins) Store.EarnCoins(coins - now, "test", string.Empty);
        Assert.Equal(coins, Store.Coins);
    }

    public static void Own(WeaponBase.Type type, int level, int rounds = 0)
    {
        GameProfile.UnlockWeapon(type, type == WeaponBase.Type.Pistol);
        GameProfile.SetWeaponLevel(type, level);
        GameProfile.SetWeaponAmmo(type, rounds, additive: false);
    }

    public static WeaponItemConfig Config(WeaponBase.Type type) => Factory.Weapons.GetWeaponConfig(type)!;

    /// <summary>Opens the main menu afresh at a profile level and waits until its panels show.</summary>
    public State_Main MenuAt(int level)
    {
        GameManager.ClosePopup(closeAll: true);
        Store.Level = level;
        GameProfile.CampaignLevel = level;
        GameManager.OpenState<State_Main>(resetStack: true);
        Game.Step(45);
        return Menu;
    }

    /// <summary>Answers the rewarded ad on screen as its close button would; false when no ad panel is open.</summary>
    public bool WatchAd()
    {
        if (TovaAdDummy.Instance is not { PanelOpen: true } ad) return false;
        ad.ClosePanel();
        Game.Step();
        return true;
    }

    public Popup_Confirm? Message => GameManager.Popups.OfType<Popup_Confirm>().FirstOrDefault();

    public void Dispose()
    {
        MenuPlay.Restore();
        Game.Dispose();
    }
}
