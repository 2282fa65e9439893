/*
 * Walks a tank to its point, then repeats a warn, wait, shoot cycle while the turret turns towards
 * the player. SetupMovement starts the walk and OnArrivePoint ends it; StateChanged switches the
 * movement and the attack routine on or off as the state changes. AttackingRoutine paces the shots
 * and raises lookingFlag, which lets OnUpdate turn the turret frame by frame. Damage comes in
 * through OnTriggerEnter and the inherited health code, which calls Die when health reaches 0.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Routines;
using Engine.UI;
using Tova;

namespace Drovane;

/// <summary>
/// A vehicle that drives to its point and fires shells from a turret that tracks the player. No ragdoll, no head
/// shots: the player's bullets entering its hull volume hurt it, and blasts take plain health.
/// </summary>
public class Tank : EnemyBase, ITriggerEnterHandler, IDetectable
{
    public const string TurretName = "Turret";
    public const string FirePointName = "FirePoint";

    public Movement? movement;
    public SceneObject? turret;
    public int killedScore = 100;
    /// <summary>
    /// Template for the shells: LoadComponents switches its object off, and Shoot passes it to
    /// Bullet.Take for each shot.
    /// </summary>
    public Bullet? bullet;
    public SceneObject? firePoint;
    public float accuracy = 1f;
    public float shootingDelay = 1f;
    public UiEvent onStartShooting = new();
    public UiEvent onShooting = new();
    /// <summary>
    /// Raised at the start of each attack cycle; cleared when the loop finds no living player or
    /// when the tank dies, which freezes the turret.
    /// </summary>
    public bool lookingFlag;

    private bool killScored;

    protected override void Setup()
    {
        killScored = false;
        base.Setup();
    }

    public override void LoadComponents()
    {
        movement = GetComponent<Movement>();
        if (!turret.IsAlive()) turret = Transform.FindDeep(TurretName)?.Owner;
        if (!firePoint.IsAlive()) firePoint = Transform.FindDeep(FirePointName)?.Owner;
        if (!bullet.IsAlive()) bullet = GetComponentInChildren<Bullet>(includeInactive: true);
        bullet?.Owner.SetActive(false);
    }

    public override IEnumerable<Wait> SetupMovement() => WalkToPoint(movement, RangeEnemy.PointReach);

    public override void OnArrivePoint() => SnapOntoPointAndAttack();

    public override void StateChanged()
    {
        switch (state)
        {
            case State.Dead:
                Log.Debug("[Enemy] State Changed to Dead");
                StopRoutine(attackingRoutine);
                movement?.Disable();
                StopAttacking();
                break;
            case State.Moving:
                StopAttacking();
                break;
            case State.Attacking:
                movement?.Disable();
                StartAttacking();
                break;
        }
    }

    public override IEnumerable<Wait> AttackingRoutine()
    {
        Log.Debug("[Enemy] : Tank AttackingRoutine");
        while (true)
        {
            // Tested once per cycle, so a player who dies during the waits below ends the loop
            // only on the next pass.
            if (PlayerController.Instance is not { } player || player.state == PlayerController.State.Dead)
            {
                lookingFlag = false;
                yield break;
            }
            lookingFlag = true;
            yield return Wait.Seconds(0.3f);
            onStartShooting.Invoke();
            // With the default delay of 1, the shell leaves 1.3 seconds after the cycle begins:
            // 0.3 before the warning event and 1 after it.
            yield return Wait.Seconds(shootingDelay);
            Shoot();
            yield return Wait.Seconds(Draw(factors.outCoveringDuration, 2f));
        }
    }

    /// <summary>One shell from the fire point at the player's damage point, with aim noise from the accuracy.</summary>
    public Bullet? Shoot()
    {
        Log.Debug("Tank Shooting...");
        if (PlayerController.Instance is not { } player || bullet is null) return null;
        var from = firePoint.IsAlive() ? firePoint!.Transform.Position : Transform.Position + Vector3.UnitY * 1.5f;
        var (direction, distance) = Shots.Towards(from, player.DamagePos);
        direction = Shots.AimNoise(World.Random, direction, accuracy);
        var shell = Bullet.Take(bullet, from, Playground.Instance.Transform);
        shell.Setup(WeaponBase.Type.Rocket, Transform.Forward, factors.enemyBulletSpeedFactor).SetShooter(Transform);
        // The noise bends the direction, not the end point, so the miss widens with distance. The
        // aim point lies AimPastTarget beyond the player's range.
        shell.Fire(from + direction * (distance + Shots.AimPastTarget));
        onShooting.Invoke();
        return shell;
    }

    /// <summary>Only the player's bullets hurt a tank; its own shells and its comrades' shots pass.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (state == State.Dead) return;
        if (other.GetComponent<Bullet>() is not { Spent: false, IsPlayerBullet: true } hit) return;
        // Feedback comes before the damage, which may run the whole death and ends by calling the
        // bullet's Impact.
        HitFeedback.Vehicle(this, hit);
        Damage(hit);
    }

    protected override void OnUpdate()
    {
        if (!lookingFlag || state == State.Dead || !turret.IsAlive() || PlayerController.Instance is not { } player) return;
        var to = player.Transform.Position - Transform.Position;
        // Dropping the height keeps the turret level; a player directly above or below leaves no
        // direction to face, hence the length test.
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        var t = turret!.Transform;
        t.Rotation = MathEx.Slerp(t.Rotation, MathEx.LookRotation(to), Time.DeltaTime * FaceTurnRate);
    }

    /// <summary>Once: the tank's own score and the kill score, then the death; the turret stops where it is.</summary>
    protected override void Die()
    {
        if (state == State.Dead) return;
        if (!killScored)
        {
            // Set before scoring, so a repeated call cannot pay twice; only Setup clears it.
            killScored = true;
            AddScore(killedScore + Config.StaticData.score.enemyKilledScore);
        }
        base.Die();
        lookingFlag = false;
    }
}
