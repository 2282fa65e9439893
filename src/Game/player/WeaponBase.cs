using Engine.Logging;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Tova;

namespace Drovane;

/// <summary>
/// The common part of every gun, the player's and the enemies': type, magazine and reserve, the shooting switch
/// that runs a firing routine, reloading, and the events the interface and the statistics hear. The kinds decide
/// when and how bullets leave the gun.
/// </summary>
public abstract partial class WeaponBase : Base
{
    public Type type;
    public bool npc;
    public int magSize = 32;
    public int currentMag;
    public int totalMag;
    public int temporaryMag;
    public float timer;
    public float shootingTime = 1f;
    public float bulletSpeedFactor = 1f;
    public float bulletDamageFactor = 1f;
    public bool infinityAmmo;
    public bool reloading;
    public bool shooting;
    public int level;
    public float reloadingTime = 1f;
    public Routine? shootingRoutine;
    public Routine? reloadingRoutine;

    public event Action? OnShootingAction;
    public event Action? OnEndMagAction;
    public event Action<float>? OnStartReloadAction;
    public event Action? OnEndReloadAction;
    public event Action? OnGet;

    public UiEvent onStartShooting = new();
    public UiEvent onStopShooting = new();
    public UiEvent onReload = new();

    public float firstShootingDelay;

    private bool switchSubscribed;

    public int CurrentMag => currentMag;
    public int TotalMag => currentMag + totalMag;
    public int ValidMag => currentMag + totalMag - temporaryMag;
    public bool CanShoot => currentMag > 0;
    public bool CanReload => infinityAmmo || totalMag > 0;
    public bool CanSelect => currentMag > 0 && !reloading;

    /// <summary>Called once by the inventory after it made the weapon, with the stored rounds of its type.</summary>
    public WeaponBase Setup(int storedRounds, bool infinity)
    {
        if (!switchSubscribed)
        {
            switchSubscribed = true;
            OnEndMagAction += SwitchWeaponOnOutOfAmmo;
        }
        infinityAmmo = infinity;
        totalMag = storedRounds;
        reloading = false;
        FillMagazine();
        level = Tova.Profile.GetWeaponLevel(type);
        return this;
    }

    /// <summary>Starts the firing routine; a put-away weapon cannot run one and stays idle.</summary>
    public virtual void StartShooting()
    {
        if (shooting || !IsActiveAndEnabled) return;
        shooting = true;
        if (!npc) UiCrosshair.OnAimTrigger();
        if (npc && NpcFirstShotDelay >= 0f) npcShotIn = NpcFirstShotDelay;
        else shootingRoutine = StartRoutine(npc ? DoNPCShooting() : DoShooting());
        onStartShooting.Invoke();
    }

    public virtual void StopShooting()
    {
        if (!shooting) return;
        shooting = false;
        if (!npc) UiCrosshair.OnNotAimTrigger();
        npcShotIn = -1f;
        StopRoutine(shootingRoutine);
        shootingRoutine = null;
        onStopShooting.Invoke();
    }

    /// <summary>The player's firing loop; the kinds supply it.</summary>
    protected virtual IEnumerable<Wait> DoShooting() { yield break; }

    /// <summary>One discharge: a round used unless reloading, the shot heard and counted.</summary>
    protected virtual void Shoot()
    {
        if (!reloading) currentMag = Math.Clamp(currentMag - 1, 0, magSize);
        OnShootingAction?.Invoke();
        UiCrosshair.OnShooting();
        CountShot(type);
    }

    public virtual void ResetShootingDelay()
    {
        firstShootingDelay = 0f;
        timer = shootingTime;
    }

    /// <summary>Called every frame while the player aims; the kinds decide whether to fire.</summary>
    public virtual void Aim() { }

    /// <summary>The enemy's firing; the kinds supply it.</summary>
    protected virtual IEnumerable<Wait> DoNPCShooting() { yield break; }

    /// <summary>
    /// For kinds whose enemy firing is aimed shots at the gun's own rate: the wait before the first, in seconds of
    /// game time (negative: the kind fires through <see cref="DoNPCShooting"/>). A soldier is out of cover for a
    /// second or two, so the first shot must come well inside that, then one every <see cref="shootingTime"/> for as
    /// long as it keeps shooting. The waits are counted in the frame hook, as every soldier on the field starts
    /// shooting once per lean and a routine each time would allocate.
    /// </summary>
    protected virtual float NpcFirstShotDelay => -1f;

    private float npcShotIn = -1f;

    protected override void OnUpdate()
    {
        if (npcShotIn < 0f) return;
        npcShotIn -= Time.DeltaTime;
        if (npcShotIn > 0f) return;
        npcShotIn += MathF.Max(shootingTime, 0.05f);
        NPCShoot();
    }

    protected virtual void NPCShoot() { }

    public virtual void NPCAim() { }

    public void StartReloading()
    {
        if (reloading) return;
        if (!CanReload)
        {
            RaiseEndMag();
            return;
        }
        StopRoutine(reloadingRoutine);
        reloadingRoutine = StartRoutine(Reloading());
    }

    private IEnumerable<Wait> Reloading()
    {
        Log.Info($"{Name}:{type}: Start Reloading...");
        reloading = true;
        onReload.Invoke();
        OnStartReloadAction?.Invoke(reloadingTime);
        yield return Wait.Seconds(reloadingTime);
        reloadingRoutine = null;
        Reload();
        Log.Info($"{Name}:{type}: Reloaded.");
    }

    /// <summary>Completes a reload; outside one it does nothing, so two completions cannot fill twice.</summary>
    public void Reload()
    {
        if (!reloading) return;
        reloading = false;
        Log.Info($"{Name}:{type}: Reload");
        timer = shootingTime;
        FillMagazine();
        OnEndReloadAction?.Invoke();
    }

    public void IncreaseMag(int magAmount)
    {
        totalMag += magAmount;
        if (currentMag <= 0) FillMagazine();
    }

    public void AddTemporaryAmmo(int magAmount) => temporaryMag += magAmount;

    public void Get() => OnGet?.Invoke();

    /// <summary>Stops shooting first: a weapon put away mid-burst must fire again when it is selected.</summary>
    public void Hide()
    {
        StopShooting();
        Owner.SetActive(false);
    }

    public void ResetTransform() => Transform.ResetLocal();

    /// <summary>
    /// A disabled weapon's routines are gone, so it is no longer shooting; the reload routine stops too, while the
    /// reload flag stays (the weapon bar completes the reload).
    /// </summary>
    protected override void OnDisable()
    {
        StopShooting();
        StopRoutine(reloadingRoutine);
        reloadingRoutine = null;
    }

    private void SwitchWeaponOnOutOfAmmo()
    {
        Tova.PlayInfo.player.ranOutOfAmmo = true;
        WeaponInventory.SetCurrentWeapon(Type.Pistol);
    }

    protected void RaiseEndMag() => OnEndMagAction?.Invoke();

    protected void RaiseReloadStarted() => OnStartReloadAction?.Invoke(reloadingTime);

    protected void RaiseReloadEnded() => OnEndReloadAction?.Invoke();

    /// <summary>The magazine is set from the reserve, not topped up.</summary>
    protected void FillMagazine()
    {
        if (infinityAmmo)
        {
            currentMag = magSize;
            return;
        }
        var reserve = totalMag;
        totalMag = Math.Max(reserve - magSize, 0);
        currentMag = Math.Clamp(reserve, 0, magSize);
    }

    private static void CountShot(Type t)
    {
        var s = PlayInfo.stats;
        switch (t)
        {
            case Type.Pistol: s.shotCountPistol++; break;
            case Type.Blaster: s.shotCountBlaster++; break;
            case Type.Horizontal: s.shotCountHorizontal++; break;
            case Type.Shotgun: s.shotCountShotgun++; break;
            case Type.Rocket: s.shotCountRocket++; break;
        }
    }
}
