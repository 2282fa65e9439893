using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Routines;
using Engine.UI;

namespace Drovane;

/// <summary>
/// Single bullets: fires by itself at <see cref="attackSpeed"/> shots per second while something shootable is under
/// the crosshair, reloading an empty magazine. Enemies use it too, aiming at the player.
/// </summary>
public class PistolWeapon : WeaponBase
{
    public SceneObject? firePoint;
    public Bullet? bullet;
    public float attackSpeed = 1f;
    public float accuracy = 1f;
    public UiEvent onShooting = new();

    /// <summary>In an enemy's hands: seconds from the start of shooting to the first shot.</summary>
    public float npcFirstShotDelay = 0.3f;

    protected override void OnCreate()
    {
        Shots.Prepare(this, ref firePoint, ref bullet);
        Shots.StartInterval(this, attackSpeed);
    }

    public override void Aim()
    {
        if (Shots.TickAim(this))
        {
            if (!shooting) Log.Debug("Aim Start");
            StartShooting();
        }
        else
        {
            if (shooting) Log.Debug("Aim Stop");
            StopShooting();
        }
    }

    [NotCopied] private IntervalShooting? intervalShooting;

    protected override IEnumerable<Wait> DoShooting() => intervalShooting ??= new IntervalShooting(this, Shoot);

    protected override void Shoot()
    {
        base.Shoot();
        Shots.Prepare(this, ref firePoint, ref bullet);
        var from = Shots.FirePosition(this, firePoint);
        var aim = UiCrosshair.GetWorldPositionFromCenterPoint();
        var (u, d) = Shots.Towards(from, aim);
        var v = Shots.AimNoise(World.Random, u, accuracy);
        Shots.Spawn(this, bullet, from, 1f)?.Fire(from + v * (d + Shots.AimPastTarget));
        onShooting.Invoke();
    }

    /// <summary>An enemy's pistol fires soon after it starts shooting, then at its rate.</summary>
    protected override float NpcFirstShotDelay => npcFirstShotDelay;

    protected override void NPCShoot()
    {
        if (Shots.AtPlayer(this, ref firePoint, ref bullet, accuracy, bulletSpeedFactor, bulletDamageFactor, Shots.AimPastTarget)) onShooting.Invoke();
    }
}

/// <summary>The parts every gun kind shares: finding its fire point and bullet, the firing loop, noise, spawning.</summary>
public static class Shots
{
    public const string FirePointName = "FirePoint";

    /// <summary>The aim noise of a gun with no accuracy at all, in degrees either way; an accuracy of 1 has none.</summary>
    public const float NoiseDegreesAtNoAccuracy = 5f;

    /// <summary>Pistols, enemy guns and the tank fire at a point this many metres beyond the target, so the shot carries on through it.</summary>
    public const float AimPastTarget = 2f;

    /// <summary>The fan, the shotgun and the rocket launcher aim this many metres beyond the target.</summary>
    public const float LauncherAimPastTarget = 1f;

    /// <summary>
    /// An enemy's shot: one bullet from the fire point at the player's damage point, with the gun's noise, its speed
    /// and damage factors, aimed <paramref name="pastTarget"/> metres beyond. False when there is no player to shoot at.
    /// </summary>
    public static bool AtPlayer(WeaponBase weapon, ref SceneObject? firePoint, ref Bullet? bullet, float accuracy, float speedFactor, float damageFactor, float pastTarget)
    {
        if (PlayerController.Instance is not { } player) return false;
        Prepare(weapon, ref firePoint, ref bullet);
        var from = FirePosition(weapon, firePoint);
        var (u, d) = Towards(from, player.DamagePos);
        var v = AimNoise(weapon.World.Random, u, accuracy);
        Spawn(weapon, bullet, from, speedFactor)?.SetDamageFactor(damageFactor).Fire(from + v * (d + pastTarget));
        return true;
    }

    /// <summary>Finds the fire point and the bullet by name when the template could not link them, and keeps the bullet put away.</summary>
    public static void Prepare(WeaponBase weapon, ref SceneObject? firePoint, ref Bullet? bullet)
    {
        if (!firePoint.IsAlive()) firePoint = weapon.Transform.FindDeep(FirePointName)?.Owner;
        if (!bullet.IsAlive()) bullet = weapon.GetComponentInChildren<Bullet>(includeInactive: true);
        if (bullet is not null && bullet.Owner.ActiveSelf) bullet.Owner.SetActive(false);
    }

    /// <summary>Shoots every 1/<paramref name="shotsPerSecond"/> s, the first shot due at once.</summary>
    public static void StartInterval(WeaponBase weapon, float shotsPerSecond)
    {
        weapon.shootingTime = weapon.timer = 1f / MathF.Max(shotsPerSecond, 1e-3f);
        weapon.ResetShootingDelay();
    }

    /// <summary>One frame of aiming a gun that fires at intervals: runs its shot clock and answers whether something shootable is under the crosshair.</summary>
    public static bool TickAim(WeaponBase weapon)
    {
        weapon.timer += weapon.Time.DeltaTime;
        return UiCrosshair.GetObjectFromCenterPoint();
    }

    public static Vector3 FirePosition(WeaponBase weapon, SceneObject? firePoint) =>
        firePoint.IsAlive() ? firePoint!.Transform.Position : weapon.Transform.Position;

    /// <summary>The unit direction and distance from one point to another (zero direction when they meet).</summary>
    public static (Vector3 Direction, float Distance) Towards(Vector3 from, Vector3 to)
    {
        var delta = to - from;
        var d = delta.Length();
        return (d > 1e-5f ? delta / d : Vector3.Zero, d);
    }

    /// <summary><see cref="Noise"/> for a gun of <paramref name="accuracy"/> (0 to 1): the less accurate, the wider.</summary>
    public static Vector3 AimNoise(GameRandom random, Vector3 direction, float accuracy) =>
        Noise(random, direction, (1f - accuracy) * NoiseDegreesAtNoAccuracy);

    /// <summary>Each component gets sin θ added, θ drawn in [−range, range] degrees for x, y and z in turn.</summary>
    public static Vector3 Noise(GameRandom random, Vector3 direction, float rangeDegrees)
    {
        if (rangeDegrees <= 0f) return direction;
        var x = MathF.Sin(random.Range(-rangeDegrees, rangeDegrees) * MathEx.Deg2Rad);
        var y = MathF.Sin(random.Range(-rangeDegrees, rangeDegrees) * MathEx.Deg2Rad);
        var z = MathF.Sin(random.Range(-rangeDegrees, rangeDegrees) * MathEx.Deg2Rad);
        return direction + new Vector3(x, y, z);
    }

    /// <summary>A bullet from the weapon's template (pooled) at the fire point under the playground, set up and ready to fire.</summary>
    public static Bullet? Spawn(WeaponBase weapon, Bullet? template, Vector3 at, float speedFactor)
    {
        if (template is null)
        {
            Log.Error($"{weapon.Name}: no bullet to fire; the weapon template needs a child with a Bullet.");
            return null;
        }
        var b = Bullet.Take(template, at, Playground.Instance.Transform);
        var shooter = weapon.GetComponentInParent<MortalBase>();
        return b.Setup(weapon.type, weapon.Transform.Forward, speedFactor).SetShooter(shooter?.Transform ?? weapon.Transform);
    }
}
