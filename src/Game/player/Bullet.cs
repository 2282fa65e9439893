using System.Numerics;
using Engine.Mathematics;
using Engine.UI;
using Halvix;

namespace Drovane;

/// <summary>
/// A projectile. It deals no damage itself: what it touches reads its damage value, force factor and type, takes
/// the damage and then makes it impact.
/// </summary>
public class Bullet : Base
{
    public const string PlayerBulletTag = "PlayerBullet";

    public WeaponBase.Type type;
    public float damageValue = 1f;
    public float forceFactor = 1f;
    public bool impactOnTarget;
    public float timer;

    /// <summary>Designer hook: raised when the bullet is destroyed.</summary>
    public UiEvent onDestroy = new();

    /// <summary>Designer hook: raised on every impact (effects and removal are wired here).</summary>
    public UiEvent onImpact = new();

    /// <summary>Where it was last sent; its flight comes with the weapons.</summary>
    public Vector3 Target { get; private set; }

    public bool IsPlayerBullet => Owner.CompareTag(PlayerBulletTag);

    public Bullet Setup(WeaponBase.Type bulletType, Vector3 forward, float speedFactor)
    {
        type = bulletType;
        if (forward.LengthSquared() > 1e-10f) Transform.Rotation = MathEx.LookRotation(forward);
        Owner.SetActive(true);
        return this;
    }

    public Bullet SetDamageFactor(float factor)
    {
        damageValue *= factor;
        return this;
    }

    public virtual void Fire(Vector3 target) => Target = target;

    /// <summary>May be called more than once (a receiver and a collision): each call raises the impact again.</summary>
    public virtual void Impact() => onImpact.Invoke();

    protected override void OnDestroy() => onDestroy.Invoke();
}

/// <summary>A target's reaction to hits of one weapon type.</summary>
public class BulletModifier : Base, IModifer
{
    public WeaponBase.Type bulletType;

    /// <summary>Designer hook: the reaction itself.</summary>
    public UiEvent execute = new();

    public void Execute() => execute.Invoke();

    /// <summary>The exact-type rule of characters: run the modifiers made for this weapon type.</summary>
    public static void ExecuteMatching(IReadOnlyList<IModifer> modifiers, WeaponBase.Type bulletType)
    {
        for (var i = 0; i < modifiers.Count; i++)
            if (modifiers[i] is BulletModifier m && m.bulletType == bulletType) m.Execute();
    }
}
