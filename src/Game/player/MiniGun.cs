using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Routines;
using Engine.UI;

namespace Drovane;

/// <summary>
/// The bonus level's gun: fires whenever the player aims, target or not, never runs dry and never reloads; its
/// barrel spins up over 1.5 s of shooting and winds down over 1 s after.
/// </summary>
public class MiniGun : WeaponBase
{
    public const string BarrelName = "Barrel";

    public SceneObject? barrel;
    public SceneObject? firePoint;
    public Bullet? bullet;

    /// <summary>Degrees per frame at full spin.</summary>
    public float maxRotationSpeed = 24f;

    public float attackSpeed = 1f;
    public UiEvent onShooting = new();
    public float rotateTimer;
    public float rotationSpeed;

    protected override void OnCreate()
    {
        Shots.Prepare(this, ref firePoint, ref bullet);
        if (!barrel.IsAlive()) barrel = Transform.FindDeep(BarrelName)?.Owner;
        Shots.StartInterval(this, attackSpeed);
    }

    public override void Aim()
    {
        timer += Time.DeltaTime;
        StartShooting();
    }

    protected override IEnumerable<Wait> DoShooting()
    {
        while (true)
        {
            if (timer >= shootingTime + firstShootingDelay)
            {
                timer = 0f;
                Shoot();
            }
            yield return Wait.NextFrame;
        }
    }

    protected override void Shoot()
    {
        base.Shoot();
        Shots.Prepare(this, ref firePoint, ref bullet);
        var from = Shots.FirePosition(this, firePoint);
        var (u, d) = Shots.Towards(from, UiCrosshair.GetWorldPositionFromCenterPoint());
        Shots.Spawn(this, bullet, from, 1f)?.Fire(from + u * (d + 1f));
        onShooting.Invoke();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var dt = Time.DeltaTime;
        rotateTimer = MathEx.Clamp01(shooting ? rotateTimer + dt / 1.5f : rotateTimer - dt);
        rotationSpeed = maxRotationSpeed * rotateTimer;
        if (rotationSpeed != 0f && barrel.IsAlive())
            barrel!.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationSpeed * MathEx.Deg2Rad);
    }
}
