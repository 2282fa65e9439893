using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.UI;

namespace Drovane;

/// <summary>
/// A volley per shot: the shotgun's spread (one exact pellet and noisy ones) or the horizontal fan (alternating
/// angles either side). The type picks the pattern; one round and one counted shot per volley.
/// </summary>
public class MultiBulletWeapon : WeaponBase
{
    /// <summary>How far, in degrees either way, each shotgun pellet after the first strays.</summary>
    public const float ShotgunSpreadDegrees = 5f;

    public SceneObject? firePoint;
    public Bullet? bullet;
    public int fireCountPerShooting = 5;
    public float attackSpeed = 1f;
    public float angles = 5f;
    public UiEvent onShooting = new();

    protected override void OnCreate()
    {
        Shots.Prepare(this, ref firePoint, ref bullet);
        Shots.StartInterval(this, attackSpeed);
    }

    public override void Aim()
    {
        if (Shots.TickAim(this)) StartShooting();
        else StopShooting();
    }

    [NotCopied] private IntervalShooting? intervalShooting;

    protected override IEnumerable<Wait> DoShooting() => intervalShooting ??= new IntervalShooting(this, Shoot);

    /// <summary>The fan's angle of bullet <paramref name="i"/>: 0, then +a, −a, +2a, −2a … for a = <paramref name="step"/>.</summary>
    public static float FanAngle(int i, float step) => i == 0 ? 0f : i % 2 == 1 ? step * (i + 1) / 2f : -step * i / 2f;

    protected override void Shoot()
    {
        base.Shoot();
        Shots.Prepare(this, ref firePoint, ref bullet);
        var from = Shots.FirePosition(this, firePoint);
        var aim = UiCrosshair.GetWorldPositionFromCenterPoint();
        var (u, m) = Shots.Towards(from, aim);
        var delta = aim - from;
        for (var i = 0; i < fireCountPerShooting && type is Type.Shotgun or Type.Horizontal; i++)
        {
            Vector3 dir;
            if (type == Type.Shotgun)
            {
                dir = i == 0 ? u : Shots.Noise(World.Random, u, ShotgunSpreadDegrees);
            }
            else
            {
                var phi = FanAngle(i, angles) * MathF.PI / 180f;
                var turned = new Vector3(delta.X * MathF.Cos(phi) - delta.Z * MathF.Sin(phi), delta.Y, delta.X * MathF.Sin(phi) + delta.Z * MathF.Cos(phi));
                var len = turned.Length();
                dir = len > 1e-5f ? turned / len : Vector3.Zero;
            }
            Shots.Spawn(this, bullet, from, 1f)?.Fire(from + dir * (m + Shots.LauncherAimPastTarget));
        }
        onShooting.Invoke();
    }
}

/// <summary>
/// A lock-on launcher: holding something shootable under the crosshair for <see cref="attackSpeed"/> seconds
/// launches one rocket at the locked point; looking away restarts the lock.
/// </summary>
public class RocketWeapon : WeaponBase
{
    public SceneObject? firePoint;
    public Bullet? bullet;
    public float attackSpeed = 3f;
    public float accuracy = 1f;
    public UiEvent onShooting = new();
    public UiEvent beforeShooting = new();
    public UiEvent onLostTarget = new();
    public Vector3 targetPosition;
    public bool targetLock;

    /// <summary>
    /// A launcher has no shot interval: its timer is the lock's clock, so its shooting time is 0 and the shared reset
    /// of every lean-out starts a fresh lock at zero.
    /// </summary>
    public RocketWeapon()
    {
        shootingTime = 0f;
    }

    protected override void OnCreate() => Shots.Prepare(this, ref firePoint, ref bullet);

    public override void Aim()
    {
        if (!UiCrosshair.GetObjectFromCenterPoint())
        {
            UiCrosshair.OnNotAimTrigger();
            timer = 0f;
            targetLock = false;
            onLostTarget.Invoke();
            return;
        }
        if (!targetLock)
        {
            UiCrosshair.OnAimTrigger();
            targetLock = true;
            beforeShooting.Invoke();
        }
        timer += Time.DeltaTime;
        targetPosition = UiCrosshair.GetWorldPositionFromCenterPoint();
        if (timer >= attackSpeed)
        {
            timer = 0f;
            targetLock = false;
            StartShooting();
        }
    }

    protected override IEnumerable<Wait> DoShooting()
    {
        timer = 0f;
        if (!reloading)
        {
            if (currentMag <= 0) StartReloading();
            else
            {
                Shoot();
                if (currentMag <= 0) StartReloading();
            }
        }
        yield return Wait.NextFrame;
        StopShooting();
    }

    public override void StopShooting()
    {
        timer = 0f;
        targetLock = false;
        onLostTarget.Invoke();
        base.StopShooting();
    }

    protected override void Shoot()
    {
        base.Shoot();
        Shots.Prepare(this, ref firePoint, ref bullet);
        var from = Shots.FirePosition(this, firePoint);
        var (u, d) = Shots.Towards(from, targetPosition);
        var v = Shots.AimNoise(World.Random, u, accuracy);
        Shots.Spawn(this, bullet, from, 1f)?.Fire(from + v * (d + Shots.LauncherAimPastTarget));
        onShooting.Invoke();
    }

    /// <summary>Seconds an enemy's launcher waits after it starts shooting before its one rocket.</summary>
    public const float NpcLaunchDelay = 2f;

    /// <summary>An enemy's launcher: one rocket 2 s after it starts shooting, and no more in that volley.</summary>
    protected override IEnumerable<Wait> DoNPCShooting()
    {
        yield return Wait.Seconds(NpcLaunchDelay);
        NPCShoot();
    }

    /// <summary>One rocket at the player's damage point, with the launcher's noise, at the rocket's own speed and damage.</summary>
    protected override void NPCShoot()
    {
        if (Shots.AtPlayer(this, ref firePoint, ref bullet, accuracy, 1f, 1f, Shots.LauncherAimPastTarget)) onShooting.Invoke();
    }
}
