/*
 * Runs the weapon popup and the cards in it. Popup_WeaponUpgrade.Setup clones the hidden card once
 * per weapon config and hands each copy its config and a RefreshAll callback. A card takes its
 * state from the player's profile: a button action changes the inventory, raises the card's event,
 * then redraws that card and, through the callback, the whole list. A card needs its own Setup
 * first, since Refresh and the button actions do nothing while config is null.
 */
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Tweening;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using Tova;

namespace Drovane;

/// <summary>The weapon upgrade popup: one card per weapon with its level, rounds and the unlock, upgrade and ammunition buttons.</summary>
public partial class Popup_WeaponUpgrade : GameState
{
    public UiButton? backButton;
    public UiWeaponUpgradeItem? weaponUpgradeItem;
    public SceneObject? content;
    public Action? onComplete;
    public List<UiWeaponUpgradeItem> upgradeSingleItems = new();

    /// <summary>
    /// Keeps a repeated Setup from adding Back to the button twice. It stays false while backButton
    /// is null, so a later call can still attach it.
    /// </summary>
    private bool wired;
    private bool closing;

    protected override void OnStart() => UiShowHide.ShowAll(Transform);

    /// <summary>
    /// May be called again on the same popup: the cards are rebuilt from scratch and the new
    /// callback replaces the old one.
    /// </summary>
    public Popup_WeaponUpgrade Setup(Action? callBack)
    {
        if (!wired && backButton is not null)
        {
            wired = true;
            backButton.OnClick.AddListener(Back);
        }
        Infrastructure.Analytics.Design.NewEvent(Infrastructure.Analytics.Provider.Default, Tova.Analytics.CustomEvent.UpgradeMenuOpen, true);
        BuildItems();
        onComplete = callBack;
        return this;
    }

    private void BuildItems()
    {
        upgradeSingleItems.Clear();
        if (content is null || weaponUpgradeItem is null) return;
        // Iterates over a copy, because destroying a child changes the collection being walked.
        // The template is spared, since the new cards are cloned from it.
        foreach (var child in content.Transform.Children.ToArray())
            if (child.Owner != weaponUpgradeItem.Owner) World.DestroyImmediate(child.Owner);
        weaponUpgradeItem.Owner.SetActive(false);
        var index = 0;
        foreach (var config in Factory.Weapons.All)
        {
            var item = World.Instantiate(weaponUpgradeItem, content.Transform, worldPositionStays: false);
            item.Owner.Name = config.weaponName;
            item.Owner.SetActive(true);
            item.Place(index++);
            // Setup refreshes only this card, so it does not matter that the list RefreshAll walks
            // is still incomplete here.
            item.Setup(config, RefreshAll);
            upgradeSingleItems.Add(item);
        }
    }

    private void RefreshAll()
    {
        foreach (var item in upgradeSingleItems) item.Refresh();
    }

    /// <summary>Re-reads the inventory, answers, then closes; once, however often it is pressed during the hide.</summary>
    public override void Back()
    {
        if (closing) return;
        // Set before anything else runs, so a close action that calls Back again returns at once.
        closing = true;
        // Comes before the close action, so that action already sees the reloaded weapons.
        WeaponInventory.ResetWeapons();
        if (onComplete is { } done) SafeInvoke.Run(done, "[Popup_WeaponUpgrade] The close action failed", World);
        base.Back();
    }
}

/// <summary>One weapon's card in the upgrade popup.</summary>
public class UiWeaponUpgradeItem : Base
{
    public UiAdCostButton? upgradeButton;
    public SceneObject[] weaponLevelOn = [];
    public SceneObject? levelPanel;
    public UiText? currentLevelText;
    public UiAdCostButton? unlockButton;
    public UiAdCostButton? getAmmoButton;
    public UiText? getAmmoAmountText;
    public UiText? currentAmmoText;
    public UiText[] weaponNameTexts = [];
    public UiImage? weaponIcon;
    public UiImage? weaponIconAtUnlock;
    public SceneObject? lockPanel;
    /// <summary>
    /// Zero-based copy of the profile's level, as of the last Setup or Refresh; the label shows it
    /// plus one.
    /// </summary>
    public int currentLevel;
    public UiEvent onUpgrade = new();
    public UiEvent onUnlock = new();
    public UiEvent onGetAmmo = new();
    public UiEvent onMaxLevelAchieved = new();
    public WeaponItemConfig? config;
    public Action? refreshAll;

    /// <summary>Where the weapon's silhouette is drawn, in colour and in the locked shade.</summary>
    public UiRect? iconParent;

    /// <summary>Shown in place of the upgrade button at the top level.</summary>
    public SceneObject? maxBadge;

    /// <summary>Height of one card and the gap between cards, for <see cref="Place"/>.</summary>
    public float pitch = 300f;

    /// <summary>
    /// The count now on the label, fractional in mid-animation. A negative value means there is no
    /// earlier count to start from.
    /// </summary>
    private float shownAmmo = -1f;
    private Tween? ammoTween;

    /// <summary>Puts the card at row <paramref name="row"/> of its list.</summary>
    public void Place(int row)
    {
        // Rows run downwards, hence the minus: with a pitch of 275, row 2 sits at -550.
        if (RectTransform is { } rect) rect.AnchoredPosition = new System.Numerics.Vector2(0f, -row * pitch);
    }

    public UiWeaponUpgradeItem Setup(WeaponItemConfig config, Action? refreshAll)
    {
        this.config = config;
        this.refreshAll = refreshAll;
        foreach (var text in weaponNameTexts) text.SetKeyOr(config.NameKey, config.weaponName);
        if (iconParent is not null) MenuArt.WeaponIcon(iconParent.Transform, "Icon", config.weaponType);
        var type = config.weaponType;
        currentLevel = Tova.Profile.GetWeaponLevel(type);
        var places = Tova.Config.CustomAdPlaces;
        // The price is worked out now and renewed by Refresh, while the check is a delegate that
        // looks the weapon up by type when it is called.
        upgradeButton?.Setup(WeaponPrices.UpgradePrice(config, currentLevel), places.upgradeWeaponAtUpgradeMenu, UpgradeAction, () => WeaponPrices.CheckUpgrade(type));
        unlockButton?.Setup(WeaponPrices.UnlockPrice(config), places.unlockWeaponAtUpgradeMenu, UnlockAction, () => WeaponPrices.CheckUnlock(type));
        getAmmoButton?.Setup(UiAdCostButton.AdPrice, places.ammoWeaponAtUpgradeMenu, AddAmmoAction, () => WeaponPrices.CheckAmmo(type));
        Refresh();
        return this;
    }

    /// <summary>
    /// Redraws from a freshly read profile record, so it can be called at any time after Setup.
    /// </summary>
    public void Refresh()
    {
        if (config is null) return;
        var record = Tova.Profile.GetWeaponModel(config.weaponType);
        currentLevel = record.level;
        var unlocked = record.isUnlock;
        lockPanel.OrNull()?.SetActive(!unlocked);
        levelPanel.OrNull()?.SetActive(unlocked);
        if (unlocked && currentLevelText is not null)
            currentLevelText.SetKey("Weapons.Level", currentLevel + 1);
        getAmmoButton.OrNull()?.Owner.SetActive(unlocked && !record.infinityAmmo);
        unlockButton?.Refresh(WeaponPrices.UnlockPrice(config));
        upgradeButton?.Refresh(WeaponPrices.UpgradePrice(config, currentLevel));
        getAmmoButton?.Refresh(UiAdCostButton.AdPrice);
        if (getAmmoAmountText is not null)
            getAmmoAmountText.SetKey("Common.Amount", WeaponPrices.AmmoAmount(config, currentLevel));
        // Lights the pips up to and including the current level: level 2 lights indexes 0, 1 and
        // 2.
        for (var i = 0; i < weaponLevelOn.Length; i++) weaponLevelOn[i].SetActive(currentLevel >= i);
        ShowAmmo(record);
        var atTop = currentLevel >= Tova.Profile.MaxWeaponLevel;
        upgradeButton.OrNull()?.Owner.SetActive(!atTop);
        maxBadge.OrNull()?.SetActive(atTop);
        // Raised on every refresh at the top level, not just on reaching it, so listeners must
        // cope with repeats.
        if (atTop) onMaxLevelAchieved.Invoke();
    }

    /// <summary>
    /// Within the popup the acting card is redrawn twice, here and again through refreshAll;
    /// ShowAmmo copes by replacing its running tween.
    /// </summary>
    public void RefreshPanel()
    {
        Refresh();
        refreshAll?.Invoke();
    }

    private void ShowAmmo(Tova.Model.ProfileModel.WeaponModel record)
    {
        if (currentAmmoText is null) return;
        // Stops the old count so two tweens don't write to one label. Without completing it,
        // shownAmmo stays where it was: a count from 30 to 60 stopped at 45 goes on from 45.
        ammoTween?.Kill(complete: false);
        if (record.infinityAmmo)
        {
            currentAmmoText.SetKey("Weapons.Infinite");
            // Forgets the old count, so a later finite total appears directly instead of counting
            // up from a stale number.
            shownAmmo = -1f;
            return;
        }
        // On first show both ends equal totalMag, so the number appears without visible counting.
        var from = shownAmmo < 0f ? record.totalMag : shownAmmo;
        var text = currentAmmoText;
        // Stores the raw value on each step and rounds only the text; unscaled, so the count still
        // runs when game time is slowed or stopped.
        ammoTween = this.TweenFloat(from, record.totalMag, 0.2f, v =>
        {
            shownAmmo = v;
            text.SetLocalText(((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture));
        }).SetUnscaled();
    }

    private void UpgradeAction()
    {
        if (config is null) return;
        // Asks for the level after the one last shown, so 2 requests 3. If refused, the card stays
        // as it is and no event is raised.
        if (WeaponInventory.UpgradeWeapon(config.weaponType, currentLevel + 1, "upgrade_menu"))
        {
            // Listeners run before the redraw, so currentLevel still holds the old level here.
            onUpgrade.Invoke();
            RefreshPanel();
            Log.Debug(nameof(UiWeaponUpgradeItem) + " UpgradeSkill Success");
        }
        else Log.Debug(nameof(UiWeaponUpgradeItem) + " UpgradeSkill Fail");
    }

    private void UnlockAction()
    {
        if (config is null) return;
        WeaponInventory.UnlockWeapon(config.weaponType, infinityAmmo: false, "upgrade_menu");
        onUnlock.Invoke();
        // The reread record swaps the lock panel for the level panel.
        RefreshPanel();
    }

    private void AddAmmoAction()
    {
        if (config is null) return;
        var type = config.weaponType;
        // Reads the level from the profile again rather than using currentLevel, so the amount
        // fits the stored level even if the card has not been refreshed since.
        WeaponInventory.AddAmmoInProfile(type, WeaponPrices.AmmoAmount(config, Tova.Profile.GetWeaponLevel(type)), "upgrade_menu");
        onGetAmmo.Invoke();
        RefreshPanel();
    }
}
