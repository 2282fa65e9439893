using Engine.Routines;
using Engine.UI;
using Halvix;

namespace Drovane;

/// <summary>
/// The common part of every gun: type, magazine and reserve, the shooting switch and its events. The kinds decide
/// when bullets leave the gun.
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
    public float shootingTime = 0.2f;
    public float bulletSpeedFactor = 1f;
    public float bulletDamageFactor = 1f;
    public bool infinityAmmo;
    public bool reloading;
    public bool shooting;
    public int level;
    public float reloadingTime = 1f;
    public float firstShootingDelay;

    public event Action? OnShootingAction;
    public event Action? OnEndMagAction;
    public event Action<float>? OnStartReloadAction;
    public event Action? OnEndReloadAction;
    public event Action? OnGet;

    public UiEvent onStartShooting = new();
    public UiEvent onStopShooting = new();
    public UiEvent onReload = new();

    private Routine? shootingRoutine;

    public int CurrentMag => currentMag;
    public int TotalMag => currentMag + totalMag;
    public int ValidMag => currentMag + totalMag - temporaryMag;
    public bool CanShoot => currentMag > 0;
    public bool CanReload => infinityAmmo || totalMag > 0;
    public bool CanSelect => currentMag > 0 && !reloading;

    /// <summary>Called once by the inventory after it made the weapon, with the stored rounds of its type.</summary>
    public WeaponBase Setup(int storedRounds, bool infinity)
    {
        infinityAmmo = infinity;
        totalMag = storedRounds;
        reloading = false;
        FillMagazine();
        level = Tova.Profile.GetWeaponLevel(type);
        return this;
    }

    public virtual void StartShooting()
    {
        if (shooting) return;
        shooting = true;
        shootingRoutine = StartRoutine(npc ? DoNPCShooting() : DoShooting());
        onStartShooting.Invoke();
    }

    public virtual void StopShooting()
    {
        if (!shooting) return;
        shooting = false;
        StopRoutine(shootingRoutine);
        shootingRoutine = null;
        onStopShooting.Invoke();
    }

    /// <summary>The player's firing loop; the kinds supply it.</summary>
    protected virtual IEnumerable<Wait> DoShooting() { yield break; }

    /// <summary>The enemy's firing; the kinds supply it.</summary>
    protected virtual IEnumerable<Wait> DoNPCShooting() { yield break; }

    /// <summary>One discharge: a round used unless reloading.</summary>
    protected virtual void Shoot()
    {
        if (!reloading) currentMag = Math.Clamp(currentMag - 1, 0, magSize);
        OnShootingAction?.Invoke();
    }

    public virtual void ResetShootingDelay()
    {
        firstShootingDelay = 0f;
        timer = shootingTime;
    }

    /// <summary>Called every frame while the player aims; the kinds decide whether to fire.</summary>
    public virtual void Aim() { }

    public virtual void NPCAim() { }

    public void IncreaseMag(int magAmount)
    {
        totalMag += magAmount;
        if (currentMag <= 0) FillMagazine();
    }

    public void AddTemporaryAmmo(int magAmount) => temporaryMag += magAmount;

    public void Get() => OnGet?.Invoke();

    public void Hide() => Owner.SetActive(false);

    public void ResetTransform() => Transform.ResetLocal();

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
}
