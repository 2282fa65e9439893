using System.Globalization;
using Drovane;
using Engine.Logging;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using Tova;

/// <summary>
/// One weapon on the weapon bar: its level, magazine and reserve, its reload fill and its out-of-ammunition state; a
/// tap selects it when it has rounds and is not reloading. A locked item answers a tap with why it is locked.
/// </summary>
public class UiWeaponPanelItem : Base
{
    public const string ReloadingKey = "Hud.Reloading";
    public const string OutOfAmmoKey = "Hud.OutOfAmmo";
    public const string Infinity = "∞";
    public const string LockedKey = "Hud.LockedWeapon";

    /// <summary>How long a tapped locked item shows why it is locked.</summary>
    public const float LockReasonSeconds = 2f;

    public UiRect? lockPanel;
    public UiButton? button;
    public UiText? weaponName;
    public UiImage? weaponImage;
    public UiImage? reloadImage;
    public UiText? currentLevelText;
    public UiText? currentMagText;
    public UiText? totalMagText;
    public UiText? stateText;

    /// <summary>Over the lock: why the weapon cannot be used (<see cref="LockedKey"/>), shown for a moment when the locked item is tapped.</summary>
    public UiRect? lockReason;

    public UiEvent onSelected = new();
    public UiEvent onDeselected = new();
    public UiEvent onGet = new();
    public UiEvent onEndMag = new();
    public UiEvent onStartReload = new();
    public WeaponItemConfig? config;
    public Action<WeaponItemConfig>? callback;
    public WeaponBase? weapon;

    private Routine? reloadRoutine;
    private float lockReasonTimer;
    private bool clickSubscribed;
    private WeaponBase? listenedTo;

    /// <summary>
    /// Guards the refresh, selection, reload and empty-magazine steps, which do nothing without a
    /// live bar. The bar must therefore register itself before it sets up its items.
    /// </summary>
    private static bool HasBar => UiWeaponInventory.Instance is not null;

    public UiWeaponPanelItem Setup(WeaponItemConfig weaponConfig)
    {
        if (!clickSubscribed && button is not null)
        {
            clickSubscribed = true;
            button.OnClick.AddListener(() => Select(false));
        }
        Owner.Name = weaponConfig.weaponName;
        config = weaponConfig;
        SetWeapon(WeaponInventory.GetWeapon(weaponConfig.weaponType));
        weaponName?.SetKeyOr(weaponConfig.NameKey, weaponConfig.weaponName);
        Deselect();
        if (weapon is { TotalMag: not 0 }) UpdateWeaponData();
        else EndMag();
        return this;
    }

    public UiWeaponPanelItem SetWeapon(WeaponBase? newWeapon)
    {
        // Drops the previous weapon's handlers first, so binding again, even to the same weapon,
        // never makes one event run a handler twice.
        Unlisten();
        weapon = newWeapon;
        if (weapon is not null)
        {
            listenedTo = weapon;
            weapon.OnShootingAction += UpdateWeaponData;
            weapon.OnStartReloadAction += StartReload;
            weapon.OnEndReloadAction += EndReload;
            weapon.OnEndMagAction += EndMag;
            weapon.OnGet += Unlock;
        }
        UpdateWeaponData();
        return this;
    }

    /// <summary>
    /// Works from listenedTo rather than the public weapon field, so the handlers come off the
    /// weapon they were added to even if that field was reassigned.
    /// </summary>
    private void Unlisten()
    {
        if (listenedTo is not { } w) return;
        w.OnShootingAction -= UpdateWeaponData;
        w.OnStartReloadAction -= StartReload;
        w.OnEndReloadAction -= EndReload;
        w.OnEndMagAction -= EndMag;
        w.OnGet -= Unlock;
        listenedTo = null;
    }

    protected override void OnDestroy() => Unlisten();

    public UiWeaponPanelItem SetOnClick(Action<WeaponItemConfig> onClick)
    {
        callback = onClick;
        return this;
    }

    public void UpdateWeaponData()
    {
        if (!HasBar || weapon is not { } w || config is null) return;
        var c = CultureInfo.InvariantCulture;
        currentLevelText?.Local().SetKey("Hud.WeaponLevel", Tova.Profile.GetWeaponLevel(config.weaponType) + 1);
        stateText?.SetLocalText(string.Empty);
        currentMagText?.SetLocalText(w.CurrentMag.ToString(c));
        if (totalMagText is not null)
            totalMagText.SetLocalText(w.infinityAmmo ? Infinity : w.totalMag == 0 ? string.Empty : w.totalMag.ToString(c));
    }

    public void Use(bool select)
    {
        lockPanel?.Owner.SetActive(false);
        button?.Owner.SetActive(true);
        if (select) onSelected.Invoke();
    }

    /// <summary>
    /// Covers the item. The button stays, so a tap can say why the weapon is locked, and no state is left under the
    /// cover (it would show through while the bar fades in).
    /// </summary>
    public void Lock()
    {
        lockPanel?.Owner.SetActive(true);
        currentLevelText?.SetLocalText(string.Empty);
        stateText?.SetLocalText(string.Empty);
        HideLockReason();
    }

    /// <summary>
    /// The panel's active flag is the only record of the lock; an item without a panel never counts
    /// as locked.
    /// </summary>
    public bool IsLocked => lockPanel is not null && lockPanel.Owner.ActiveSelf;

    public bool ShowsLockReason => lockReason is not null && lockReason.Owner.ActiveSelf;

    /// <summary>Why the weapon is locked, for a moment.</summary>
    public void ShowLockReason()
    {
        if (lockReason is null) return;
        lockReason.Owner.SetActive(true);
        lockReasonTimer = LockReasonSeconds;
    }

    private void HideLockReason()
    {
        lockReasonTimer = 0f;
        lockReason?.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (lockReasonTimer <= 0f) return;
        lockReasonTimer -= Time.UnscaledDeltaTime;
        if (lockReasonTimer <= 0f) HideLockReason();
    }

    public void Unlock()
    {
        Log.Debug($"{GetType().Name}: Unlock");
        HideLockReason();
        Use(false);
        if (config is not null) UiWeaponInventory.Acquire(config.weaponType);
        DelayCall(0.05f, () =>
        {
            onGet.Invoke();
            // The bar selects its first weapon as it sets up, in the same frame as the unlocks: that one keeps its highlight.
            if (weapon is null || weapon != WeaponInventory.Instance?.CurrentWeapon) Deselect();
            if (weapon is { TotalMag: 0 }) EndMag();
        });
    }

    /// <summary>
    /// A weapon with rounds and no reload is selected; an empty one says so; one reloading ignores the tap; a locked
    /// one says why it is locked.
    /// </summary>
    public void Select(bool ignoreCallback)
    {
        if (!HasBar) return;
        Log.Debug($"{GetType().Name}: OnClick");
        if (IsLocked)
        {
            if (!ignoreCallback) ShowLockReason();
            return;
        }
        if (weapon is { CanSelect: true })
        {
            if (!ignoreCallback && config is not null) callback?.Invoke(config);
            onSelected.Invoke();
        }
        else if (weapon is not { reloading: true })
        {
            EndMag();
        }
    }

    public void Deselect()
    {
        if (!HasBar) return;
        Log.Debug($"{GetType().Name}: Deselect");
        onDeselected.Invoke();
    }

    public void StartReload(float reloadingTime)
    {
        if (!HasBar) return;
        Log.Debug($"{GetType().Name}: StartReload");
        onStartReload.Invoke();
        UiCrosshair.StartReloading(reloadingTime);
        stateText?.SetKey(ReloadingKey);
        StopRoutine(reloadRoutine);
        reloadRoutine = StartRoutine(FillReload(reloadingTime));
    }

    private IEnumerable<Wait> FillReload(float reloadingTime)
    {
        var fill = 0f;
        if (reloadImage is not null)
        {
            reloadImage.Owner.SetActive(true);
            reloadImage.FillAmount = 0f;
        }
        while (fill <= 1f)
        {
            yield return Wait.NextFrame;
            // The floor avoids dividing by zero. With a 2 s reload and 0.5 s frames, fill goes
            // 0.25, 0.5, 0.75, 1, then 1.25 ends the loop, shown clamped to 1.
            fill += Time.DeltaTime / MathF.Max(reloadingTime, 1e-3f);
            if (reloadImage is not null) reloadImage.FillAmount = MathF.Min(fill, 1f);
        }
        reloadImage?.Owner.SetActive(false);
        reloadRoutine = null;
        EndReload();
    }

    public void EndReload()
    {
        if (!HasBar) return;
        Log.Debug($"{GetType().Name}: EndReload");
        // Completes the reload of a weapon put away midway, whose own routine has stopped. If the
        // weapon finished first, Reload does nothing; otherwise it raises the end event, which
        // re-enters here once harmlessly.
        weapon?.Reload();
        UpdateWeaponData();
    }

    public void EndMag()
    {
        if (!HasBar) return;
        Log.Debug($"{GetType().Name}: EndMag");
        UpdateWeaponData();
        // A locked weapon has no rounds to run out of.
        if (IsLocked) return;
        stateText?.SetKey(OutOfAmmoKey);
        onEndMag.Invoke();
    }
}
