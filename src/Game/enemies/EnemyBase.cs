using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Routines;
using Engine.UI;
using Tova;
using Tova.Model;

namespace Drovane;

/// <summary>
/// The base of every enemy: placement at its spawner or point, the off/moving/attacking/dead state machine, the
/// attack routine each kind supplies, the reaction to the level's end and the player's revive, and its score.
/// </summary>
public abstract class EnemyBase : MortalBase
{
    /// <summary>How fast an enemy (a soldier's body, a tank's turret) turns to face the player: the share of the turn made per second.</summary>
    protected const float FaceTurnRate = 3.5f;

    public enum State
    {
        Off = 0,
        Attacking = 1,
        Moving = 2,
        Dead = 3,
    }

    public EnemySpawner? spawner;
    public EnemyPoint? point;
    public CoverType coverType;
    public State state;
    public EnemyFactors factors = new();
    public PositionRotation currentPositionRotation = new();
    public Routine? attackingRoutine;

    /// <summary>Designer hook: raised when the enemy has been placed.</summary>
    public UiEvent onSpawn = new();

    private bool subscribed;

    /// <summary>Called by the enemy point right after it made the enemy.</summary>
    public EnemyBase Setup(EnemyPoint enemyPoint, EnemySpawner? enemySpawner)
    {
        point = enemyPoint;
        spawner = enemySpawner;
        coverType = enemyPoint.coverType;
        state = State.Off;
        StateChanged();
        Setup();
        return this;
    }

    protected virtual void Setup()
    {
        factors = CurrentFactors();
        LoadComponents();
        Place();
        onSpawn.Invoke();
        StartRoutine(SetupMovement());
        Subscribe();
    }

    /// <summary>The placement source is the spawner if there is one, else the point.</summary>
    protected void Place()
    {
        var source = spawner.OrNull() is { } s ? s.Transform : point!.Transform;
        currentPositionRotation = new PositionRotation(source.Position, source.EulerAngles);
        SetPositionRotation(currentPositionRotation);
    }

    protected void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        PlayInfo.onLevelEnd += Sleep;
        PlayInfo.onRevive += StartAttacking;
    }

    /// <summary>The current level's enemy tuning; the defaults when no level is chosen.</summary>
    public static EnemyFactors CurrentFactors() => PlayInfo.level.config?.enemyFactors ?? new EnemyFactors();

    /// <summary>A duration drawn from a level value: uniformly between its minimum and maximum, drawn anew each use.</summary>
    protected float Draw(MinMaxCurve? value, float fallback)
    {
        if (value is null) return fallback;
        return value.Evaluate(1f, World.Random.Value);
    }

    /// <summary>The position only: as a child of its point the enemy faces along the point.</summary>
    protected void SetPositionRotation(PositionRotation posRot)
    {
        Transform.Position = posRot.position;
        Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    public void SetState(State newState)
    {
        state = newState;
        StateChanged();
    }

    public virtual void LoadComponents() { }

    public virtual void AddScore(int score)
    {
        PlayInfo.stats.grabbedScore += score;
        ScoreFlyIn.Start(Transform.Position, score);
    }

    public virtual void StateChanged() { }

    public virtual IEnumerable<Wait> SetupMovement()
    {
        yield return Wait.NextFrame;
    }

    public virtual void OnArrivePoint() { }

    /// <summary>
    /// After one frame, walks from the spawner to the point (arriving within <paramref name="reach"/>), or, with no
    /// spawner, arrives at once: the placement step shared by the kinds that fight from their point.
    /// </summary>
    protected IEnumerable<Wait> WalkToPoint(Movement? movement, float reach)
    {
        yield return Wait.NextFrame;
        if (spawner.IsAlive() && movement is not null && point is not null)
        {
            movement.Setup(factors.speedFactor, reach);
            SetState(State.Moving);
            movement.SetTargetToMove(point.Owner, OnArrivePoint);
        }
        else
        {
            OnArrivePoint();
        }
    }

    /// <summary>Snaps onto the point and starts fighting from it (nothing once dead).</summary>
    protected void SnapOntoPointAndAttack()
    {
        if (state == State.Dead || point is null) return;
        currentPositionRotation = new PositionRotation(point.Transform.Position, point.Transform.LocalEulerAngles);
        SetPositionRotation(currentPositionRotation);
        SetState(State.Attacking);
    }

    public virtual void Sleep(bool winner) { }

    public virtual void StartAttacking()
    {
        if (state == State.Dead) return;
        StopRoutine(attackingRoutine);
        attackingRoutine = StartRoutine(AttackingRoutine());
    }

    public virtual void StopAttacking()
    {
        if (attackingRoutine is null) return;
        Log.Debug("[Enemy] Stop Attacking");
        StopRoutine(attackingRoutine);
    }

    public virtual IEnumerable<Wait> AttackingRoutine()
    {
        yield return Wait.NextFrame;
    }

    public override void Damage(Bullet bullet)
    {
        base.Damage(bullet);
        var stats = PlayInfo.stats;
        switch (bullet.type)
        {
            case WeaponBase.Type.Pistol: stats.enemyDamagedByPistol++; break;
            case WeaponBase.Type.Blaster: stats.enemyDamagedByBlaster++; break;
            case WeaponBase.Type.Horizontal: stats.enemyDamagedByHorizontal++; break;
            case WeaponBase.Type.Shotgun: stats.enemyDamagedByShotgun++; break;
            case WeaponBase.Type.Rocket: stats.enemyDamagedByRocket++; break;
        }
    }

    /// <summary>Once only: a second killing hit in the same frame finds the enemy dead already.</summary>
    protected override void Die()
    {
        if (state == State.Dead) return;
        Log.Debug($"{InstanceId}: Died");
        state = State.Dead;
        StateChanged();
        base.Die();
        point?.KillEnemy();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        PlayInfo.onLevelEnd -= Sleep;
        PlayInfo.onRevive -= StartAttacking;
    }
}
