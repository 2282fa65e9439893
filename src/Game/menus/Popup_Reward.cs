/*
 * Runs one weapon reward from offer to answer. Setup settles the weapon and kind of reward, fills
 * the matching panel and lets Pay choose between coins, an ad or no payment. Each successful path
 * meets in ClaimStep, which marks the reward as earned and reveals the claim button; Claim then
 * changes the inventory, and Back hides the popup, calls the callback and closes it. The flags
 * claimStarted, allowToClaim, granted and closing keep these steps from repeating when presses,
 * timers and ad results overlap. Setup must run first, since it subscribes the buttons and
 * supplies the data Claim uses.
 */
using System.Globalization;
using Drovane;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using Tova;

/// <summary>
/// A won level's weapon reward: an upgrade, an unlock or a pack of rounds, paid with coins, with an ad, or free, then
/// claimed. The reward is granted exactly once: claim, lose-it and back may be pressed any number of times while the
/// popup hides, and an earned reward is never lost by closing.
/// </summary>
public partial class Popup_Reward : GameState
{
    public SceneObject? upgradePanel;
    public UiText? prevLevelText;
    public UiText? nextLevelText;
    public UiText? descText;
    public SceneObject? ammoPanel;
    public UiText? ammoLabel;
    public SceneObject? unlockPanel;
    public SceneObject? freePanel;
    public UiImage? weaponImage;
    public SceneObject? weaponsParent;
    public UiText? weaponName;
    public UiButton? adButton;
    public UiButton? buyButton;
    public UiText? buyCostLabel;

    /// <summary>The ribbon: "REWARD!" for what comes free or for an ad, "SPECIAL OFFER" for what costs coins.</summary>
    public UiText? titleText;
    public UiButton? claimButton;
    public UiButton? loseItButton;
    public UiEvent onStartClaim = new();

    /// <summary>Designer hook: raised once the reward has been given.</summary>
    public UiEvent onClaimed = new();
    public Info.Reward? rewardInfo;
    public WeaponItemConfig? weaponConfig;
    /// <summary>
    /// Counts from zero, as read in Setup; the labels add one for display.
    /// </summary>
    public int currentLevel;
    public int rewardCost;
    public int resultCost;
    public int ammoAmount;
    /// <summary>
    /// True from the moment the reward is earned until Claim has given it; Back reads it to decide
    /// whether a claim is still owed.
    /// </summary>
    public bool allowToClaim;
    public bool claimOnly;
    public Action<int>? callback;

    private bool wired;
    /// <summary>
    /// Set by the first successful payment and not cleared again, so neither Buy nor WatchAd can
    /// start a second one.
    /// </summary>
    private bool claimStarted;
    private bool granted;
    private bool closing;

    /// <summary>True once the reward has been given.</summary>
    public bool Granted => granted;

    public Popup_Reward Setup(Info.Reward rewardInfo, Action<int>? callback, bool claimOnly)
    {
        ArgumentNullException.ThrowIfNull(rewardInfo);
        // The caller's own object is kept, and the choices below write weaponType and type back
        // into it. Setting up again with the same object therefore starts from the adjusted
        // values.
        this.rewardInfo = rewardInfo;
        this.callback = callback;
        this.claimOnly = claimOnly;
        Wire();

        var random = World.Random;
        var types = Enum.GetValues<WeaponBase.Type>();
        if (rewardInfo.randomly)
        {
            // An upgrade may roll any weapon. The other kinds roll only while the type is Pistol,
            // so a different preset type stays as it is.
            if (rewardInfo.type == Info.Reward.RewardType.Upgrade)
                rewardInfo.weaponType = types[random.Range(0, types.Length)];
            else
                while (rewardInfo.weaponType == WeaponBase.Type.Pistol) rewardInfo.weaponType = types[random.Range(0, types.Length)];
        }
        if (rewardInfo.type == Info.Reward.RewardType.Unlock && Tova.Profile.IsWeaponUnlock(rewardInfo.weaponType))
        {
            // Unlocking a weapon already owned would only add its extra rounds: the next locked weapon instead, or,
            // with every weapon owned, an upgrade of this one.
            if (NextLockedWeapon(rewardInfo.weaponType) is { } locked) rewardInfo.weaponType = locked;
            else rewardInfo.type = Info.Reward.RewardType.Upgrade;
        }
        var type = rewardInfo.weaponType;
        weaponConfig = Factory.Weapons.GetWeaponConfig(type);
        currentLevel = Tova.Profile.GetWeaponLevel(type);
        // The profile has the last word on the kind of reward: a locked weapon becomes an unlock,
        // then a fully upgraded one becomes rounds. An upgrade offered for a maxed weapon thus
        // ends as Ammo, as does the fallback to Upgrade above when that weapon is maxed.
        if (!Tova.Profile.IsWeaponUnlock(type)) rewardInfo.type = Info.Reward.RewardType.Unlock;
        if (Tova.Profile.IsWeaponMax(type)) rewardInfo.type = Info.Reward.RewardType.Ammo;

        if (weaponsParent is not null)
        {
            var icons = weaponsParent.Transform.Children;
            for (var i = 0; i < icons.Count; i++) icons[i].Owner.SetActive(i == (int)type);
        }
        if (weaponName is not null) weaponName.SetKeyOr(weaponConfig?.NameKey ?? string.Empty, weaponConfig?.weaponName ?? type.ToString());
        // Panels and button boxes are hidden first, so that only what the switch and Pay turn on
        // remains visible.
        upgradePanel.OrNull()?.SetActive(false);
        ammoPanel.OrNull()?.SetActive(false);
        unlockPanel.OrNull()?.SetActive(false);
        Container(adButton)?.SetActive(false);
        Container(buyButton)?.SetActive(false);
        Container(claimButton)?.SetActive(false);

        // Keeps the index inside the per-level cost and amount tables; currentLevel itself stays
        // unclamped for the labels and the upgrade.
        var level = Math.Clamp(currentLevel, 0, WeaponItemConfig.LevelCount - 1);
        switch (rewardInfo.type)
        {
            case Info.Reward.RewardType.Unlock:
                rewardCost = rewardInfo.costOverride > 0 ? rewardInfo.costOverride : weaponConfig?.ammoCost[level] ?? 0;
                unlockPanel.OrNull()?.SetActive(true);
                // The caption names the rounds an unlock really hands over.
                unlockPanel.OrNull()?.Transform.Find("Caption")?.Owner.GetComponent<UiText>()?.SetKey("Reward.NewWeaponCaption", weaponConfig?.extraAmmo ?? 0);
                Pay(byAd: false);
                break;
            case Info.Reward.RewardType.Ammo:
                // An override counts only above zero; otherwise the weapon's table for this level
                // decides, or 0 without a config.
                rewardCost = rewardInfo.costOverride > 0 ? rewardInfo.costOverride : weaponConfig?.ammoCost[level] ?? 0;
                ammoAmount = rewardInfo.ammoOverride > 0 ? rewardInfo.ammoOverride : weaponConfig?.ammoAmount[level] ?? 0;
                ammoPanel.OrNull()?.SetActive(true);
                ammoLabel?.SetKey("Common.Amount", ammoAmount);
                // Rounds are the one offer paid with an ad; upgrades and unlocks ask for coins.
                Pay(byAd: true);
                break;
            default:
                rewardCost = rewardInfo.costOverride > 0 ? rewardInfo.costOverride : weaponConfig?.upgradeCost[level] ?? 0;
                upgradePanel.OrNull()?.SetActive(true);
                if (descText is not null) descText.SetKeyOr(weaponConfig?.DescriptionKey ?? string.Empty, weaponConfig?.upgradeDes ?? string.Empty);
                // Turns the zero-based level into a displayed one: level 0 reads as 1 before the
                // upgrade and 2 after it.
                prevLevelText?.SetKey("Reward.Level", currentLevel + 1);
                nextLevelText?.SetKey("Reward.Level", currentLevel + 2);
                Pay(byAd: false);
                break;
        }
        UiShowHide.ShowAll(Transform);
        return this;
    }

    /// <summary>The first locked weapon after <paramref name="after"/> in the bar's order, coming round; none when every one is owned.</summary>
    public static WeaponBase.Type? NextLockedWeapon(WeaponBase.Type after)
    {
        var types = Enum.GetValues<WeaponBase.Type>();
        var start = Array.IndexOf(types, after);
        // Starts one past the given weapon and stops before reaching it again. With four types and
        // index 2 given, it tries 3, 0 and 1.
        for (var i = 1; i < types.Length; i++)
        {
            var candidate = types[(start + i) % types.Length];
            if (!Tova.Profile.IsWeaponUnlock(candidate)) return candidate;
        }
        return null;
    }

    private void Wire()
    {
        // A second Setup must not subscribe again, or one press would run each handler twice.
        if (wired) return;
        wired = true;
        loseItButton?.OnClick.AddListener(Back);
        buyButton?.OnClick.AddListener(Buy);
        adButton?.OnClick.AddListener(WatchAd);
        claimButton?.OnClick.AddListener(Claim);
    }

    /// <summary>
    /// The box around a button, which is what gets shown or hidden; null when the button is
    /// missing, so callers use a null-conditional call.
    /// </summary>
    private static SceneObject? Container(UiButton? button) => button.OrNull()?.Transform.Parent?.Owner;

    /// <summary>
    /// Picks the way to pay, in order of precedence: claimOnly and then isFree go straight to
    /// ClaimStep without charging, and only after them does byAd choose between the ad and the coin
    /// button. It reads rewardInfo and rewardCost, so Setup must have set both.
    /// </summary>
    private void Pay(bool byAd)
    {
        titleText?.SetKey("Reward.Title");
        if (claimOnly)
        {
            ClaimStep();
            return;
        }
        var free = rewardInfo!.isFree;
        freePanel.OrNull()?.SetActive(free);
        if (free)
        {
            ClaimStep();
            return;
        }
        if (byAd)
        {
            Container(adButton)?.SetActive(true);
            if (adButton is not null) adButton.Interactable = true;
            return;
        }
        resultCost = rewardCost;
        titleText?.SetKey("Reward.Offer");
        Container(buyButton)?.SetActive(true);
        buyCostLabel?.SetLocalText(rewardCost.ToString(CultureInfo.InvariantCulture));
        if (buyButton is not null) buyButton.Interactable = true;
    }

    private void Buy()
    {
        if (claimStarted || closing || buyButton is null) return;
        // Too few coins opens a notice naming the shortfall and leaves the offer open: a price of
        // 300 with 120 coins asks for 180 more.
        if (Infrastructure.Profile.Coins < rewardCost)
        {
            GameManager.OpenPopup<Popup_Confirm>()?.Setup(true, false, null)
                .SetTextByKey(UiAdCostButton.NotEnoughCoinsForKey, rewardCost - Infrastructure.Profile.Coins);
            return;
        }
        // Disabled before spending so the same price is not charged twice; only a refused payment
        // enables it again.
        buyButton.Interactable = false;
        if (!Infrastructure.Profile.SpendCoins(rewardCost, "reward", string.Empty))
        {
            buyButton.Interactable = true;
            return;
        }
        UiCoinsPresenter.Remove();
        ClaimStep();
    }

    private void WatchAd()
    {
        if (claimStarted || closing || adButton is null) return;
        adButton.Interactable = false;
        Tova.Ad.ShowRewarded(Tova.Config.CustomAdPlaces.rewardAmmoWeapon, succeeded =>
        {
            // The ad answers later, when the popup may already be destroyed and its buttons must
            // not be touched.
            if (IsDestroyed) return;
            if (succeeded) ClaimStep();
            else adButton.Interactable = true;
        });
    }

    /// <summary>The reward is earned: a moment later the claim button takes the place of the payment buttons.</summary>
    private void ClaimStep()
    {
        if (claimStarted) return;
        claimStarted = true;
        // Set at once, not when the claim button appears a second later, so that leaving during
        // that second still gives the reward.
        allowToClaim = true;
        onStartClaim.Invoke();
        StartRoutine(ShowClaim());
    }

    private IEnumerable<Wait> ShowClaim()
    {
        yield return Wait.Seconds(1f);
        // The popup may have begun to close during the wait, and the claim button must not
        // reappear while it hides.
        if (closing) yield break;
        Container(adButton)?.SetActive(false);
        Container(buyButton)?.SetActive(false);
        Container(claimButton)?.SetActive(true);
        if (claimButton is not null) claimButton.Interactable = true;
    }

    /// <summary>Gives the reward, once; then the popup closes half a second later.</summary>
    public void Claim()
    {
        if (granted || !allowToClaim || rewardInfo is null) return;
        // Set before the inventory changes and the onClaimed listeners run, so a nested call to
        // Claim returns at the guard above.
        granted = true;
        if (claimButton is not null) claimButton.Interactable = false;
        var type = rewardInfo.weaponType;
        switch (rewardInfo.type)
        {
            case Info.Reward.RewardType.Unlock:
                WeaponInventory.UnlockWeapon(type, infinityAmmo: false, "reward");
                break;
            case Info.Reward.RewardType.Ammo:
                WeaponInventory.AddAmmoInProfile(type, ammoAmount, "reward");
                break;
            default:
                // Passes a target level based on the one read in Setup, not an increment: current
                // level 2 asks for level 3.
                WeaponInventory.UpgradeWeapon(type, currentLevel + 1, "reward");
                break;
        }
        allowToClaim = false;
        onClaimed.Invoke();
        // When Back made this call, closing is already true and the closing is under way, so no
        // second timer is needed.
        if (!closing) StartRoutine(BackLater());
    }

    private IEnumerable<Wait> BackLater()
    {
        yield return Wait.Seconds(0.5f);
        // Does nothing if the player has already closed the popup within the half second, since
        // Back returns while closing.
        Back();
    }

    /// <summary>Closes, claiming an earned reward first; the answer comes once the panels have hidden.</summary>
    public override void Back()
    {
        if (closing) return;
        // Must precede the call to Claim, which checks this flag to decide whether to schedule
        // another Back.
        closing = true;
        if (allowToClaim) Claim();
        foreach (var button in new[] { adButton, buyButton, claimButton, loseItButton })
            if (button is not null) button.Interactable = false;
        // HideAll returns how long the panels take to hide; the callback and the closing wait for
        // that time.
        var delay = UiShowHide.HideAll(Transform);
        StartRoutine(AnswerAfter(delay));
    }

    private IEnumerable<Wait> AnswerAfter(float delay)
    {
        yield return Wait.RealSeconds(delay);
        var result = allowToClaim ? resultCost : 0;
        // The callback runs before the popup closes, and through SafeInvoke, so a failing callback
        // does not keep ClosePopup from being reached.
        if (callback is { } answer) SafeInvoke.Run(answer, result, "[Popup_Reward] The answer failed", World);
        GameManager.ClosePopup(this);
    }
}
