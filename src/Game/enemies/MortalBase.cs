using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Halvix;

/// <summary>
/// Health, damage and death of everything in a level that can be killed. Health never drops below 0, and a mortal
/// dies once: further damage at 0, or two hits in one frame that both cross zero, raise no second death. Setting the
/// health above 0 again (a set-up, a restore) brings it back to life.
/// </summary>
public class MortalBase : Base, IDamageable
{
    private static int nextInstanceId;

    public float currentHealth;

    /// <summary>Raised after every assignment of <see cref="CurrentHealth"/>.</summary>
    public event Action? OnHpChange;

    /// <summary>Raised when the object dies.</summary>
    public event Action? OnDieAction;

    /// <summary>Raised after damage is applied, with the damage amount.</summary>
    public event Action<float>? OnDamageAction;

    /// <summary>Designer hook: raised after damage is applied, before <see cref="OnDamageAction"/>.</summary>
    public UiEvent onDamage = new();

    /// <summary>Designer hook: raised when the object dies, before <see cref="OnDieAction"/>.</summary>
    public UiEvent onDie = new();

    private bool died;

    /// <summary>A number for log lines that tells instances of one template apart.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref nextInstanceId);

    /// <summary>True from the death until health is set above 0 again.</summary>
    public bool IsDead => died;

    public float CurrentHealth
    {
        get => currentHealth;
        set
        {
            currentHealth = MathF.Max(value, 0f);
            if (currentHealth > 0f) died = false;
            OnHpChangedHandler();
            if (currentHealth <= 0f && !died) CallDie();
        }
    }

    /// <summary>An integer entry point for designer-wired events.</summary>
    public virtual void ManualDamage(int damageValue) => Damage((float)damageValue);

    /// <summary>A bullet hurts once: one already spent on something else does nothing here.</summary>
    public virtual void Damage(Bullet bullet)
    {
        if (bullet.Spent) return;
        Damage(bullet.damageValue);
        bullet.Impact();
    }

    /// <summary>Health loss first (so a killing blow has run the whole death), then the damage listeners.</summary>
    public virtual void Damage(float damageValue)
    {
        CurrentHealth -= damageValue;
        onDamage.Invoke();
        Raise(OnDamageAction, damageValue);
        Log.Debug($"{Name}: Damaged. HP: {CurrentHealth}");
    }

    /// <summary>Blast damage; force and centre matter only to bodies that can be thrown.</summary>
    public virtual void Damage(float damageValue, float throwForce, Vector3 centerOfExplosion) => Damage(damageValue);

    /// <summary>Marks the death before the overridable reaction runs, so a reaction that deals damage cannot recurse.</summary>
    private void CallDie()
    {
        died = true;
        Die();
    }

    protected virtual void Die()
    {
        died = true;
        Log.Debug($"{InstanceId}: Died");
        onDie.Invoke();
        Raise(OnDieAction);
    }

    protected virtual void OnHpChangedHandler() => Raise(OnHpChange);

    // Listeners are called one by one: one that fails is logged and the rest still hear.

    private static void Raise(Action? handlers) => SafeInvoke.Each(handlers, "[Mortal] A listener failed");

    private static void Raise(Action<float>? handlers, float value) => SafeInvoke.Each(handlers, value, "[Mortal] A listener failed");
}
