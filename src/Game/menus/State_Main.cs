using Drovane;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Halvix.AudioPlayer;
using Halvix.Localization;
using Tova;

/// <summary>
/// The main menu between levels: the play button, the weapon upgrade popup, the skin shop, the two offers the level
/// may place here (a weapon's next level, a pack of rounds) and, when one is due, the bonus-level offer first. Behind
/// it stands the selected skin's figure.
/// </summary>
public partial class State_Main : GameState
{
    public UiButton? startButton;
    public UiButton? weaponMenuButton;
    public UiOfferAmmoButton? offerAmmoButton;
    public UiOfferUpgradeButton? offerUpgradeButton;

    /// <summary>The follow-us button for the studio's page, with its one-time reward.</summary>
    public UiInstagramButton? followButton;
    public UiEvent onActiveWeaponMenu = new();
    public UiEvent onFirstLevel = new();
    public UiEvent onWeaponMenuTutorial = new();

    public UiButton? shopButton;
    public UiText? levelText;
    /// <summary>The coin counter's number (its presenter keeps it up to date).</summary>
    public UiText? coinsText;

    private MenuStage? stage;
    private bool wired;

    /// <summary>The preview stage behind the menu.</summary>
    public MenuStage? Stage => stage.OrNull();

    protected override void OnStart()
    {
        // The finished level goes; the mode loads the next one behind the menu.
        if (Playground.instance.OrNull() is { CurrentEnvironment: not null } playground) playground.ClearLevel();
        // The kept stage of this world; one left over from a world that has gone (a restarted host) is not ours.
        stage = MenuStage.Current.OrNull() is { } kept && kept.World == World ? kept : MenuStage.Build(World);
        stage.Show(Tova.Profile.SkinId);
        UiSaveProblemNotice.Attach(Transform);
        StartRoutine(Opening());
    }

    private IEnumerable<Wait> Opening()
    {
        AudioPlayer.TransitionTo(AudioPlayerSnapshots.StateMain, 0.5f);
        if (Tova.Profile.IsBonusLevel())
        {
            startButton.OrNull()?.Owner.SetActive(false);
            var popup = GameManager.OpenPopup<Popup_Bonus>();
            if (popup is null) StartCampaignMenu();
            else popup.Setup(BonusAnswered);
        }
        else StartCampaignMenu();
        SetupOffers();
        SetupButtons();
        if (Infrastructure.Profile.Level == 1) onFirstLevel.Invoke();
        yield return Wait.Seconds(0.5f);
        UiShowHide.ShowAll(Transform);
    }

    private void StartCampaignMenu()
    {
        startButton.OrNull()?.Owner.SetActive(true);
        MenuPlay.ResetCampaign();
    }

    private void BonusAnswered(bool play)
    {
        if (IsDestroyed) return;
        if (play)
        {
            MenuPlay.StartBonus();
            return;
        }
        StartCampaignMenu();
        SetupOffers();
    }

    /// <summary>The level number the offers are measured against: the prepared level's, else the profile's.</summary>
    private static int LevelNumber => PlayInfo.level.number > 0 ? PlayInfo.level.number : Infrastructure.Profile.Level;

    private void SetupOffers()
    {
        var staticData = Tova.Config.StaticData;
        var level = PlayInfo.level.config;
        if (offerUpgradeButton is not null)
        {
            if (LevelNumber < staticData.minLevelFreeOfferUpgradeWeapon || level is not { upgradeOffer: true }) offerUpgradeButton.Visible = false;
            else if (level.randomlyUpgrade) offerUpgradeButton.SetupRandomly();
            else offerUpgradeButton.Setup(level.upgradeType);
        }
        if (offerAmmoButton is not null)
        {
            if (LevelNumber < staticData.minLevelFreeOfferAmmoWeapon || level is not { ammoOffer: true }) offerAmmoButton.Visible = false;
            else if (level.randomlyAmmo) offerAmmoButton.SetupRandomly();
            else offerAmmoButton.Setup(level.ammoType);
        }
    }

    private void SetupButtons()
    {
        var staticData = Tova.Config.StaticData;
        if (levelText is not null)
            levelText.SetKey("Main.Level", Infrastructure.Profile.Level);
        if (!wired)
        {
            wired = true;
            startButton?.OnClick.AddListener(Play);
            weaponMenuButton?.OnClick.AddListener(() => OpenWeaponMenu());
            shopButton?.OnClick.AddListener(() => OpenShop());
        }
        weaponMenuButton.OrNull()?.Owner.SetActive(LevelNumber >= staticData.minLevelUpgradeButton);
        if (LevelNumber == staticData.minLevelUpgradeButton) onWeaponMenuTutorial.Invoke();
        if (Infrastructure.Profile.Coins >= staticData.minimumCoinToActiveWeaponMenu) onActiveWeaponMenu.Invoke();
    }

    private void Play()
    {
        if (startButton is not null) startButton.Interactable = false;
        MenuPlay.StartCampaign();
        if (startButton.IsAlive()) startButton!.Interactable = true;
    }

    public Popup_WeaponUpgrade? OpenWeaponMenu()
    {
        startButton.OrNull()?.Owner.SetActive(false);
        var popup = GameManager.OpenPopup<Popup_WeaponUpgrade>();
        if (popup is null)
        {
            startButton.OrNull()?.Owner.SetActive(true);
            return null;
        }
        return popup.Setup(() =>
        {
            if (IsDestroyed) return;
            SetupOffers();
            startButton.OrNull()?.Owner.SetActive(true);
        });
    }

    public Popup_Shop? OpenShop()
    {
        var popup = GameManager.OpenPopup<Popup_Shop>();
        if (popup is null) return null;
        popup.skinParent = Stage?.skinParent;
        popup.Setup();
        // The menu steps aside so the shop has the screen and the figure stands clear above it.
        UiShowHide.HideAll(Transform);
        Stage?.Frame(shop: true);
        popup.onClosed = () =>
        {
            if (IsDestroyed) return;
            UiShowHide.ShowAll(Transform);
            Stage?.Frame(shop: false);
        };
        return popup;
    }

    /// <summary>The back key asks before it quits.</summary>
    public override void Back()
    {
        if (GameManager.CurrentPopup is not null) return;
        GameManager.OpenPopup<Popup_Confirm>()?.SetupByKey("Main.QuitQuestion", true, true, quit =>
        {
            if (quit) World.Quit();
        });
    }
}
